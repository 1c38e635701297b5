using Engine.Audio;

namespace Tumo.Content;

/// <summary>The game's sounds, as recipes the host synthesises at start-up.</summary>
public static class Sounds
{
    /// <summary>The tag of the scene object whose audio source each class of field object shares.</summary>
    public const string SourceTag = "Sound";

    /// <summary>A short bright tick when the weapon hits a ball.</summary>
    public static readonly AudioClip Hit = new("Hit", Waveform.Triangle, 880f, 620f, 0.07f, Volume: 0.35f);

    /// <summary>A rising pop with a fifth above when a ball bursts.</summary>
    public static readonly AudioClip Burst = new("Burst", Waveform.Square, 320f, 780f, 0.16f, Volume: 0.3f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.4f);

    /// <summary>A low thump when a ball lands.</summary>
    public static readonly AudioClip Bounce = new("Bounce", Waveform.Sine, 180f, 90f, 0.09f, Volume: 0.3f);

    /// <summary>A dull, heavier knock when a bomb lands.</summary>
    public static readonly AudioClip BombBounce = new("BombBounce", Waveform.Triangle, 120f, 60f, 0.1f, Volume: 0.3f);

    /// <summary>A bright jingle when a bomb turns into coins.</summary>
    public static readonly AudioClip CoinBomb = new("CoinBomb", Waveform.Square, 1175f, 1760f, 0.18f, Volume: 0.2f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.35f);

    /// <summary>Two quick notes when a ball splits.</summary>
    public static readonly AudioClip Split = new("Split", Waveform.Triangle, 520f, 980f, 0.1f, Volume: 0.3f);

    /// <summary>A bright ting when a coin is collected.</summary>
    public static readonly AudioClip Coin = new("Coin", Waveform.Square, 1320f, 1760f, 0.08f, Volume: 0.22f,
        HarmonicRatio: 2f, HarmonicVolume: 0.3f);

    /// <summary>A sparkle when a gem is collected.</summary>
    public static readonly AudioClip Gem = new("Gem", Waveform.Sine, 1560f, 2340f, 0.16f, Volume: 0.3f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.5f);

    /// <summary>A tiny tap when a pickup lands.</summary>
    public static readonly AudioClip CoinBounce = new("CoinBounce", Waveform.Triangle, 900f, 700f, 0.03f, Volume: 0.15f);

    /// <summary>Rising chime of a combo kill; its pitch climbs with the chain.</summary>
    public static readonly AudioClip Combo = new("Combo", Waveform.Triangle, 660f, 990f, 0.12f, Volume: 0.3f);

    /// <summary>A cascade when a chain pays out coins.</summary>
    public static readonly AudioClip ComboCoins = new("ComboCoins", Waveform.Square, 990f, 1480f, 0.2f, Volume: 0.2f);

    /// <summary>A whoosh when a ball comes on the field.</summary>
    public static readonly AudioClip Spawn = new("Spawn", Waveform.Noise, 600f, 300f, 0.12f, Volume: 0.12f);

    /// <summary>A soft click for buttons.</summary>
    public static readonly AudioClip Click = new("Click", Waveform.Sine, 660f, 520f, 0.05f, Volume: 0.4f);

    /// <summary>A bright two-voice chime when an upgrade is bought; the streak raises its pitch.</summary>
    public static readonly AudioClip UpgradeBuy = new("UpgradeBuy", Waveform.Triangle, 784f, 1175f, 0.14f, Volume: 0.35f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.35f);

    /// <summary>A low buzz when an upgrade costs more than the wallet holds.</summary>
    public static readonly AudioClip UpgradeError = new("UpgradeError", Waveform.Square, 196f, 147f, 0.16f, Volume: 0.18f);

    /// <summary>A long falling sweep with a fifth above as the level rewinds after a prestige.</summary>
    public static readonly AudioClip Prestige = new("Prestige", Waveform.Triangle, 1320f, 220f, 1.6f, Volume: 0.4f,
        HarmonicRatio: 1.5f, HarmonicVolume: 0.45f);

    /// <summary>The power ball bouncing off a wall or the floor.</summary>
    public static readonly AudioClip PowerBallBounce = new("PowerBallBounce", Waveform.Sine, 520f, 390f, 0.08f, Volume: 0.25f);

    /// <summary>A touch on the power ball (played higher as it weakens).</summary>
    public static readonly AudioClip PowerBallHit = new("PowerBallHit", Waveform.Triangle, 660f, 880f, 0.08f, Volume: 0.3f);

    /// <summary>The power ball bursting.</summary>
    public static readonly AudioClip PowerBallDie = new("PowerBallDie", Waveform.Square, 440f, 1320f, 0.25f, Volume: 0.25f);

    /// <summary>A power-up bouncing, and being triggered.</summary>
    public static readonly AudioClip PowerupBounce = new("PowerupBounce", Waveform.Sine, 990f, 1480f, 0.12f, Volume: 0.3f);
}
