/*
 * Holds one tween's settings and progress, and turns elapsed time into values written to a
 * transform or a setter. Advance uses up the delay, captures the start value once, counts passes
 * and hands a linear progress from 0 to 1 to Apply, which eases and writes it. Finishing early
 * goes through CaptureStart and Apply too, with FinalProgress. Advance only reports the end; its
 * caller marks the core dead and raises the callback.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tweening;

/// <summary>The pooled state of one tween; <see cref="Tween"/> handles address it with a version stamp.</summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Goes up when a tween ends, so a handle that stored the earlier number no longer matches once
    /// the core is reused.
    /// </summary>
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Transform? Transform;
    public object? Target;
    public Vector3 From;
    public Vector3 To;
    public bool StartCaptured;
    public bool Moving;
    public bool OnlyY;
    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public Ease Ease;
    public int Loops;
    public int LoopIndex;
    public bool Yoyo;
    public bool Unscaled;
    public Action? Completed;

    /// <summary>
    /// Leaves Version untouched: restarting it would let an old handle match a later tween on the
    /// same core. Clearing the references keeps a pooled core from holding on to objects and
    /// delegates.
    /// </summary>
    public void Reset()
    {
        Alive = false;
        Getter = null;
        Setter = null;
        Transform = null;
        Target = null;
        Completed = null;
        From = To = default;
        StartCaptured = false;
        Moving = false;
        OnlyY = false;
        Duration = DelayLeft = Elapsed = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopIndex = 0;
        Yoyo = false;
        Unscaled = false;
    }

    public bool TargetGone => Target is EngineObject obj && obj.IsDestroyed;

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once the tween has ended.</summary>
    public bool Advance(float dt)
    {
        if (TargetGone)
        {
            return false;
        }

        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return true;
            }

            // Carries the time past the delay into the motion: 0.01 s left and a 0.016 s step give
            // 0.006 s of movement.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        Moving = true;
        CaptureStart();
        Elapsed += dt;
        // Ends at once whatever Loops says; with endless loops a zero duration would never leave
        // the loop below.
        if (Duration <= 0f)
        {
            Apply(FinalProgress);
            return false;
        }

        // One long step may cross several passes: with Duration 0.5, Loops 3 and Elapsed 1.2,
        // LoopIndex reaches 2, Elapsed falls to 0.2 and t is 0.4.
        while (Elapsed >= Duration)
        {
            if (Loops >= 0 && LoopIndex + 1 >= Loops)
            {
                Apply(Yoyo && (LoopIndex & 1) == 1 ? 0f : 1f);
                return false;
            }

            Elapsed -= Duration;
            LoopIndex++;
        }

        var t = Elapsed / Duration;
        Apply(Yoyo && (LoopIndex & 1) == 1 ? 1f - t : t);
        return true;
    }

    /// <summary>Progress the tween ends on: the start again after an even number of yoyo passes.</summary>
    public float FinalProgress => Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;

    public void CaptureStart()
    {
        if (StartCaptured)
        {
            return;
        }

        StartCaptured = true;
        var transform = Transform;
        From = Kind switch
        {
            TweenKind.Float => new Vector3(Getter!(), 0f, 0f),
            TweenKind.Position => transform!.Position,
            TweenKind.LocalPosition => transform!.LocalPosition,
            TweenKind.LocalScale => transform!.LocalScale,
            TweenKind.Rotation => new Vector3(transform!.Rotation, 0f, 0f),
            TweenKind.LocalRotation => new Vector3(transform!.LocalRotation, 0f, 0f),
            _ => From,
        };
        // From (3, 1, 0) with a target height of 5 gives To (3, 5, 0), so x and z hold their
        // captured values.
        if (OnlyY)
        {
            To = From with { Y = To.Y };
        }
    }

    public void Apply(float linearProgress)
    {
        var e = Easing.Evaluate(Ease, linearProgress);
        // a(1-e) + b e lands exactly on a at 0 and on b at 1.
        var value = From * (1f - e) + To * e;
        switch (Kind)
        {
            case TweenKind.Float:
                Setter!(linearProgress >= 1f ? To.X : linearProgress <= 0f ? From.X : value.X);
                break;
            case TweenKind.Position:
                Transform!.Position = Exact(value, linearProgress);
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = Exact(value, linearProgress);
                break;
            case TweenKind.LocalScale:
                Transform!.LocalScale = Exact(value, linearProgress);
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = Exact(value, linearProgress).X;
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = Exact(value, linearProgress).X;
                break;
        }
    }

    /// <summary>
    /// Tests the linear progress, not the eased one, so both ends are exact whatever the easing
    /// returns there.
    /// </summary>
    private Vector3 Exact(Vector3 value, float progress) => progress >= 1f ? To : progress <= 0f ? From : value;

    /// <summary>Runs the completion callback, logging instead of letting an exception escape the frame.</summary>
    public static void RaiseCompleted(Action? completed)
    {
        if (completed is null)
        {
            return;
        }

        try
        {
            completed();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween.OnComplete");
        }
    }
}
