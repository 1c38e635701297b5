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
}
