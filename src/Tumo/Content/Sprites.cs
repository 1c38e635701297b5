using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>Drawing recipes of the field's objects, in sprite units (the sprite spans -0.5..0.5).</summary>
public static class Sprites
{
    /// <summary>A glossy ball: tinted body, a darker rim and a soft highlight.</summary>
    public static readonly Sprite Ball = new("Ball",
        SpriteShape.Circle(Vector2.Zero, 1f, Color.white),
        SpriteShape.Ring(Vector2.Zero, 1f, 0.06f, new Color(0f, 0f, 0f, 0.25f), tinted: false),
        SpriteShape.Circle(new Vector2(-0.18f, 0.2f), 0.32f, new Color(1f, 1f, 1f, 0.28f), tinted: false),
        SpriteShape.Circle(new Vector2(-0.22f, 0.25f), 0.12f, new Color(1f, 1f, 1f, 0.55f), tinted: false));

    /// <summary>The finger's weapon: a bright core inside a glowing ring.</summary>
    public static readonly Sprite Weapon = new("Weapon",
        SpriteShape.Circle(Vector2.Zero, 1f, new Color(1f, 1f, 1f, 0.18f)),
        SpriteShape.Ring(Vector2.Zero, 0.8f, 0.08f, Color.white),
        SpriteShape.Circle(Vector2.Zero, 0.36f, Color.white, tinted: false));

    public static readonly Sprite Block = Sprite.RoundedRect("Block", 0.3f);

    /// <summary>The shade behind the top bar: even over its upper part, fading out over the lowest fifth.</summary>
    public static readonly Sprite TopScrim = new("TopScrim", Scrim());

    /// <summary>A gold coin with a darker rim and an inner ring.</summary>
    public static readonly Sprite Coin = new("Coin",
        SpriteShape.Circle(Vector2.Zero, 1f, Color.FromHex(0xE09A16), tinted: false),
        SpriteShape.Circle(new Vector2(0f, 0.03f), 0.86f, Color.FromHex(0xFFC83D), tinted: false),
        SpriteShape.Ring(new Vector2(0f, 0.03f), 0.6f, 0.07f, Color.FromHex(0xE8A723), tinted: false),
        SpriteShape.Circle(new Vector2(-0.18f, 0.22f), 0.18f, new Color(1f, 1f, 1f, 0.6f), tinted: false));

    /// <summary>A cut gem: a diamond of two triangles with a light facet.</summary>
    public static readonly Sprite Gem = new("Gem",
        SpriteShape.Triangle(new Vector2(0f, -0.12f), new Vector2(0.95f, 0.76f), Color.FromHex(0x18A999), rotation: 180f, tinted: false),
        SpriteShape.Triangle(new Vector2(0f, 0.38f), new Vector2(0.95f, 0.24f), Color.FromHex(0x4BE3C8), tinted: false),
        SpriteShape.Triangle(new Vector2(-0.12f, -0.05f), new Vector2(0.3f, 0.4f), new Color(1f, 1f, 1f, 0.4f), rotation: 180f, tinted: false));

    /// <summary>A bomb's shell: a dark body inside a steel rim, a band of rivets and a glossy highlight.</summary>
    public static readonly Sprite Bomb = new("Bomb",
        SpriteShape.Circle(Vector2.Zero, 1f, Palette.BombRim, tinted: false),
        SpriteShape.Circle(Vector2.Zero, 0.88f, Palette.Bomb, tinted: false),
        SpriteShape.Circle(new Vector2(-0.17f, 0.19f), 0.3f, new Color(1f, 1f, 1f, 0.14f), tinted: false),
        SpriteShape.Circle(new Vector2(-0.2f, 0.23f), 0.1f, new Color(1f, 1f, 1f, 0.5f), tinted: false),
        SpriteShape.Circle(new Vector2(0.2f, -0.2f), 0.07f, new Color(1f, 1f, 1f, 0.12f), tinted: false));

    /// <summary>A bomb's cap and fuse: a steel collar with a cord curling up to the right.</summary>
    public static readonly Sprite BombFuse = new("BombFuse",
        SpriteShape.Line(new Vector2(0.1f, 0.08f), 0.42f, 0.13f, Palette.Fuse, rotation: 55f, tinted: false),
        SpriteShape.Line(new Vector2(0.27f, 0.3f), 0.2f, 0.12f, Palette.Fuse, rotation: 20f, tinted: false),
        SpriteShape.RoundedRect(new Vector2(-0.08f, -0.3f), new Vector2(0.56f, 0.3f), 0.35f, Palette.BombCap, tinted: false),
        SpriteShape.RoundedRect(new Vector2(-0.08f, -0.25f), new Vector2(0.42f, 0.07f), 0.5f, new Color(1f, 1f, 1f, 0.22f), tinted: false));

    /// <summary>The fuse's spark: a hot core in an orange glow with four short rays.</summary>
    public static readonly Sprite Spark = new("Spark",
        SpriteShape.Circle(Vector2.Zero, 1f, Palette.Spark.WithAlpha(0.25f), tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.9f, 0.1f, Palette.Accent, rotation: 45f, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.9f, 0.1f, Palette.Accent, rotation: -45f, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.7f, 0.08f, Palette.Accent, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.7f, 0.08f, Palette.Accent, rotation: 90f, tinted: false),
        SpriteShape.Circle(Vector2.Zero, 0.46f, Palette.Spark, tinted: false),
        SpriteShape.Circle(Vector2.Zero, 0.22f, Color.white, tinted: false));

    /// <summary>A boss's eye: white with a dark pupil (the pupil group moves).</summary>
    public static readonly Sprite EyeWhite = new("EyeWhite", SpriteShape.Circle(Vector2.Zero, 1f, Color.white, tinted: false));

    public static readonly Sprite Pupil = new("Pupil", SpriteShape.Circle(Vector2.Zero, 1f, Color.FromHex(0x141833), tinted: false));

    /// <summary>The boss marker on the level bar: a crowned skull.</summary>
    public static readonly Sprite BossIcon = new("BossIcon",
        SpriteShape.Circle(new Vector2(0f, -0.05f), 0.8f, Color.white),
        SpriteShape.Circle(new Vector2(-0.18f, -0.02f), 0.2f, Color.FromHex(0x141833), tinted: false),
        SpriteShape.Circle(new Vector2(0.18f, -0.02f), 0.2f, Color.FromHex(0x141833), tinted: false),
        SpriteShape.Triangle(new Vector2(-0.22f, 0.42f), new Vector2(0.24f, 0.24f), Color.FromHex(0xFFC83D), tinted: false),
        SpriteShape.Triangle(new Vector2(0f, 0.45f), new Vector2(0.24f, 0.3f), Color.FromHex(0xFFC83D), tinted: false),
        SpriteShape.Triangle(new Vector2(0.22f, 0.42f), new Vector2(0.24f, 0.24f), Color.FromHex(0xFFC83D), tinted: false));

    /// <summary>The power ball: a tinted orb with a white four-pointed star inside a bright ring.</summary>
    public static readonly Sprite PowerBall = new("PowerBall",
        SpriteShape.Circle(Vector2.Zero, 1f, Color.white),
        SpriteShape.Ring(Vector2.Zero, 0.8f, 0.07f, new Color(1f, 1f, 1f, 0.55f), tinted: false),
        SpriteShape.Triangle(new Vector2(0f, 0.17f), new Vector2(0.26f, 0.34f), Color.white, tinted: false),
        SpriteShape.Triangle(new Vector2(0f, -0.17f), new Vector2(0.26f, 0.34f), Color.white, rotation: 180f, tinted: false),
        SpriteShape.Triangle(new Vector2(0.17f, 0f), new Vector2(0.26f, 0.34f), Color.white, rotation: -90f, tinted: false),
        SpriteShape.Triangle(new Vector2(-0.17f, 0f), new Vector2(0.26f, 0.34f), Color.white, rotation: 90f, tinted: false),
        SpriteShape.Circle(new Vector2(-0.22f, 0.25f), 0.12f, new Color(1f, 1f, 1f, 0.5f), tinted: false));

    /// <summary>The boss-bonus badge on a power ball: a play button.</summary>
    public static readonly Sprite VideoBadge = new("VideoBadge",
        SpriteShape.RoundedRect(Vector2.Zero, new Vector2(1f, 0.72f), 0.3f, Color.FromHex(0xFF3D57), tinted: false),
        SpriteShape.Triangle(new Vector2(0.04f, 0f), new Vector2(0.4f, 0.36f), Color.white, rotation: -90f, tinted: false));

    /// <summary>A power-up's badge: a tinted disc with a light rim; its icon sits on top.</summary>
    public static readonly Sprite PowerupBadge = new("PowerupBadge",
        SpriteShape.Circle(Vector2.Zero, 1f, Color.white, tinted: false),
        SpriteShape.Circle(Vector2.Zero, 0.86f, Color.white),
        SpriteShape.Circle(new Vector2(-0.2f, 0.24f), 0.16f, new Color(1f, 1f, 1f, 0.45f), tinted: false));

    /// <summary>Freeze: a six-armed snowflake.</summary>
    public static readonly Sprite IconFreeze = new("IconFreeze",
        SpriteShape.Line(Vector2.Zero, 0.9f, 0.12f, Color.white, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.9f, 0.12f, Color.white, rotation: 60f, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.9f, 0.12f, Color.white, rotation: -60f, tinted: false),
        SpriteShape.Circle(Vector2.Zero, 0.26f, Color.white, tinted: false));

    /// <summary>Balls frenzy: three small balls.</summary>
    public static readonly Sprite IconFrenzy = new("IconFrenzy",
        SpriteShape.Circle(new Vector2(-0.2f, -0.16f), 0.38f, Color.white, tinted: false),
        SpriteShape.Circle(new Vector2(0.22f, -0.16f), 0.38f, Color.white, tinted: false),
        SpriteShape.Circle(new Vector2(0f, 0.2f), 0.38f, Color.white, tinted: false));

    /// <summary>Bombs to coins: a small bomb and a coin.</summary>
    public static readonly Sprite IconBombCoins = new("IconBombCoins",
        SpriteShape.Circle(new Vector2(-0.16f, 0.05f), 0.5f, Palette.Bomb, tinted: false),
        SpriteShape.Line(new Vector2(-0.02f, 0.34f), 0.22f, 0.07f, Palette.Fuse, rotation: 50f, tinted: false),
        SpriteShape.Circle(new Vector2(0.2f, -0.14f), 0.44f, Color.FromHex(0xE09A16), tinted: false),
        SpriteShape.Circle(new Vector2(0.2f, -0.12f), 0.34f, Color.FromHex(0xFFE07A), tinted: false));

    /// <summary>Spinning blades: a four-pointed throwing star.</summary>
    public static readonly Sprite IconNinjas = new("IconNinjas", Shuriken(Color.white, 0.8f));

    /// <summary>Split all: a ball cut in two halves.</summary>
    public static readonly Sprite IconSplit = new("IconSplit",
        SpriteShape.Circle(new Vector2(-0.14f, 0f), 0.56f, Color.white, tinted: false),
        SpriteShape.Circle(new Vector2(0.14f, 0f), 0.56f, Color.white, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.8f, 0.1f, Color.FromHex(0x1B7F57), rotation: 90f, tinted: false));

    /// <summary>The tutorial's pointing hand: the index finger points up, with a dark edge so it reads on any background.</summary>
    public static readonly Sprite Hand = new("Hand",
        SpriteShape.RoundedRect(new Vector2(0f, 0.24f), new Vector2(0.25f, 0.58f), 1f, Color.FromHex(0x141833), tinted: false),
        SpriteShape.RoundedRect(new Vector2(0.04f, -0.2f), new Vector2(0.6f, 0.52f), 0.5f, Color.FromHex(0x141833), tinted: false),
        SpriteShape.RoundedRect(new Vector2(-0.3f, -0.1f), new Vector2(0.22f, 0.4f), 1f, Color.FromHex(0x141833), rotation: 30f, tinted: false),
        SpriteShape.RoundedRect(new Vector2(0f, 0.24f), new Vector2(0.17f, 0.5f), 1f, Color.white, tinted: false),
        SpriteShape.RoundedRect(new Vector2(0.04f, -0.2f), new Vector2(0.52f, 0.44f), 0.5f, Color.white, tinted: false),
        SpriteShape.RoundedRect(new Vector2(-0.3f, -0.1f), new Vector2(0.14f, 0.32f), 1f, Color.white, rotation: 30f, tinted: false));

    /// <summary>The tutorial's pointer dot: where to touch.</summary>
    public static readonly Sprite PointerDot = new("PointerDot",
        SpriteShape.Circle(Vector2.Zero, 1f, new Color(1f, 1f, 1f, 0.3f)),
        SpriteShape.Ring(Vector2.Zero, 0.72f, 0.08f, Color.white),
        SpriteShape.Circle(Vector2.Zero, 0.34f, Color.white));

    /// <summary>One spinning blade: a steel throwing star with a dark hub.</summary>
    public static readonly Sprite Blade = new("Blade", Shuriken(Color.white, 1f));

    /// <summary>The blur ring the spinning blades leave.</summary>
    public static readonly Sprite BladeRing = new("BladeRing",
        SpriteShape.Ring(Vector2.Zero, 1f, 0.05f, Color.white));

    private static SpriteShape[] Shuriken(Color color, float size) =>
    [
        SpriteShape.Triangle(new Vector2(0f, 0.25f * size), new Vector2(0.3f * size, 0.5f * size), color, tinted: true),
        SpriteShape.Triangle(new Vector2(0f, -0.25f * size), new Vector2(0.3f * size, 0.5f * size), color, rotation: 180f, tinted: true),
        SpriteShape.Triangle(new Vector2(0.25f * size, 0f), new Vector2(0.3f * size, 0.5f * size), color, rotation: -90f, tinted: true),
        SpriteShape.Triangle(new Vector2(-0.25f * size, 0f), new Vector2(0.3f * size, 0.5f * size), color, rotation: 90f, tinted: true),
        SpriteShape.Circle(Vector2.Zero, 0.28f * size, color, tinted: true),
        SpriteShape.Circle(Vector2.Zero, 0.1f * size, Color.FromHex(0x141833), tinted: false),
    ];

    /// <summary>The background's faint pattern: scattered dots of a few sizes.</summary>
    public static readonly Sprite Pattern = new("Pattern", Dots());

    private static SpriteShape[] Dots()
    {
        var dots = new List<SpriteShape>();
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var x = -0.42f + col * 0.21f + (row % 2) * 0.105f;
                var y = -0.44f + row * 0.11f;
                var size = 0.018f + ((row * 5 + col) % 3) * 0.008f;
                dots.Add(SpriteShape.Circle(new Vector2(x, y), size, Color.white));
            }
        }

        return dots.ToArray();
    }

    /// <summary>Upgrade button faces, one per track colour: a tinted face on a darker lip, with a light top band.</summary>
    public static readonly Sprite[] UpgradeButtons =
    [
        UpgradeButton("UpgradeDamage", Palette.Upgrades[0]),
        UpgradeButton("UpgradeCritical", Palette.Upgrades[1]),
        UpgradeButton("UpgradeCoins", Palette.Upgrades[2]),
        UpgradeButton("UpgradePassive", Palette.Upgrades[3]),
    ];

    internal static Sprite UpgradeButton(string name, Color face) => new(name,
        SpriteShape.RoundedRect(new Vector2(0f, -0.02f), new Vector2(1f, 0.96f), 0.22f, Color.Lerp(face, Color.black, 0.35f)),
        SpriteShape.RoundedRect(new Vector2(0f, 0.02f), new Vector2(1f, 0.96f), 0.22f, face),
        SpriteShape.RoundedRect(new Vector2(0f, 0.33f), new Vector2(0.92f, 0.22f), 0.5f, new Color(1f, 1f, 1f, 0.16f), tinted: false));

    /// <summary>A soft round glow for bursts and shadows.</summary>
    public static readonly Sprite Glow = new("Glow",
        SpriteShape.Circle(Vector2.Zero, 1f, new Color(1f, 1f, 1f, 0.25f)),
        SpriteShape.Circle(Vector2.Zero, 0.6f, new Color(1f, 1f, 1f, 0.5f)));

    private static SpriteShape[] Scrim()
    {
        const int Steps = 10;
        const float Solid = 0.8f;
        const float Step = (1f - Solid) / Steps;
        var shapes = new SpriteShape[Steps + 1];
        shapes[0] = SpriteShape.RoundedRect(new Vector2(0f, 0.5f - Solid / 2f), new Vector2(1f, Solid), 0f, Color.white);
        for (var i = 0; i < Steps; i++)
        {
            var alpha = 1f - (i + 1f) / (Steps + 1f);
            shapes[i + 1] = SpriteShape.RoundedRect(new Vector2(0f, 0.5f - Solid - (i + 0.5f) * Step), new Vector2(1f, Step), 0f,
                Color.white.WithAlpha(alpha));
        }

        return shapes;
    }
}
