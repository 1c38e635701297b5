using Engine.Audio;
using Engine.Core;

namespace Tumo.Presentation;

/// <summary>Plays a clip once each time its object is shown.</summary>
public sealed class TumoPlaySound : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public bool playOnStart = true;

    // Enabling covers the first start too: playing on both would sound the clip twice when the object appears.
    protected override void OnEnable()
    {
        if (playOnStart)
        {
            PlaySound();
        }
    }

    public void PlaySound()
    {
        if (audioSource is not null && audioClip is not null)
        {
            audioSource.PlayOneShot(audioClip);
        }
    }
}
