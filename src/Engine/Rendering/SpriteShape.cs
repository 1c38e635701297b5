using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One primitive of a <see cref="Sprite"/>, in sprite-local units: the sprite spans -0.5..0.5 in x and y
/// (y up). <see cref="Rotation"/> turns the shape counter-clockwise about its offset. A tinted shape's colour is
/// multiplied by the renderer's colour; a fixed one keeps its colour and takes only the renderer's alpha.
/// </summary>
public readonly record struct SpriteShape
{
    public SpriteShapeKind Kind { get; init; }

    /// <summary>Centre of the shape in sprite units.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Width and height of the shape's box in sprite units (1 × 1 fills the sprite).</summary>
    public Vector2 Size { get; init; }

    /// <summary>Counter-clockwise degrees.</summary>
    public float Rotation { get; init; }

    public Color Color { get; init; }

    /// <summary>True: <see cref="Color"/> is multiplied by the renderer's colour.</summary>
    public bool Tinted { get; init; }

    /// <summary>Rounded rects: corner roundness 0..1 of the shorter side.</summary>
    public float Roundness { get; init; }

    /// <summary>Rings and lines: line thickness in sprite units.</summary>
    public float Thickness { get; init; }

    /// <summary>Sectors: start angle in degrees, 0 = up, clockwise.</summary>
    public float StartAngle { get; init; }

    /// <summary>Sectors: end angle in degrees, 0 = up, clockwise.</summary>
    public float EndAngle { get; init; }

    public static SpriteShape Circle(Vector2 offset, float diameter, Color color, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.Circle, Offset = offset, Size = new Vector2(diameter), Color = color, Tinted = tinted };

    public static SpriteShape Ring(Vector2 offset, float diameter, float thickness, Color color, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.Ring, Offset = offset, Size = new Vector2(diameter), Thickness = thickness, Color = color, Tinted = tinted };

    public static SpriteShape RoundedRect(Vector2 offset, Vector2 size, float roundness, Color color, float rotation = 0f, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.RoundedRect, Offset = offset, Size = size, Roundness = roundness, Rotation = rotation, Color = color, Tinted = tinted };

    public static SpriteShape Triangle(Vector2 offset, Vector2 size, Color color, float rotation = 0f, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.Triangle, Offset = offset, Size = size, Rotation = rotation, Color = color, Tinted = tinted };

    public static SpriteShape Line(Vector2 offset, float length, float thickness, Color color, float rotation = 0f, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.Line, Offset = offset, Size = new Vector2(length, thickness), Thickness = thickness, Rotation = rotation, Color = color, Tinted = tinted };

    public static SpriteShape Sector(Vector2 offset, float diameter, float startAngle, float endAngle, Color color, bool tinted = true) =>
        new() { Kind = SpriteShapeKind.Sector, Offset = offset, Size = new Vector2(diameter), StartAngle = startAngle, EndAngle = endAngle, Color = color, Tinted = tinted };
}
