using Engine.Core;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Plays clips through the runtime's audio back end (<see cref="Runtime.Audio"/>) at the source's volume times the
/// master volume (<see cref="AudioListener.Volume"/>) and at its pitch. Sounds are fire-and-forget one-shots:
/// changing the pitch affects the next sound only. A source that is muted, not active and enabled, or whose
/// runtime has no back end (headless, no audio device) plays nothing. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Frequency multiplier of the next sounds; 1 is the clip's own pitch. Must be positive and finite: other values play nothing.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            PlayOneShot(Clip);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, at the source's volume times <paramref name="volumeScale"/> (0..1).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled || !(_pitch > 0f) || !float.IsFinite(_pitch))
        {
            return;
        }

        var runtime = GameObject.Runtime;
        var backend = runtime.Audio;
        if (backend is null)
        {
            return;
        }

        var settings = AudioSettings.For(runtime);
        if (settings.Paused)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        var volume = _volume * scale * settings.Volume;
        if (volume <= 0f)
        {
            return;
        }

        try
        {
            backend.PlayOneShot(clip, volume, _pitch);
        }
        catch (Exception ex)
        {
            // A failing device must not stop the game.
            Log.Exception(ex, $"{Name} (AudioSource)");
        }
    }
}
