using System.Diagnostics;

namespace Engine.Timing;

/// <summary>Real elapsed time from a monotonic stopwatch; used by the desktop host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
