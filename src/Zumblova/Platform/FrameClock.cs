using Engine.Timing;

namespace Zumblova.Platform;

/// <summary>Measures the real time between frames on the game's own real-time clock.</summary>
public sealed class FrameClock
{
    /// <summary>The delta reported for the first frame, which has no previous frame to measure from.</summary>
    public const float FirstDelta = 1f / 60f;

    private readonly IClock _clock;
    private double _last = double.NaN;

    /// <param name="clock">The runtime's real-time clock.</param>
    public FrameClock(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>
    /// Seconds since the previous call, as measured; the runtime caps a long frame (see
    /// <see cref="GameLoop.MaxFrameDelta"/>).
    /// </summary>
    public float Next()
    {
        var now = _clock.Now;
        var previous = _last;
        _last = now;
        return double.IsNaN(previous) ? FirstDelta : Sanitize(now - previous);
    }

    /// <summary>The measured gap as a frame delta: a non-finite or negative reading counts as zero.</summary>
    public static float Sanitize(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (float)seconds : 0f;
}
