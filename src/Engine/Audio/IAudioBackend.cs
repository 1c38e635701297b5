namespace Engine.Audio;

/// <summary>Plays clips. The desktop host implements it over its audio device; headless runs record the calls.</summary>
public interface IAudioBackend
{
    /// <summary>Plays the clip once. Volume 0..1 already includes the master volume; pitch multiplies the frequency.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
}
