namespace Engine.Timing;

/// <summary>Resumes right after the next physics step (and its contact callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance; the instruction has no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
