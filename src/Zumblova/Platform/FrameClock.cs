using System.Diagnostics;

namespace Zumblova.Platform;

/// <summary>Measures the real time between frames.</summary>
public sealed class FrameClock
{
    /// <summary>Longest real frame passed on to the game.</summary>
    public const float MaxDelta = 0.25f;

    /// <summary>The delta reported for the first frame, which has no previous frame to measure from.</summary>
    public const float FirstDelta = 1f / 60f;

    private readonly Stopwatch _watch = new();

    /// <summary>Seconds since the previous call, clamped to <see cref="MaxDelta"/>.</summary>
    public float Next()
    {
        if (!_watch.IsRunning)
        {
            _watch.Start();
            return FirstDelta;
        }

        var elapsed = _watch.Elapsed.TotalSeconds;
        _watch.Restart();
        return Clamp(elapsed);
    }

    // Sensitive: a debugger pause, a dragged or minimised window or a slow start-up stalls the loop for seconds.
    // Passing that whole gap on would make the game catch up in one giant step (tunnelling bodies, a burst of timers);
    // the frame is clamped instead, so the game simply runs a little slow for that one frame.
    public static float Clamp(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (float)Math.Min(seconds, MaxDelta) : 0f;
}
