namespace Engine.Services;

/// <summary>One request to a <see cref="RecordingHaptics"/>: a pulse (with its strength) or a vibration (with its length in seconds).</summary>
public readonly record struct HapticCall(HapticStrength? Strength, float Seconds)
{
    public bool IsPulse => Strength is not null;
}
