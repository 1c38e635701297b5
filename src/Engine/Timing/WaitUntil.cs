namespace Engine.Timing;

/// <summary>Resumes in the routine phase of the first frame on which the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}
