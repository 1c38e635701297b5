using Engine.Rendering;

namespace Tumo.Content;

/// <summary>The game's colours: one consistent, saturated palette on a deep background.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex(0x1B1F3B);
    public static readonly Color BackgroundGlow = Color.FromHex(0x2A3060);
    public static readonly Color Wall = Color.FromHex(0x111428);
    public static readonly Color Text = Color.FromHex(0xFFFFFF);
    public static readonly Color TextOutline = Color.FromHex(0x141833);
    public static readonly Color Accent = Color.FromHex(0xFFC83D);
    public static readonly Color Trail = Color.FromHex(0x7FE7FF);
    public static readonly Color ButtonFace = Color.FromHex(0x3DDC97);

    public static readonly Color Floor = Color.FromHex(0x2A2F5A);
    public static readonly Color FloorEdge = Color.FromHex(0x7B83EB);
    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.72f);
    /// <summary>Behind the top bar: whatever of the field passes under it is shaded, so the bar reads over it.</summary>
    public static readonly Color TopScrim = new(0.04f, 0.05f, 0.11f, 0.6f);
    public static readonly Color Panel = Color.FromHex(0x262B55);
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Progress = Color.FromHex(0x3DDC97);
    public static readonly Color Crit = new(1f, 0.5f, 0f);
    public static readonly Color Danger = Color.FromHex(0xFF5D73);
    /// <summary>Laid over a button that cannot be used now: it reads grey whatever its own colour.</summary>
    public static readonly Color DisabledVeil = new(0.32f, 0.33f, 0.38f, 0.62f);
    public static readonly Color Boss = Color.FromHex(0x8B2FC9);
    public static readonly Color BossAlt = Color.FromHex(0xD7263D);

    /// <summary>The bomb: a near-black shell, a steel rim that sets it off the dark background, a glowing spark.</summary>
    public static readonly Color Bomb = Color.FromHex(0x15172A);
    public static readonly Color BombRim = Color.FromHex(0x8A91B8);
    public static readonly Color BombCap = Color.FromHex(0x5C6285);
    public static readonly Color Fuse = Color.FromHex(0xC9A36B);
    public static readonly Color Spark = Color.FromHex(0xFF8A1F);

    /// <summary>Faces of the upgrade buttons: damage, critical, coin value, idle income.</summary>
    public static readonly Color[] Upgrades =
    [
        Color.FromHex(0xFF5D73), Color.FromHex(0x9B5DE5), Color.FromHex(0xF2A516), Color.FromHex(0x33B8E0),
    ];

    /// <summary>Background colour per level, cycled.</summary>
    public static readonly Color[] Backgrounds =
    [
        Color.FromHex(0x1B1F3B), Color.FromHex(0x182C3F), Color.FromHex(0x2B1B3B), Color.FromHex(0x1B3B33),
        Color.FromHex(0x3B2A1B), Color.FromHex(0x1B2B3B),
    ];

    /// <summary>Ball colours, cycled by the ball's order.</summary>
    public static readonly Color[] Balls =
    [
        Color.FromHex(0xFF5D73),
        Color.FromHex(0x4CC9F0),
        Color.FromHex(0xFFB347),
        Color.FromHex(0x9B5DE5),
        Color.FromHex(0x3DDC97),
        Color.FromHex(0xF15BB5),
    ];

    // Power ball and power-ups: one hue per kind, so a drop is told apart at a glance.
    public static readonly Color[] PowerBall =
    [
        Color.FromHex(0xFF5DFF), Color.FromHex(0xC65DFF), Color.FromHex(0x8F6BFF), Color.FromHex(0x5D8BFF),
    ];

    public static readonly Color Freeze = Color.FromHex(0x7FE0FF);
    public static readonly Color Frenzy = Color.FromHex(0xFF5DA2);
    public static readonly Color BombCoins = Color.FromHex(0xFFB020);
    public static readonly Color Ninjas = Color.FromHex(0xB48CFF);
    public static readonly Color Split = Color.FromHex(0x3DDC97);
    public static readonly Color Blade = Color.FromHex(0x8E63F0);
}
