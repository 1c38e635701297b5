using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A named drawing recipe: an immutable list of <see cref="SpriteShape"/> primitives drawn in order. Content
/// code builds recipes once and shares them; renderers draw them scaled to their size.
/// </summary>
public sealed class Sprite
{
    private readonly SpriteShape[] _shapes;

    public Sprite(string name, params ReadOnlySpan<SpriteShape> shapes)
    {
        Name = name ?? string.Empty;
        _shapes = shapes.ToArray();
    }

    public Sprite(string name, IEnumerable<SpriteShape> shapes)
    {
        Name = name ?? string.Empty;
        _shapes = shapes.ToArray();
    }

    public string Name { get; }

    /// <summary>The primitives, back to front.</summary>
    public ReadOnlySpan<SpriteShape> Shapes => _shapes;

    /// <summary>A tinted circle filling the sprite.</summary>
    public static Sprite Circle(string name) => new(name, SpriteShape.Circle(Vector2.Zero, 1f, Color.white));

    /// <summary>A tinted rectangle filling the sprite with corner roundness 0..1.</summary>
    public static Sprite RoundedRect(string name, float roundness) =>
        new(name, SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, Math.Clamp(roundness, 0f, 1f), Color.white));

    public override string ToString() => Name;
}
