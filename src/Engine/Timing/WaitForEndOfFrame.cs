namespace Engine.Timing;

/// <summary>Resumes at the end of the current frame, after rendering and before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; the instruction has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
