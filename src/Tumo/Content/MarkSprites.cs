using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>
/// The shapes that tell the ball kinds apart without their colours: dark and solid, so they read on every body
/// colour, and plain enough to tell apart at the size of a small ball.
/// </summary>
public static class MarkSprites
{
    private static readonly Color Ink = Color.FromHex(0x141833, 0.85f);

    // Where a mark sits on a ball: above the number, inside the rim of the smallest ball.
    private static readonly Vector2 OnBallCentre = new(0f, 0.32f);
    private const float OnBallSize = 0.26f;

    public static readonly Sprite Triangle = new("MarkTriangle",
        SpriteShape.Triangle(new Vector2(0f, -0.04f), new Vector2(0.95f, 0.85f), Ink, tinted: false));

    public static readonly Sprite Square = new("MarkSquare",
        SpriteShape.RoundedRect(Vector2.Zero, new Vector2(0.78f, 0.78f), 0.15f, Ink, tinted: false));

    public static readonly Sprite Diamond = new("MarkDiamond",
        SpriteShape.RoundedRect(Vector2.Zero, new Vector2(0.68f, 0.68f), 0.1f, Ink, rotation: 45f, tinted: false));

    public static readonly Sprite Cross = new("MarkCross",
        SpriteShape.Line(Vector2.Zero, 0.95f, 0.3f, Ink, tinted: false),
        SpriteShape.Line(Vector2.Zero, 0.95f, 0.3f, Ink, rotation: 90f, tinted: false));

    /// <summary>The ball's body with <paramref name="mark"/> drawn on it, above the number.</summary>
    public static Sprite OnBall(Sprite mark)
    {
        var shapes = new List<SpriteShape>(Sprites.Ball.Shapes.ToArray());
        foreach (var shape in mark.Shapes)
        {
            shapes.Add(shape with
            {
                Offset = OnBallCentre + shape.Offset * OnBallSize,
                Size = shape.Size * OnBallSize,
                Thickness = shape.Thickness * OnBallSize,
            });
        }

        return new Sprite("Ball" + mark.Name, shapes);
    }
}
