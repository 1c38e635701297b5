/*
 * Checks that a due daily notification reaches the player once, either through a desktop service
 * or as a banner in the game. A manual wall clock lets a test jump past the due time, while Step
 * and Seconds run the session's frames. The restart test keeps one data directory across sessions,
 * so that what is scheduled at one quit is found at the next start. FakeDesktop plays the service
 * in its different states and records what it was asked to show.
 */
using Engine.Core;
using Engine.Services;
using Engine.Timing;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Controller;

/// <summary>The daily notification reaching the player: on the desktop where there is a notification service, else in the game.</summary>
public sealed class NotificationDeliveryTests : IDisposable
{
    private static readonly DateTime Morning = new(2027, 1, 1, 10, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// Each test gets its own temporary directory, deleted in Dispose, so a schedule saved by one
    /// test cannot fire in another.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("zumblova-notify-").FullName;
    private readonly ManualWallClock _clock = new(Morning);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// Availability has three states: true, false, and null for a service that has not answered
    /// yet. The accepts flag is the result of ShowAsync, so a service can be present and still
    /// refuse.
    /// </summary>
    private sealed class FakeDesktop(bool? available, bool accepts) : IDesktopNotifier
    {
        public List<(string Profile, string Title, string Body)> Shown { get; } = new();

        public bool? IsAvailable => available;

        public Task<bool> ShowAsync(string profile, string title, string body)
        {
            // The request is recorded even when it is then refused, so a test can tell a refusal
            // from never having been asked.
            Shown.Add((profile, title, body));
            return Task.FromResult(accepts);
        }
    }

    private static GameObject Banner(GameSession session) => session.Game.Find<TumoNotificationBanner>()!.banner!;

    private static string BannerTitle(GameSession session) => session.Game.Find<TumoNotificationBanner>()!.titleText!.Text ?? "";

    /// <summary>
    /// Three sessions share the directory and the clock. The first leaves a schedule behind, the
    /// second finds it due and shows it, and the third must stay silent.
    /// </summary>
    [Fact]
    public void WithoutADesktopServiceTheNextStartShowsItInTheGameOnce()
    {
        using (GameSession.Start(dataDirectory: _directory, wallClock: _clock))
        {
            // Quitting schedules tomorrow's notification.
        }

        // This is 17:30 on the next day, after the notification has fallen due.
        _clock.UtcNow = Morning.AddDays(1).AddHours(7);
        using (var next = GameSession.Start(dataDirectory: _directory, wallClock: _clock))
        {
            next.Step();
            Assert.True(Banner(next).ActiveSelf);
            Assert.Equal("Look how many coins you got!!", BannerTitle(next));
            Assert.Equal("Tap to pop some bubbles", next.Game.Find<TumoNotificationBanner>()!.bodyText!.Text);

            next.Click(Banner(next));
            Assert.False(Banner(next).ActiveSelf);
        }

        // Shown once: the schedule replaced at the last quit fires only tomorrow.
        _clock.UtcNow = Morning.AddDays(1).AddHours(8);
        using var third = GameSession.Start(dataDirectory: _directory, wallClock: _clock);
        third.Seconds(2f);
        Assert.False(Banner(third).ActiveSelf);
    }

    /// <summary>
    /// Opening the settings sets the time scale to 0, so a banner timed by game time would never
    /// leave. It has to run on real time.
    /// </summary>
    [Fact]
    public void TheBannerLeavesByItselfAfterAFewSecondsOfRealTimeEvenWhileTheGameIsPaused()
    {
        using var session = GameSession.Start(wallClock: _clock);
        session.Controller.ScheduleLocalNotifications();
        _clock.UtcNow = Morning.AddDays(2);
        // GameObject.Find is static and searches the current runtime, so this session's runtime is
        // made current first.
        session.Game.Runtime.MakeCurrent();
        session.Click(GameObject.Find("SettingsButton")!);
        Assert.Equal(0f, Time.TimeScale);

        session.Seconds(1.1f);
        Assert.True(Banner(session).ActiveSelf);
        session.Seconds(session.Game.Find<TumoNotificationBanner>()!.showSeconds);
        Assert.False(Banner(session).ActiveSelf);
    }

    /// <summary>
    /// The banner stands in when the service refuses, is absent or stays silent too long. While the
    /// answer is still null nothing is shown at first; once DesktopAnswerWait has passed, the
    /// banner comes.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1.1f, false)]
    [InlineData(true, false, 1.1f, true)]
    // A bus without a notification service, or one that never answers (the game waits a few seconds for it).
    [InlineData(false, false, 1.1f, true)]
    [InlineData(null, false, 1.1f, false)]
    [InlineData(null, false, TumoNotificationBanner.DesktopAnswerWait + 0.2f, true)]
    public void ADesktopServiceShowsItAndOtherwiseTheGameDoes(bool? available, bool accepts, float seconds, bool banner)
    {
        using var session = GameSession.Start(wallClock: _clock);
        var desktop = new FakeDesktop(available, accepts);
        session.Game.Runtime.MakeCurrent();
        // The fake is installed after its runtime is made current and before anything is
        // scheduled, so it is in place when the notification falls due.
        Notifications.Desktop = desktop;
        session.Controller.ScheduleLocalNotifications();

        // The game stays open, in the background, until the next afternoon.
        session.Game.SetFocus(false);
        _clock.UtcNow = Morning.AddDays(1).AddHours(7);
        session.Seconds(seconds);

        // Only an available service may be asked. In the refusing case it has one recorded request
        // and the banner appears as well.
        if (available == true)
        {
            var shown = Assert.Single(desktop.Shown);
            Assert.Equal("zumblova", shown.Profile);
            Assert.Equal("Your offline earnings are waiting for you", shown.Title);
        }
        else
        {
            Assert.Empty(desktop.Shown);
        }

        Assert.Equal(banner, Banner(session).ActiveSelf);
        if (banner)
        {
            Assert.Equal("Your offline earnings are waiting for you", BannerTitle(session));
        }
    }
}
