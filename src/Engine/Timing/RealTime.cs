using System.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// The machine's monotonic clock, for real durations that do not belong to a frame: a worker's time-out, the
/// settling of file events, profiling counters. Any thread. Game code reads time through its runtime instead
/// (<c>Runtime.Clock</c>, <see cref="GameTime"/>, <c>Runtime.WallClock</c>), so a test can drive it.
/// </summary>
public static class RealTime
{
    /// <summary>The current reading, in <see cref="Stopwatch"/> ticks.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    /// <summary>The current reading in seconds since an arbitrary fixed origin.</summary>
    public static double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Real time since <paramref name="timestamp"/>, a <see cref="Timestamp"/> reading.</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);

    /// <summary>Real time between two <see cref="Timestamp"/> readings (or a sum of such differences from 0).</summary>
    public static TimeSpan Between(long start, long end) => Stopwatch.GetElapsedTime(start, end);

    /// <summary>Blocks the calling thread for about <paramref name="milliseconds"/>; for a host or harness waiting on a worker.</summary>
    public static void Sleep(int milliseconds) => Thread.Sleep(milliseconds);
}
