namespace Engine.Services;

/// <summary>The kind of a haptic pulse: an impact of some strength, or a notification pattern.</summary>
public enum HapticStrength : byte
{
    Light,
    Medium,
    Heavy,
    Success,
    Warning,
    Failure,
}
