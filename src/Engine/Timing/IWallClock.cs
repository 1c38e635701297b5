namespace Engine.Timing;

/// <summary>
/// The calendar clock of a runtime: UTC time and the device's local time zone. Services that count sessions, days
/// or time away read it; tests replace it with a <see cref="ManualWallClock"/>. It may jump in either direction.
/// </summary>
public interface IWallClock
{
    /// <summary>The current time, with <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's local time zone.</summary>
    TimeZoneInfo LocalTimeZone { get; }

    /// <summary>The current time in <see cref="LocalTimeZone"/>.</summary>
    DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalTimeZone);
}
