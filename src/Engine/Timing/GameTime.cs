namespace Engine.Timing;

/// <summary>
/// The time state of one runtime. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow the real
/// frame delta handed to <c>Runtime.Tick</c>, capped at <see cref="MaximumDeltaTime"/>. All values are seconds.
/// </summary>
public sealed class GameTime
{
    private readonly IClock _clock;
    private readonly double _origin;
    private float _timeScale = 1f;

    internal GameTime(IClock clock)
    {
        _clock = clock;
        _origin = clock.Now;
    }

    /// <summary>Multiplier of scaled time; 0 holds scaled timers, delayed calls and physics. Negative values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled delta of the current frame; inside FixedUpdate it is <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real delta of the current frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Capped real seconds since the runtime started, summed frame by frame.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since the runtime started, read from its clock.</summary>
    public double RealtimeSinceStartup => _clock.Now - _origin;

    /// <summary>Scaled length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// Longest real delta a frame may advance by; longer frames are clamped. The one cap of the frame delta: hosts
    /// hand <c>Runtime.Tick</c> the delta they measured and set their limit here.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of the current frame; 1 during the first tick, 0 before it.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while FixedUpdate and physics callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedTime { get; set; }
}
