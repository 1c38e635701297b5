/*
 * Checks the local notification that the controller schedules when the player leaves the app and
 * may cancel on return. Tests replace the controller's LocalClock, or give the runtime a wall
 * clock, before the scene starts; they then raise focus, pause or quit events and read
 * Notifications.Scheduled. The indexes of the next title and body live in the prefs, which is how
 * the texts rotate from one departure to the next.
 */
using Engine.Services;
using Engine.Timing;

namespace Tumo.Tests.Controller;

public sealed class CoreNotificationTests
{
    /// <summary>
    /// The odd 17 seconds make it visible that the fire time takes its seconds from the clock.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 10, 10, 30, 17);

    private static CoreTestScene WithClock(Func<DateTime> clock)
    {
        var scene = new CoreTestScene();
        // Set while the scene is still dormant, so that start-up already runs on this clock.
        scene.Controller.LocalClock = clock;
        scene.Start();
        return scene;
    }

    [Fact]
    public void CreationInitialisesTheNotificationLibrary()
    {
        using var scene = new CoreTestScene().Activate();

        Assert.True(Notifications.IsInitialized);
    }

    [Fact]
    public void LeavingTheAppSchedulesTomorrowAtSixteenAndRotatesTheTexts()
    {
        using var scene = WithClock(() => Morning);

        scene.Runtime.SetApplicationFocus(false);

        var scheduled = Assert.Single(Notifications.Scheduled);
        Assert.Equal("zumblova", scheduled.Profile);
        Assert.Equal("Look how many coins you got!!", scheduled.Title);
        Assert.Equal("Tap to pop some bubbles", scheduled.Body);
        Assert.Equal(TimeSpan.FromDays(1), scheduled.Repeat);
        var fire = scheduled.FirstFireLocal;
        Assert.Equal(Morning.Date.AddDays(1), fire.Date);
        Assert.Equal(16, fire.Hour);
        // The minute is drawn at random, so only its range can be checked.
        Assert.InRange(fire.Minute, 0, 58);
        Assert.Equal(17, fire.Second);
        // The stored index is that of the text to show next: text 0 has just been used, so 1 is
        // kept.
        Assert.Equal(1, scene.Runtime.Prefs.GetInt("titleNotification"));
        Assert.Equal(1, scene.Runtime.Prefs.GetInt("descNotification"));
    }

    [Fact]
    public void TheLocalTimeIsTheRuntimesWallClockInItsTimeZone()
    {
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("PlusTwo", TimeSpan.FromHours(2), "PlusTwo", "PlusTwo");
        // 23:30 UTC on the 10th is 01:30 on the 11th at two hours ahead, so tomorrow is the 12th.
        // Taking the date from UTC would give the 11th.
        var clock = new ManualWallClock(new DateTime(2026, 3, 10, 23, 30, 17, DateTimeKind.Utc), plusTwo);
        using var scene = new CoreTestScene(wallClock: clock);
        scene.Start();

        scene.Runtime.SetApplicationFocus(false);

        var fire = Assert.Single(Notifications.Scheduled).FirstFireLocal;
        Assert.Equal(new DateTime(2026, 3, 12), fire.Date);
        Assert.Equal(16, fire.Hour);
        Assert.Equal(17, fire.Second);
    }

    [Fact]
    public void TheFifthDepartureUsesTheFirstTextAgainAndOnlyOneNotificationIsKept()
    {
        using var scene = WithClock(() => Morning);
        var titles = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            scene.Runtime.SetApplicationPause(true);
            titles.Add(Notifications.Scheduled[^1].Title);
        }

        // Holds for a list of four titles: departures 1 to 4 use each once and the fifth wraps to
        // the first. Each new notification replaces the one before, hence the single entry left.
        Assert.Equal(scene.Controller.notificationsTitles.Append(scene.Controller.notificationsTitles[0]), titles);
        Assert.Single(Notifications.Scheduled);
    }

    [Theory]
    [InlineData(10, 45, true)]
    [InlineData(11, 59, true)]
    [InlineData(12, 0, false)]
    [InlineData(13, 0, false)]
    public void ReturningCancelsTheNotificationFromNoonOn(int hour, int minute, bool kept)
    {
        // The lambda captures the variable, not its value, so assigning now later moves the
        // controller's clock between leaving and returning.
        var now = Morning;
        using var scene = WithClock(() => now);
        scene.Runtime.SetApplicationFocus(false);

        now = new DateTime(2026, 3, 10, hour, minute, 0);
        scene.Runtime.SetApplicationFocus(true);

        Assert.Equal(kept ? 1 : 0, Notifications.Scheduled.Count);
    }

    [Fact]
    public void QuittingSchedulesToo()
    {
        using var scene = WithClock(() => Morning);

        scene.Runtime.Quit();

        Assert.Single(Notifications.Scheduled);
    }

    [Fact]
    public void ACorruptStoredTextIndexFallsBackToTheFirstText()
    {
        using var scene = WithClock(() => Morning);
        // One index above the list's range and one below it, so that both bounds are tested.
        scene.Runtime.Prefs.SetInt("titleNotification", 42);
        scene.Runtime.Prefs.SetInt("descNotification", -3);

        scene.Controller.ScheduleLocalNotifications();

        Assert.Equal("Look how many coins you got!!", Notifications.Scheduled[0].Title);
        Assert.Equal("Tap to pop some bubbles", Notifications.Scheduled[0].Body);
        // The rotation goes on from the text shown.
        Assert.Equal(1, scene.Runtime.Prefs.GetInt("titleNotification"));
        Assert.Equal(1, scene.Runtime.Prefs.GetInt("descNotification"));
    }
}
