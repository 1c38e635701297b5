namespace Engine.Timing;

/// <summary>Resumes in the routine phase of the first frame on which the predicate is false.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}
