using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Logging;
using Trellow.Boot;
using Trellow.Storage;

namespace Trellow.Clock;

/// <summary>
/// Tracks play sessions across pauses and launches, reports each finished session to analytics and counts
/// consecutive days of play. Lives on the service object; <see cref="Init"/> is called by the service start-up after
/// storage. Times come from the runtime's wall clock; days are local dates in the current time zone. Main thread only.
/// <para>Clock changes: a return more than <see cref="SESSION_TIMEOUT_MINUTES"/> away from the last activity in either
/// direction finishes the session, so a clock set back far starts a new session instead of one that ends before it
/// began; a smaller step back (a clock correction) continues it. Durations are never negative, a day earlier than the
/// last counted one leaves the streak alone, and a stored time zone unknown here is read as UTC.</para>
/// </summary>
public class DateTimeModule : Behaviour
{
    /// <summary>Storage key of the last session record.</summary>
    public const string LAST_SESSION = "LastSession";

    /// <summary>Analytics event sent when a finished session is detected.</summary>
    public const string SESSION_FINISHED_EVENT = "session_finished";

    /// <summary>A gap longer than this, in minutes, ends a session.</summary>
    public const int SESSION_TIMEOUT_MINUTES = 30;

    /// <summary>Storage key of the last counted play day (a local date).</summary>
    public const string LAST_CONSECUTIVE_DAY = "LastConsecutiveDay";

    /// <summary>Storage key of the streak length.</summary>
    public const string CONSECUTIVE_DAYS = "ConscutiveDays";

    /// <summary>Analytics event sent when the streak grows.</summary>
    public const string CONSECUTIVE_DAYS_EVENT = "consecutive_days";

    private SessionContainer? _currentSession;

    /// <summary>Raised with the new streak length when a streak grows.</summary>
    public event Action<int>? ConsecutiveDayStarted;

    /// <summary>The stored streak length; 0 when absent.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read on the service instance that ServiceProvider hands out.")]
    public int ConsecutiveDays => StorageModule.GetValue(CONSECUTIVE_DAYS, 0);

    /// <summary>
    /// Restores the stored session (or starts one now), stores today as the last counted day when none is stored, then
    /// checks the stored session as a return to the foreground would.
    /// </summary>
    public virtual void Init()
    {
        var now = UtcNow;
        _currentSession = StorageModule.HasKey(LAST_SESSION)
            ? StorageModule.GetValue(LAST_SESSION, new SessionContainer(now))
            : new SessionContainer(now);

        if (!StorageModule.HasKey(LAST_CONSECUTIVE_DAY))
        {
            StorageModule.SetValue(LAST_CONSECUTIVE_DAY, LocalToday());
        }

        // A launch is a return to the foreground; our hosts report no un-pause at start-up.
        HandlePreviousSession();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveLastInteractionTime();
        }
        else
        {
            HandlePreviousSession();
        }
    }

    public override void OnApplicationQuit() => SaveLastInteractionTime();

    /// <summary>Records now as the session's last activity, with the current time zone, and writes it to the device.</summary>
    protected virtual void SaveLastInteractionTime()
    {
        if (_currentSession is null)
        {
            return;
        }

        _currentSession = _currentSession with { LastActivityTimeUTC = UtcNow, TimeZoneID = LocalZone.Id };
        StorageModule.SetValue(LAST_SESSION, _currentSession);

        // Storage writes on the same pause or quit, but possibly before this; write again so the record is not lost.
        WriteToDevice();
    }

    /// <summary>
    /// After a gap of more than <see cref="SESSION_TIMEOUT_MINUTES"/> since the stored session's last activity, reports
    /// that session, counts the day and starts a new session now; a shorter gap continues the session.
    /// </summary>
    protected virtual void HandlePreviousSession()
    {
        if (!StorageModule.HasKey(LAST_SESSION))
        {
            return;
        }

        var now = UtcNow;
        var last = StorageModule.GetValue(LAST_SESSION, new SessionContainer(now));
        if ((now - last.LastActivityTimeUTC).Duration() <= TimeSpan.FromMinutes(SESSION_TIMEOUT_MINUTES))
        {
            return;
        }

        ReportFinishedSession(last);
        CheckConsecutiveDays();
        _currentSession = new SessionContainer(now);

        // Stored and written at once so that neither a second return check nor the launch after a crash reports
        // the same session (and counts the same day) again.
        StorageModule.SetValue(LAST_SESSION, _currentSession);
        WriteToDevice();
    }

    /// <summary>
    /// Counts today against the last counted day: the next date grows the streak, a later one resets it to 0, the same
    /// or an earlier date (a clock set back) changes nothing.
    /// </summary>
    protected virtual void CheckConsecutiveDays()
    {
        var today = LocalToday();
        var lastDay = StorageModule.GetValue(LAST_CONSECUTIVE_DAY, DateTime.MinValue).Date;
        var days = (today - lastDay).Days;
        if (days < 1)
        {
            return;
        }

        if (days > 1)
        {
            StorageModule.SetValue(CONSECUTIVE_DAYS, 0);
            StorageModule.SetValue(LAST_CONSECUTIVE_DAY, today);
            return;
        }

        var streak = StorageModule.GetValue(CONSECUTIVE_DAYS, 0) + 1;
        StorageModule.SetValue(CONSECUTIVE_DAYS, streak);
        // Stored before anyone is told, so a throwing handler cannot make the same day count twice.
        StorageModule.SetValue(LAST_CONSECUTIVE_DAY, today);
        ServiceProvider.Analytics?.SendEvent(CONSECUTIVE_DAYS_EVENT, "days", streak);
        RaiseConsecutiveDayStarted(streak);
    }

    // One failing subscriber neither stops the others nor cuts the session check short (which would report the
    // same session again at the next return).
    private void RaiseConsecutiveDayStarted(int streak)
    {
        if (ConsecutiveDayStarted is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<int>)handler)(streak);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(DateTimeModule));
            }
        }
    }

    private static void ReportFinishedSession(SessionContainer session)
    {
        var zone = FindTimeZone(session.TimeZoneID);
        var localStart = TimeZoneInfo.ConvertTimeFromUtc(session.StartTimeUTC, zone);
        var minutes = Math.Clamp(Math.Floor((session.LastActivityTimeUTC - session.StartTimeUTC).TotalMinutes), 0d, int.MaxValue);
        var payload = new Dictionary<string, object>
        {
            ["session_start_local_time"] = localStart.Hour,
            ["session_duration_minutes"] = (int)minutes,
        };
        ServiceProvider.Analytics?.SendEvent(SESSION_FINISHED_EVENT, payload);
    }

    private static void WriteToDevice()
    {
        if (StorageModule.IsInitialized)
        {
            StorageModule.Instance?.Sync();
        }
    }

    private static TimeZoneInfo FindTimeZone(string id)
    {
        var local = LocalZone;
        if (string.Equals(id, local.Id, StringComparison.Ordinal))
        {
            return local;
        }

        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception ex) when (ex is TimeZoneNotFoundException or InvalidTimeZoneException or ArgumentException or System.Security.SecurityException)
        {
            Log.Warning($"DateTimeModule: the time zone \"{id}\" of the last session is not known here; its start is read in UTC.", nameof(DateTimeModule));
            return TimeZoneInfo.Utc;
        }
    }

    private static DateTime UtcNow => Runtime.Current.WallClock.UtcNow;

    private static TimeZoneInfo LocalZone => Runtime.Current.WallClock.LocalTimeZone;

    // A plain date, without a kind, so that reading it back never shifts it into another zone.
    private static DateTime LocalToday() =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone).Date, DateTimeKind.Unspecified);
}
