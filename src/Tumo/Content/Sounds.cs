using Engine.Audio;

namespace Tumo.Content;

/// <summary>The game's sounds, as recipes the host synthesises at start-up.</summary>
public static class Sounds
{
    /// <summary>A short bright tick when the weapon hits a ball.</summary>
    public static readonly AudioClip Hit = new("Hit", Waveform.Triangle, 880f, 620f, 0.07f, Volume: 0.35f);

    /// <summary>A rising pop with a fifth above when a ball bursts.</summary>
    public static readonly AudioClip Burst = new("Burst", Waveform.Square, 320f, 780f, 0.16f, Volume: 0.3f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.4f);

    /// <summary>A soft click for buttons.</summary>
    public static readonly AudioClip Click = new("Click", Waveform.Sine, 660f, 520f, 0.05f, Volume: 0.4f);
}
