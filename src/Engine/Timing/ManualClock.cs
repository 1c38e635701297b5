namespace Engine.Timing;

/// <summary>A clock that moves only when told to; the default of headless runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward; negative amounts are ignored so time never runs backwards.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Now += seconds;
        }
    }
}
