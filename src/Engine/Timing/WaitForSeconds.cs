namespace Engine.Timing;

/// <summary>Waits the given scaled seconds; a zero time scale holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
