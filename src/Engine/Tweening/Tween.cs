using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween: a value driven from its current value to a target over a duration (seconds),
/// advanced on the main thread after Update and the delayed calls. Settings chain
/// (<c>Tween.MoveTo(t, p, 0.5f).SetEase(Ease.OutBounce).SetDelay(1f)</c>) and apply to the tween until it
/// ends. The start value is read when the tween starts moving (after its delay). A tween created before the
/// tween phase of a frame advances in that frame. Tween state is pooled: a handle to an ended tween is inert
/// (<see cref="IsActive"/> false, settings ignored), and <c>default(Tween)</c> is such a handle.
/// <para>A tween whose target (a transform, or an object given to <see cref="SetTarget"/>) is destroyed stops
/// silently, without its completion callback.</para>
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    private Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _core is not null && _core.Version == _version && _core.Alive;

    /// <summary>Tweens any float through a getter (read once, at the start) and a setter (every frame).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Start(TweenKind.Float, null, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector3(to, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Moves the transform to a world position.</summary>
    public static Tween MoveTo(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Position, transform, to, duration);

    /// <summary>Moves the transform to a position relative to its parent.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.LocalPosition, transform, to, duration);

    /// <summary>Moves the transform's local height (y) only, keeping the rest of its local position as it is at the start.</summary>
    public static Tween MoveLocalY(Transform transform, float y, float duration)
    {
        var tween = Start(TweenKind.LocalPosition, transform, new Vector3(0f, y, 0f), duration);
        tween._core!.OnlyY = true;
        return tween;
    }

    /// <summary>Scales the transform to a local scale.</summary>
    public static Tween ScaleTo(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.LocalScale, transform, to, duration);

    /// <summary>Turns the transform to a world rotation (degrees, counter-clockwise), without wrapping the angle.</summary>
    public static Tween RotateTo(Transform transform, float degrees, float duration) =>
        Start(TweenKind.Rotation, transform, new Vector3(degrees, 0f, 0f), duration);

    /// <summary>Turns the transform to a rotation relative to its parent (degrees).</summary>
    public static Tween RotateLocal(Transform transform, float degrees, float duration) =>
        Start(TweenKind.LocalRotation, transform, new Vector3(degrees, 0f, 0f), duration);

    /// <summary>
    /// Kills the tweens of a target: those given it with <see cref="SetTarget"/>, and transform tweens of a
    /// transform or of the game object that owns it. With <paramref name="complete"/> they jump to their end
    /// values and run their completion callbacks. Returns how many were killed.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.For(Runtime.Current).KillAll(target, complete);
    }

    /// <summary>The number of tweens running in the current runtime.</summary>
    public static int ActiveCount => TweenSystem.For(Runtime.Current).ActiveCount;

    /// <summary>Sets the easing (the default is <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live(out var core))
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; ignored once the tween has started moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live(out var core) && !core.Moving)
        {
            core.DelayLeft = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (-1: forever). Without yoyo every pass restarts from
    /// the start value; with yoyo every other pass runs backwards.
    /// </summary>
    public Tween SetLoops(int count, bool yoyo = false)
    {
        if (Live(out var core))
        {
            core.Loops = count < 0 ? -1 : Math.Max(1, count);
            core.Yoyo = yoyo;
        }

        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live(out var core))
        {
            core.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Links the tween to an object for <see cref="KillAll"/>; a destroyed engine object stops it.</summary>
    public Tween SetTarget(object target)
    {
        if (Live(out var core))
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Called once, after the last value was applied (also by <c>Kill(complete: true)</c>).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live(out var core))
        {
            core.Completed = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> at its end value with its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live(out var core))
        {
            TweenSystem.For(Runtime.Current).Kill(core, complete);
        }
    }

    private bool Live(out TweenCore core)
    {
        core = _core!;
        return IsActive;
    }

    private static Tween Start(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Start(kind, transform, duration);
        core.To = to;
        return new Tween(core);
    }

    private static TweenCore Start(TweenKind kind, Transform? transform, float duration)
    {
        var core = TweenSystem.For(Runtime.Current).Rent();
        core.Kind = kind;
        core.Transform = transform;
        core.Target = transform;
        core.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        return core;
    }
}
