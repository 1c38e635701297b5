/*
 * Checks when DateTimeModule regards a play session as finished, what it reports then, and how the
 * streak of consecutive days changes. Time comes from a ManualWallClock that the tests move by
 * hand, and pauses and returns are sent through the Runtime. A pause stores the session's last
 * activity, and a return or Init compares it with the clock. Results show up as analytics events,
 * as stored values and, when the streak grows, in _streaks. Values meant to come from an earlier
 * run must be stored before Init, which reads them.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.Storage;

namespace Trellow.Tests.Clock;

public sealed class DateTimeModuleTests : IDisposable
{
    // 12:00 UTC is 14:00 in the test zone.
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A custom zone without adjustment rules has no daylight saving time and needs no zone data on
    /// the machine.
    /// </summary>
    private static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test/PlusTwo", TimeSpan.FromHours(2), "Test +2", "Test +2");

    private readonly ManualWallClock _clock = new(Noon, PlusTwo);
    private readonly Runtime _runtime;
    private readonly RecordingAnalytics _analytics;
    private readonly DateTimeModule _module;
    private readonly List<int> _streaks = [];

    public DateTimeModuleTests()
    {
        _runtime = new Runtime(new RuntimeOptions { WallClock = _clock });
        var services = new GameObject("Services");
        var provider = services.AddComponent<ServiceLocatorOnly>();
        _analytics = services.AddComponent<RecordingAnalytics>();
        _module = services.AddComponent<DateTimeModule>();
        provider.SetProviders(null, _analytics, null, null, null, _module);
        // Subscribed before any test calls Init, since Init itself can finish an old session and
        // raise the streak.
        _module.ConsecutiveDayStarted += _streaks.Add;
        StorageModule.Initialize();
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Evaluated on each use, so it also includes events recorded after an earlier read.
    /// </summary>
    private IEnumerable<(string Name, Dictionary<string, object?> Values)> Finished =>
        _analytics.Events.Where(e => e.Name == DateTimeModule.SESSION_FINISHED_EVENT);

    /// <summary>
    /// Read this only once a session has been stored; before that the value is null despite the
    /// operator that hides it.
    /// </summary>
    private static SessionContainer StoredSession => StorageModule.GetValue<SessionContainer?>(DateTimeModule.LAST_SESSION, null)!;

    /// <summary>Plays for <paramref name="played"/>, goes to the background, and comes back after <paramref name="away"/>.</summary>
    private void PlayThenLeave(TimeSpan played, TimeSpan away)
    {
        _clock.Advance(played);
        // The pause has to come between the two clock steps: it fixes the last activity, so only
        // the second step counts as time away.
        _runtime.SetApplicationPause(true);
        _clock.Advance(away);
        _runtime.SetApplicationPause(false);
    }

    /// <summary>
    /// The casts unbox, so the event must carry both values as int; a long or a double would throw
    /// here.
    /// </summary>
    private static (int Hour, int Minutes) HourAndMinutes((string Name, Dictionary<string, object?> Values) e) =>
        ((int)e.Values["session_start_local_time"]!, (int)e.Values["session_duration_minutes"]!);

    /// <summary>
    /// The limit itself still continues the session: 30 minutes away does not finish it, 31 does.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void AGapOfMoreThanThirtyMinutesFinishesTheSession(int awayMinutes, bool finished)
    {
        _module.Init();
        PlayThenLeave(TimeSpan.FromMinutes(12.9), TimeSpan.FromMinutes(awayMinutes));

        if (finished)
        {
            // Noon UTC is hour 14 in the test zone, and 12.9 minutes are cut to 12, not rounded to
            // 13.
            Assert.Equal((14, 12), HourAndMinutes(Assert.Single(Finished)));
            Assert.Equal(_clock.UtcNow, StoredSession.StartTimeUTC);
        }
        else
        {
            Assert.Empty(Finished);
            // A second pause stores the running session, whose unchanged start shows that it was
            // continued and not replaced.
            _runtime.SetApplicationPause(true);
            Assert.Equal(Noon, StoredSession.StartTimeUTC);
        }
    }

    [Fact]
    public void ASessionStartedAt2350ReportsHour23WhenItEndsAfterMidnight()
    {
        // 23:50 local. The session ends 25 minutes later at 00:15, but the hour reported is that
        // of its start.
        _clock.UtcNow = new DateTime(2026, 12, 23, 21, 50, 0, DateTimeKind.Utc);
        _module.Init();
        PlayThenLeave(TimeSpan.FromMinutes(25), TimeSpan.FromHours(1));

        Assert.Equal((23, 25), HourAndMinutes(Assert.Single(Finished)));
    }

    /// <summary>
    /// Counted from 22:00 local on Dec 23 with a streak of 2. The next date makes it 3, the same or
    /// an earlier date leaves it at 2, and skipping a date resets it to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)] // 23:00 the same date
    [InlineData(3, 3, true)] // 01:00 the next date
    [InlineData(24, 3, true)] // 22:00 the next date, a whole day away
    [InlineData(26, 0, false)] // 00:00 two dates later
    [InlineData(-2, 2, false)] // clock set back, same date
    [InlineData(-26, 2, false)] // clock set back to the previous date
    [InlineData(24 * 365 * 3, 0, false)] // clock jumped years ahead
    public void AFinishedSessionCountsTheLocalDateAgainstTheLastCountedDay(int hoursAway, int streak, bool grew)
    {
        // Last counted day: Dec 23, local; the app goes to the background at 22:00 local.
        _clock.UtcNow = new DateTime(2026, 12, 23, 19, 30, 0, DateTimeKind.Utc);
        // Only the streak is stored, not its day, so Init records the current local date, Dec 23,
        // as the last counted day.
        StorageModule.SetValue(DateTimeModule.CONSECUTIVE_DAYS, 2);
        _module.Init();
        PlayThenLeave(TimeSpan.FromMinutes(30), TimeSpan.FromHours(hoursAway));

        Assert.Single(Finished);
        Assert.Equal(streak, _module.ConsecutiveDays);
        var lastDay = StorageModule.GetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, DateTime.MinValue);
        var today = TimeZoneInfo.ConvertTimeFromUtc(_clock.UtcNow, PlusTwo).Date;
        // The last counted day moves forward even when the streak is reset, as after 26 hours, but
        // never back when the clock was set back.
        Assert.Equal(hoursAway >= 3 ? today : new DateTime(2026, 12, 23), lastDay);
        var events = _analytics.Events.Where(e => e.Name == DateTimeModule.CONSECUTIVE_DAYS_EVENT).ToList();
        if (grew)
        {
            Assert.Equal(3, Assert.Single(events).Values["days"]);
            Assert.Equal([3], _streaks);
        }
        else
        {
            Assert.Empty(events);
            Assert.Empty(_streaks);
        }
    }

    [Fact]
    public void TwoReturnsOnTheSameDateNeverChangeTheStreakAndTheNextDateRaisesItByOne()
    {
        // 08:00 local, so both two-hour breaks below end by 12:20 on the same date.
        _clock.UtcNow = new DateTime(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);
        _module.Init();
        PlayThenLeave(TimeSpan.FromMinutes(10), TimeSpan.FromHours(2));
        PlayThenLeave(TimeSpan.FromMinutes(10), TimeSpan.FromHours(2));
        Assert.Equal(0, _module.ConsecutiveDays);

        // Leaving at 12:30 for 20 hours means a return at 08:30 on Dec 24. The 24 hours that
        // follow lead to Dec 25, so the streak goes 0, 1, 2.
        PlayThenLeave(TimeSpan.FromMinutes(10), TimeSpan.FromHours(20));
        PlayThenLeave(TimeSpan.FromMinutes(10), TimeSpan.FromHours(24));
        Assert.Equal(2, _module.ConsecutiveDays);
        Assert.Equal([1, 2], _streaks);
        // Every one of the four breaks exceeds the session limit, so sessions finish even when the
        // streak does not move.
        Assert.Equal(4, Finished.Count());
    }

    [Fact]
    public void ASessionWhoseLastActivityPrecedesItsStartLastsZeroMinutes()
    {
        // The last activity lies ten minutes before the start. The duration must come out as 0,
        // not -10.
        StorageModule.SetValue(DateTimeModule.LAST_SESSION, new SessionContainer(Noon, Noon.AddMinutes(-10), PlusTwo.Id));
        _clock.Advance(TimeSpan.FromHours(1));

        _module.Init();

        Assert.Equal((14, 0), HourAndMinutes(Assert.Single(Finished)));
    }

    [Fact]
    public void ASmallStepBackOfTheClockContinuesTheSession()
    {
        _module.Init();
        // Leaves at 12:20 UTC and returns at 12:15. The session keeps its start at 12:00, so ten
        // more minutes make 25 in the end, not 30.
        PlayThenLeave(TimeSpan.FromMinutes(20), TimeSpan.FromMinutes(-5));
        Assert.Empty(Finished);

        PlayThenLeave(TimeSpan.FromMinutes(10), TimeSpan.FromHours(1));
        Assert.Equal((14, 25), HourAndMinutes(Assert.Single(Finished)));
    }

    [Fact]
    public void AClockSetFarBackFinishesTheSessionWithItsOwnTimesAndStartsANewOne()
    {
        _module.Init();
        // The clock goes from 12:40 to 07:40 UTC. The old session still reports 40 minutes, up to
        // its stored last activity.
        PlayThenLeave(TimeSpan.FromMinutes(40), TimeSpan.FromHours(-5));

        Assert.Equal((14, 40), HourAndMinutes(Assert.Single(Finished)));
        PlayThenLeave(TimeSpan.FromMinutes(15), TimeSpan.FromHours(1));
        // The new session started at 07:40 UTC, which is 09:40 local.
        Assert.Equal((9, 15), HourAndMinutes(Finished.Last()));
    }

    [Fact]
    public void AStoredTimeZoneUnknownHereIsReadAsUtcWithOneWarning()
    {
        StorageModule.SetValue(DateTimeModule.LAST_SESSION, new SessionContainer(Noon.AddHours(-3), Noon.AddHours(-2), "Nowhere/Atlantis"));

        _module.Init();

        // 09:00 UTC stays hour 9 when the unknown zone is read as UTC; in the test zone it would
        // be 11.
        Assert.Equal((9, 60), HourAndMinutes(Assert.Single(Finished)));
        var warning = Assert.Single(_runtime.Logger.Captured, e => e.Level >= LogLevel.Warning);
        Assert.Contains("Nowhere/Atlantis", warning.Message);
    }

    [Fact]
    public void AfterFlyingWestTheHourIsTheStartZonesAndTheDayIsTheNewZones()
    {
        // 23:50 on Dec 23 in Tokyo, the last counted day.
        _clock.UtcNow = new DateTime(2026, 12, 23, 14, 50, 0, DateTimeKind.Utc);
        _clock.LocalTimeZone = FindZone("Asia/Tokyo");
        _module.Init();
        _clock.Advance(TimeSpan.FromMinutes(20));
        _runtime.SetApplicationPause(true);

        // Back at 20:00 on Dec 23 in a UTC zone, when it is already Dec 24 in Tokyo.
        _clock.LocalTimeZone = TimeZoneInfo.Utc;
        // The gap is almost five hours, so the session finishes. Its hour comes from the zone
        // stored with it, 23 in Tokyo, while the day is taken in the current zone, where it is
        // still Dec 23 and already counted.
        _clock.UtcNow = new DateTime(2026, 12, 23, 20, 0, 0, DateTimeKind.Utc);
        _runtime.SetApplicationPause(false);

        Assert.Equal((23, 20), HourAndMinutes(Assert.Single(Finished)));
        Assert.Equal(0, _module.ConsecutiveDays);
        Assert.Empty(_streaks);
        Assert.DoesNotContain(_runtime.Logger.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void CrossingIntoAZoneWhereItIsStillTheSameDateDoesNotCountADay()
    {
        // 00:30 on Dec 24 at +2, the last counted day.
        _clock.UtcNow = new DateTime(2026, 12, 23, 22, 30, 0, DateTimeKind.Utc);
        _module.Init();
        _runtime.SetApplicationPause(true);
        _clock.LocalTimeZone = FindZone("America/New_York");
        // 03:00 UTC is 22:00 on Dec 23 in New York, and 4.5 hours after the pause.
        _clock.UtcNow = new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc);

        // 22:00 on Dec 23 in New York: earlier than the last counted day.
        _runtime.SetApplicationPause(false);

        Assert.Single(Finished);
        Assert.Equal(0, _module.ConsecutiveDays);
        // The stored day must not move back to Dec 23, or Dec 24 would be counted a second time
        // when it arrives in New York.
        Assert.Equal(new DateTime(2026, 12, 24), StorageModule.GetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, DateTime.MinValue));
    }

    [Fact]
    public void InitStoresTodayOnlyWhenNoDayIsStoredAndStartsASessionNow()
    {
        _module.Init();
        Assert.Equal(new DateTime(2026, 12, 23), StorageModule.GetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, DateTime.MinValue));
        Assert.Equal(0, _module.ConsecutiveDays);
        // Init begins the session in memory only; with no old session to finish, the first write
        // comes with the pause.
        Assert.False(StorageModule.HasKey(DateTimeModule.LAST_SESSION));
        _runtime.SetApplicationPause(true);
        Assert.Equal(new SessionContainer(Noon, Noon, PlusTwo.Id), StoredSession);

        // A second Init must keep the day it finds. The stored session has a gap of zero, so no
        // event follows either.
        StorageModule.SetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, new DateTime(2026, 12, 20));
        _module.Init();
        Assert.Equal(new DateTime(2026, 12, 20), StorageModule.GetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, DateTime.MinValue));
        Assert.Empty(_analytics.Events);
    }

    [Fact]
    public void ALaunchFinishesTheLastRunsSessionOnceEvenWhenTheHostAlsoReportsAReturn()
    {
        StorageModule.SetValue(DateTimeModule.LAST_SESSION, new SessionContainer(Noon.AddDays(-1), Noon.AddDays(-1).AddMinutes(7), PlusTwo.Id));

        _module.Init();
        // A return with no pause before it. Init has already finished yesterday's session, so this
        // must not report it again.
        _runtime.SetApplicationPause(false);

        Assert.Equal((14, 7), HourAndMinutes(Assert.Single(Finished)));
        // Finishing an old session stores the new one at once, without waiting for a pause.
        Assert.Equal(Noon, StoredSession.StartTimeUTC);
    }

    [Fact]
    public void AThrowingStreakSubscriberIsLoggedAndTheSessionIsStillFinishedOnce()
    {
        StorageModule.SetValue(DateTimeModule.LAST_SESSION, new SessionContainer(Noon.AddDays(-1), Noon.AddDays(-1).AddMinutes(7), PlusTwo.Id));
        // The day before the launch date, so finishing the session raises the streak from 0 to 1
        // and calls the subscribers.
        StorageModule.SetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, new DateTime(2026, 12, 22));
        _module.ConsecutiveDayStarted += _ => throw new InvalidOperationException("subscriber failed");
        _module.ConsecutiveDayStarted += n => _streaks.Add(n * 10);

        _module.Init();
        _runtime.SetApplicationPause(false);

        Assert.Single(Finished);
        Assert.Equal(Noon, StoredSession.StartTimeUTC);
        // The constructor's subscriber adds 1 and the one after the throwing subscriber adds 1 *
        // 10, so one failure does not keep later subscribers from being called.
        Assert.Equal([1, 10], _streaks);
        Assert.Contains(_runtime.Logger.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("subscriber failed", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseAndQuitBeforeInitChangeNothing()
    {
        // No session exists before Init, so neither the pause nor the quit has anything to store.
        _runtime.SetApplicationPause(true);
        _runtime.Quit();
        Assert.False(StorageModule.HasKey(DateTimeModule.LAST_SESSION));
        Assert.DoesNotContain(_runtime.Logger.Captured, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Skips the calling test, instead of failing it, on a machine whose time zone data lacks the
    /// id. The zone is not null past the skip.
    /// </summary>
    private static TimeZoneInfo FindZone(string id)
    {
        var found = TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone);
        Assert.SkipUnless(found, $"The time zone {id} is not installed here.");
        return zone!;
    }
}
