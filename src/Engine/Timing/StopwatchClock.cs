namespace Engine.Timing;

/// <summary>Real elapsed time from a monotonic stopwatch; used by the desktop host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = RealTime.Timestamp;

    public double Now => RealTime.Since(_start).TotalSeconds;
}
