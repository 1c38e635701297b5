namespace Engine.Timing;

/// <summary>Waits the given scaled seconds; a zero time scale or the app's pause holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
