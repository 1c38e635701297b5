namespace Engine.Audio;

/// <summary>
/// An audio back end that plays nothing and records each request, for headless runs and tests. Keeps the latest
/// <see cref="Capacity"/> requests (older ones are dropped in halves) and counts them all. Main thread only.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> _played = new();

    /// <param name="capacity">How many requests to keep; at least 2.</param>
    public RecordingAudioBackend(int capacity = 4096) => Capacity = Math.Max(2, capacity);

    public int Capacity { get; }

    /// <summary>The kept requests, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Every request since creation or the last <see cref="Clear"/>.</summary>
    public long TotalCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_played.Count >= Capacity)
        {
            _played.RemoveRange(0, Capacity / 2);
        }

        _played.Add(new PlayedSound(clip, volume, pitch));
        TotalCount++;
    }

    public void Clear()
    {
        _played.Clear();
        TotalCount = 0;
    }
}
