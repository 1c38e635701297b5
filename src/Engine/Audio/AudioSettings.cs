using Engine.Core;

namespace Engine.Audio;

/// <summary>The runtime's master volume and pause flag behind <see cref="AudioListener"/>.</summary>
internal sealed class AudioSettings
{
    private float _volume = 1f;

    public static AudioSettings For(Runtime runtime) => runtime.GetSystem(static _ => new AudioSettings());

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Paused { get; set; }
}
