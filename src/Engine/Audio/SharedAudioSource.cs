using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The one audio source that every object of a class plays through: the source on the object carrying
/// <see cref="Tag"/>, looked up when an object asks for it and none is held. A destroyed source reads as none, so
/// the next lookup finds its replacement in a reloaded scene. Each one-shot sets the source's pitch first, since
/// the objects sharing it play at different pitches. Main thread only.
/// </summary>
public sealed class SharedAudioSource
{
    private AudioSource? _source;

    /// <param name="tag">The tag of the object whose <see cref="AudioSource"/> is shared.</param>
    public SharedAudioSource(string tag) => Tag = tag;

    public string Tag { get; }

    /// <summary>The shared source; none until found or set, and none once it is destroyed.</summary>
    public AudioSource? Source
    {
        get => _source is null || _source.IsDestroyed ? null : _source;
        set => _source = value;
    }

    /// <summary>Looks the source up by <see cref="Tag"/> in the current runtime when none is held.</summary>
    public void FindIfMissing()
    {
        if (Source is null)
        {
            _source = Find(Tag);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once through the shared source at <paramref name="pitch"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float pitch = 1f) => PlayOneShot(Source, clip, pitch);

    /// <summary>
    /// The source the objects of class <typeparamref name="TOwner"/> share in the current runtime, made on first use
    /// with <paramref name="tag"/>. Subclasses that name their base class as owner share its source.
    /// </summary>
    public static SharedAudioSource Of<TOwner>(string tag)
    {
        var runtime = Runtime.Current;
        if (OwnerSlot<TOwner>.Slot.Get(runtime) is { } held)
        {
            return held;
        }

        var made = new SharedAudioSource(tag);
        OwnerSlot<TOwner>.Slot.Set(runtime, made);
        return made;
    }

    /// <summary>The audio source on the first active object tagged <paramref name="tag"/>; none when absent.</summary>
    public static AudioSource? Find(string tag) => GameObject.FindWithTag(tag)?.GetComponent<AudioSource>();

    /// <summary>
    /// Sets <paramref name="source"/>'s pitch and plays <paramref name="clip"/> once; nothing (the pitch untouched)
    /// when either is none or the source is destroyed.
    /// </summary>
    public static void PlayOneShot(AudioSource? source, AudioClip? clip, float pitch = 1f)
    {
        if (source is null || source.IsDestroyed || clip is null)
        {
            return;
        }

        source.Pitch = pitch;
        source.PlayOneShot(clip);
    }

    private static class OwnerSlot<TOwner>
    {
        public static readonly PerRuntime<SharedAudioSource> Slot = new();
    }
}
