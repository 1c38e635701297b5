/*
 * Owns the list of running tweens and the pool their cores come from. Rent adds a core to the
 * list, Update advances it each frame, and Kill or a finished Advance passes it to End. End only
 * marks the core dead; Compact, at the close of Update, is what removes it and returns it to the
 * pool. Callbacks may therefore start or kill tweens during a pass without shifting the entries
 * being walked.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// The runtime's running tweens, advanced after Update and the delayed calls. Ended tweens return to a free list,
/// so steady use allocates nothing beyond the delegates callers pass.
/// </summary>
internal sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<TweenCore> _active = new(64);
    private readonly Stack<TweenCore> _free = new(64);
    private bool _hasDead;

    private TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AfterUpdate += Update;
    }

    public static TweenSystem For(Runtime runtime) => runtime.GetSystem(static r => new TweenSystem(r));

    /// <summary>
    /// Counts living cores one by one, since dead ones stay in the list until the next Compact.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public TweenCore Rent()
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        // A new core needs this too: its plain field defaults lack the one pass and the easing
        // that Reset sets. Alive must follow, as Reset clears it.
        core.Reset();
        core.Alive = true;
        _active.Add(core);
        return core;
    }

    public void End(TweenCore core)
    {
        core.Alive = false;
        core.Version++;
        _hasDead = true;
    }

    /// <summary>
    /// The count is taken up front, so tweens that completion callbacks start for the same target
    /// survive this call.
    /// </summary>
    public int KillAll(object target, bool complete)
    {
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (!core.Alive || !Matches(core.Target, target))
            {
                continue;
            }

            killed++;
            Kill(core, complete);
        }

        return killed;
    }

    public void Kill(TweenCore core, bool complete)
    {
        var completed = core.Completed;
        if (complete && !core.TargetGone)
        {
            try
            {
                core.CaptureStart();
                core.Apply(core.FinalProgress);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Tween");
                completed = null;
            }
        }

        // Ending comes before the callback, so the callback sees an inactive handle and killing it
        // again does nothing.
        End(core);
        if (complete)
        {
            TweenCore.RaiseCompleted(completed);
        }
    }

    /// <summary>
    /// A game object also matches tweens targeting one of its components; a destroyed component is
    /// ruled out before its GameObject is read.
    /// </summary>
    private static bool Matches(object? tweenTarget, object target) =>
        ReferenceEquals(tweenTarget, target) || (tweenTarget is Component c && !c.IsDestroyed && ReferenceEquals(c.GameObject, target));

    private void Update()
    {
        var time = _runtime.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        // Tweens started by completion callbacks wait for the next frame.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (!core.Alive)
            {
                continue;
            }

            bool running;
            try
            {
                running = core.Advance(core.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Tween");
                // A getter or setter that throws ends its own tween without the callback, and the
                // remaining tweens still advance.
                End(core);
                continue;
            }

            if (!running)
            {
                var completed = core.TargetGone ? null : core.Completed;
                End(core);
                TweenCore.RaiseCompleted(completed);
            }
        }

        if (_hasDead)
        {
            Compact();
        }
    }

    /// <summary>
    /// Slides living cores down over dead ones, keeping their order: living, dead, living leaves
    /// write at 2, and the one leftover slot is cut off.
    /// </summary>
    private void Compact()
    {
        _hasDead = false;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Alive)
            {
                _active[write++] = core;
            }
            else
            {
                core.Reset();
                _free.Push(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
