using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// A named procedural clip: keyframed offsets of position, scale, rotation, opacity and tint over
/// <see cref="Duration"/> seconds, and <see cref="AnimationEvent"/>s. Built once (usually by game content), then
/// shared by every object that plays it; the builder methods return the clip so they chain:
/// <code>new AnimationClip("Bounce", 0.3f).ScaleKey(0f, 1f).ScaleKey(0.15f, 1.2f, Ease.OutQuad).ScaleKey(0.3f, 1f)</code>
/// Key and event times are seconds, or fractions of the duration when <see cref="NormalizedTime"/> is set. Between
/// keys a channel eases with the later key's <see cref="Ease"/>; before the first and after the last key it holds
/// that key's value; a channel without keys stays neutral.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationCurve4 _position = new();
    private readonly AnimationCurve4 _scale = new();
    private readonly AnimationCurve4 _rotation = new();
    private readonly AnimationCurve4 _alpha = new();
    private readonly AnimationCurve4 _tint = new();
    private readonly List<AnimationEvent> _events = new();
    private Channels _channels;

    /// <param name="name">The name the clip is played by.</param>
    /// <param name="duration">Length in seconds; at least 1 ms.</param>
    /// <param name="wrapMode">What happens at the end.</param>
    public AnimationClip(string name, float duration, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Duration = float.IsFinite(duration) ? MathF.Max(0.001f, duration) : 0.001f;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>True for clips that repeat (loop or ping-pong).</summary>
    public bool Loop => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>When set before keys are added, key and event times are fractions (0..1) of the duration.</summary>
    public bool NormalizedTime { get; init; }

    /// <summary>
    /// Moves the object itself: the position and rotation channels are added to the transform's local values
    /// (and taken off again before each new frame and when playback ends) instead of going to the pose. For clips
    /// such as a camera shake, whose object nothing else moves meanwhile.
    /// </summary>
    public bool ApplyToTransform { get; set; }

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The same list as <see cref="Events"/>, without the interface's calls, for playback.</summary>
    internal List<AnimationEvent> EventList => _events;

    /// <summary>True when the clip has events; kept with the clip so playback of one without need not look at the list.</summary>
    internal bool HasEvents { get; private set; }

    public bool HasPosition => (_channels & Channels.Position) != 0;

    public bool HasRotation => (_channels & Channels.Rotation) != 0;

    /// <summary>True when some channel has a key: a clip without any leaves every pose neutral.</summary>
    internal bool HasKeys => _channels != 0;

    /// <summary>A key of the offset added to the local position (world units).</summary>
    public AnimationClip PositionKey(float time, Vector3 offset, Ease ease = Ease.Linear)
    {
        _position.Add(Seconds(time), new Vector4(offset, 0f), ease);
        _channels |= Channels.Position;
        return this;
    }

    /// <summary>A key of the multiplier of the local scale.</summary>
    public AnimationClip ScaleKey(float time, Vector3 multiplier, Ease ease = Ease.Linear)
    {
        _scale.Add(Seconds(time), new Vector4(multiplier, 0f), ease);
        _channels |= Channels.Scale;
        return this;
    }

    /// <summary>A key of a uniform scale multiplier (x and y; z stays 1).</summary>
    public AnimationClip ScaleKey(float time, float multiplier, Ease ease = Ease.Linear) =>
        ScaleKey(time, new Vector3(multiplier, multiplier, 1f), ease);

    /// <summary>A key of the offset added to the rotation (degrees, counter-clockwise).</summary>
    public AnimationClip RotationKey(float time, float degrees, Ease ease = Ease.Linear)
    {
        _rotation.Add(Seconds(time), new Vector4(degrees, 0f, 0f, 0f), ease);
        _channels |= Channels.Rotation;
        return this;
    }

    /// <summary>A key of the opacity multiplier (0..1).</summary>
    public AnimationClip AlphaKey(float time, float alpha, Ease ease = Ease.Linear)
    {
        _alpha.Add(Seconds(time), new Vector4(alpha, 0f, 0f, 0f), ease);
        _channels |= Channels.Alpha;
        return this;
    }

    /// <summary>A key of the tint the colour is multiplied by.</summary>
    public AnimationClip TintKey(float time, Color tint, Ease ease = Ease.Linear)
    {
        _tint.Add(Seconds(time), new Vector4(tint.r, tint.g, tint.b, tint.a), ease);
        _channels |= Channels.Tint;
        return this;
    }

    /// <summary>An event calling <paramref name="functionName"/> on the animated object's behaviours at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, string? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var seconds = Math.Clamp(Seconds(time), 0f, Duration);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > seconds)
        {
            index--;
        }

        _events.Insert(index, new AnimationEvent(seconds, functionName, argument));
        HasEvents = true;
        return this;
    }

    /// <summary>The pose at <paramref name="time"/> seconds into the clip (clamped to the clip; no wrapping).</summary>
    public AnimatedPose Sample(float time)
    {
        var pose = AnimatedPose.Identity;
        Sample(time, ref pose);
        return pose;
    }

    /// <summary>Writes the channels the clip has at <paramref name="time"/> seconds into <paramref name="pose"/>.</summary>
    public void Sample(float time, ref AnimatedPose pose)
    {
        var channels = _channels;
        if (channels == 0)
        {
            return;
        }

        time = Math.Clamp(time, 0f, Duration);
        if ((channels & Channels.Position) != 0)
        {
            var v = _position.Evaluate(time);
            pose.PositionOffset = new Vector3(v.X, v.Y, v.Z);
        }

        if ((channels & Channels.Scale) != 0)
        {
            var v = _scale.Evaluate(time);
            pose.ScaleMultiplier = new Vector3(v.X, v.Y, v.Z);
        }

        if ((channels & Channels.Rotation) != 0)
        {
            pose.RotationOffset = _rotation.Evaluate(time).X;
        }

        if ((channels & Channels.Alpha) != 0)
        {
            pose.Alpha = Math.Clamp(_alpha.Evaluate(time).X, 0f, 1f);
        }

        if ((channels & Channels.Tint) != 0)
        {
            var v = _tint.Evaluate(time);
            pose.Tint = new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    /// <summary>Local clip time (seconds) for a playback time that runs on past the duration.</summary>
    internal float Wrap(double time)
    {
        var d = (double)Duration;
        if (time <= 0)
        {
            return 0f;
        }

        switch (WrapMode)
        {
            case WrapMode.Loop:
                return (float)(time - Math.Floor(time / d) * d);
            case WrapMode.PingPong:
            {
                var pass = Math.Floor(time / d);
                var local = time - pass * d;
                return (float)(((long)pass & 1) == 0 ? local : d - local);
            }
            default:
                return (float)Math.Min(time, d);
        }
    }

    private float Seconds(float time)
    {
        if (!float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key time must be a finite number.");
        }

        return NormalizedTime ? time * Duration : time;
    }

    public override string ToString() => Name;

    // The channels with keys, so sampling touches only their curves.
    [Flags]
    private enum Channels
    {
        Position = 1,
        Scale = 2,
        Rotation = 4,
        Alpha = 8,
        Tint = 16,
    }
}
