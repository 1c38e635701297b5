namespace Engine.Audio;

/// <summary>
/// A short sound described as a recipe the host synthesises once at start-up: an oscillator sweeping from
/// <see cref="StartFrequency"/> to <see cref="EndFrequency"/> Hz over <see cref="Duration"/> seconds, with a
/// linear attack and an exponential decay, optionally layered with a second voice an interval above.
/// </summary>
public sealed record AudioClip(
    string Name,
    Waveform Wave,
    float StartFrequency,
    float EndFrequency,
    float Duration,
    float Attack = 0.005f,
    float Volume = 0.6f,
    float HarmonicRatio = 0f,
    float HarmonicVolume = 0f);
