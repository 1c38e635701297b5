using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>Drawing recipes of the shop screens.</summary>
public static class ShopSprites
{
    /// <summary>A locked cell's padlock: a shackle over a rounded body with a keyhole.</summary>
    public static readonly Sprite Padlock = new("Padlock",
        SpriteShape.Ring(new Vector2(0f, 0.14f), 0.5f, 0.09f, Color.white),
        SpriteShape.RoundedRect(new Vector2(0f, -0.16f), new Vector2(0.7f, 0.5f), 0.2f, Color.white),
        SpriteShape.Circle(new Vector2(0f, -0.12f), 0.13f, Color.FromHex(0x141833), tinted: false),
        SpriteShape.RoundedRect(new Vector2(0f, -0.24f), new Vector2(0.06f, 0.14f), 0.5f, Color.FromHex(0x141833), tinted: false));

    /// <summary>The selected cell's frame: a bright ring round the whole cell.</summary>
    public static readonly Sprite SelectedFrame = new("SelectedFrame",
        SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.2f, new Color(1f, 1f, 1f, 0.16f)),
        SpriteShape.RoundedRect(new Vector2(0f, 0.475f), new Vector2(0.84f, 0.05f), 1f, Color.white),
        SpriteShape.RoundedRect(new Vector2(0f, -0.475f), new Vector2(0.84f, 0.05f), 1f, Color.white),
        SpriteShape.RoundedRect(new Vector2(-0.475f, 0f), new Vector2(0.05f, 0.84f), 1f, Color.white),
        SpriteShape.RoundedRect(new Vector2(0.475f, 0f), new Vector2(0.05f, 0.84f), 1f, Color.white),
        SpriteShape.Circle(new Vector2(0.42f, 0.42f), 0.13f, Color.white),
        SpriteShape.Circle(new Vector2(-0.42f, 0.42f), 0.13f, Color.white),
        SpriteShape.Circle(new Vector2(0.42f, -0.42f), 0.13f, Color.white),
        SpriteShape.Circle(new Vector2(-0.42f, -0.42f), 0.13f, Color.white));

    /// <summary>The background toggle's check mark.</summary>
    public static readonly Sprite Check = new("Check",
        SpriteShape.Line(new Vector2(-0.16f, -0.08f), 0.42f, 0.16f, Color.white, rotation: -45f),
        SpriteShape.Line(new Vector2(0.12f, 0.02f), 0.72f, 0.16f, Color.white, rotation: 55f));
}
