namespace Engine.Services;

/// <summary>Drives a vibration motor. Called on the main thread; must not block.</summary>
public interface IHapticsBackend
{
    void Pulse(HapticStrength strength);

    /// <summary>Vibrates for <paramref name="seconds"/> (positive).</summary>
    void Vibrate(float seconds);
}
