/*
 * Steps iterator-based routines by hand: starting one runs it at once up to its first yield, and
 * that yielded value is turned into a wait kind and its data on the coroutine. Resume is then
 * called with a phase, tests each unfinished routine's wait and advances those that are ready,
 * which records their next wait. Stopping, failing and running to the end all only mark a routine
 * finished. Marked entries stay in the shared list until the end of a Resume pass, so indexes hold
 * while routines start or stop others.
 */
using System.Collections;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Core;

/// <summary>Runs routines and resumes each when what it yielded is satisfied.</summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new(64);
    /// <summary>
    /// Set by Finish, so a pass in which nothing has ended skips the sweep of the list.
    /// </summary>
    private bool _hasFinished;

    public CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes finished routines that the next Resume has not yet swept out.
    /// </summary>
    public int RunningCount => _running.Count;

    /// <summary>
    /// For an inactive owner the result is already finished and is never listed, so a routine that
    /// yields it stops waiting at its next check.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        owner.ThrowIfDestroyed();
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive.", owner.Name);
            coroutine.IsFinished = true;
            return coroutine;
        }

        // Listed before its first step, so a nested routine started during that step lands after
        // the one awaiting it.
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        if (coroutine is not null && !coroutine.IsFinished)
        {
            Finish(coroutine);
        }
    }

    public void StopAll(Behaviour owner)
    {
        var running = _running;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner && !running[i].IsFinished)
            {
                Finish(running[i]);
            }
        }
    }

    public void StopAllOf(GameObject go)
    {
        var running = _running;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsFinished && c.Owner.GameObject == go)
            {
                Finish(c);
            }
        }
    }

    /// <summary>Resumes every routine whose wait of the given phase is over.</summary>
    public void Resume(Coroutine.WaitKind phase)
    {
        var time = _runtime.Time;
        var frame = time.FrameCount;
        // Fixed before the loop: routines started during this pass are appended beyond it and not
        // tested until the next one.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsFinished)
            {
                continue;
            }

            if (c.Owner.IsDestroyed)
            {
                Finish(c);
                continue;
            }

            bool ready;
            if (phase == Coroutine.WaitKind.FixedStep || phase == Coroutine.WaitKind.EndOfFrame)
            {
                ready = c.Kind == phase;
            }
            else
            {
                // Any phase but FixedStep and EndOfFrame tests all the other kinds together. The
                // frame test holds a routine that yielded in frame 10 until frame 11, even for a
                // wait of zero seconds.
                ready = c.Kind switch
                {
                    Coroutine.WaitKind.NextFrame => c.YieldFrame < frame,
                    Coroutine.WaitKind.ScaledSeconds => c.YieldFrame < frame && time.ScaledTime >= c.Until,
                    Coroutine.WaitKind.RealSeconds => c.YieldFrame < frame && time.RealtimeSinceStartup >= c.Until,
                    Coroutine.WaitKind.Routine => c.Awaited!.IsFinished,
                    Coroutine.WaitKind.Predicate => PredicateSatisfied(c),
                    _ => false,
                };
            }

            if (ready)
            {
                Advance(c);
            }
        }

        if (_hasFinished)
        {
            _hasFinished = false;
            _running.RemoveAll(static c => c.IsFinished);
        }
    }

    private void Advance(Coroutine c)
    {
        bool moved;
        try
        {
            moved = c.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c.Owner.IsDestroyed ? c.Owner.GetType().Name : c.Owner.Name);
            Finish(c);
            return;
        }

        // The routine may have stopped itself while running; what it yielded is then ignored.
        if (!moved || c.IsFinished)
        {
            Finish(c);
            return;
        }

        var time = _runtime.Time;
        c.YieldFrame = time.FrameCount;
        switch (c.Routine.Current)
        {
            case null:
                c.Kind = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.Kind = Coroutine.WaitKind.ScaledSeconds;
                // At scaled time 12 a wait of 0.5 gives 12.5, and the first ordinary pass at or
                // past that resumes it.
                c.Until = time.ScaledTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Kind = Coroutine.WaitKind.RealSeconds;
                c.Until = time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForFixedUpdate:
                c.Kind = Coroutine.WaitKind.FixedStep;
                break;
            case WaitForEndOfFrame:
                c.Kind = Coroutine.WaitKind.EndOfFrame;
                break;
            case Coroutine other:
                c.Kind = Coroutine.WaitKind.Routine;
                c.Awaited = other;
                break;
            case IEnumerator nested:
                c.Kind = Coroutine.WaitKind.Routine;
                // The nested routine takes its first step here, inside the outer one's; stopping
                // the outer later does not stop it.
                c.Awaited = Start(c.Owner, nested);
                break;
            case WaitUntil until:
                c.Kind = Coroutine.WaitKind.Predicate;
                c.Predicate = until.Predicate;
                c.PredicateMeansWait = false;
                break;
            case WaitWhile whileTrue:
                c.Kind = Coroutine.WaitKind.Predicate;
                c.Predicate = whileTrue.Predicate;
                c.PredicateMeansWait = true;
                break;
            default:
                c.Kind = Coroutine.WaitKind.NextFrame;
                break;
        }

    }

    private bool PredicateSatisfied(Coroutine c)
    {
        try
        {
            // With WaitUntil a true result ends the wait (true != false); with WaitWhile it
            // prolongs it (true != true is false).
            return c.Predicate!() != c.PredicateMeansWait;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c.Owner.Name);
            Finish(c);
            // Not ready, so Resume does not advance the routine just finished.
            return false;
        }
    }

    private void Finish(Coroutine c)
    {
        c.IsFinished = true;
        _hasFinished = true;
    }
}
