using System.Collections;

namespace Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal int YieldFrame { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal Func<bool>? Predicate { get; set; }

    internal bool PredicateMeansWait { get; set; }

    /// <summary>True once the routine has ended, was stopped, or its owner went away.</summary>
    public bool IsFinished { get; internal set; }

    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        FixedStep,
        EndOfFrame,
        Routine,
        Predicate,
    }
}
