namespace Engine.Timing;

/// <summary>A calendar clock set by hand, for tests: it moves (and jumps, or changes time zone) only when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utcNow;

    public ManualWallClock(DateTime utcNow, TimeZoneInfo? localTimeZone = null)
    {
        UtcNow = utcNow;
        LocalTimeZone = localTimeZone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value, DateTimeKind.Utc);
    }

    public TimeZoneInfo LocalTimeZone { get; set; }

    /// <summary>Moves the clock by <paramref name="amount"/>, which may be negative (a clock set back).</summary>
    public void Advance(TimeSpan amount) => UtcNow = UtcNow + amount;
}
