using Engine.Core;

namespace Trellow.Storage;

/// <summary>
/// One play session as stored under "LastSession": when it began, when the app was last seen in the foreground,
/// and the device's time zone when it was last saved. Immutable; change it with a <c>with</c> expression. Both times
/// are held as UTC: a local time given is converted, an unspecified one is taken as UTC.
/// </summary>
public sealed record SessionContainer
{
    private readonly DateTime _startTimeUTC;
    private readonly DateTime _lastActivityTimeUTC;
    private readonly string _timeZoneID = string.Empty;

    /// <summary>
    /// A session starting at <paramref name="startTimeUTC"/>, last active then too, in the current runtime's local
    /// time zone (the machine's when no runtime runs on this thread).
    /// </summary>
    public SessionContainer(DateTime startTimeUTC)
        : this(startTimeUTC, startTimeUTC, CurrentTimeZoneId())
    {
    }

    /// <summary>A session with every field given, as read back from the save file.</summary>
    public SessionContainer(DateTime startTimeUTC, DateTime lastActivityTimeUTC, string timeZoneID)
    {
        StartTimeUTC = startTimeUTC;
        LastActivityTimeUTC = lastActivityTimeUTC;
        TimeZoneID = timeZoneID;
    }

    /// <summary>When the session began, UTC.</summary>
    public DateTime StartTimeUTC
    {
        get => _startTimeUTC;
        init => _startTimeUTC = AsUtc(value);
    }

    /// <summary>The last moment the app was seen in the foreground, UTC.</summary>
    public DateTime LastActivityTimeUTC
    {
        get => _lastActivityTimeUTC;
        init => _lastActivityTimeUTC = AsUtc(value);
    }

    /// <summary>Identifier of the device's local time zone when the session was last saved.</summary>
    public string TimeZoneID
    {
        get => _timeZoneID;
        init => _timeZoneID = value ?? string.Empty;
    }

    private static string CurrentTimeZoneId() =>
        Runtime.CurrentOrNull?.WallClock.LocalTimeZone.Id ?? TimeZoneInfo.Local.Id;

    private static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
