using Engine.Core;
using Engine.Logging;

namespace Engine.Services;

/// <summary>
/// Haptic feedback through the current runtime's back end: a <see cref="RecordingHaptics"/> unless the host
/// installs another. Whether to vibrate at all (the player's setting) is the caller's decision. A failing back end
/// is logged and ignored. Main thread only.
/// </summary>
public static class Haptics
{
    /// <summary>The current runtime's back end.</summary>
    public static IHapticsBackend Backend
    {
        get => ServiceSystem.For(Runtime.Current).Haptics;
        set => ServiceSystem.For(Runtime.Current).Haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Pulse(HapticStrength strength)
    {
        try
        {
            Backend.Pulse(strength);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Haptics");
        }
    }

    /// <summary>Vibrates for <paramref name="seconds"/>; non-positive or non-finite lengths do nothing.</summary>
    public static void Vibrate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        try
        {
            Backend.Vibrate(seconds);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Haptics");
        }
    }
}
