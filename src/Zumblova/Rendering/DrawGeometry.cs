using System.Numerics;
using Engine.Rendering;

namespace Zumblova.Rendering;

/// <summary>The arithmetic between the draw contract and Raylib's conventions, kept apart so it is testable without a window.</summary>
public static class DrawGeometry
{
    private const float MaxEdgeError = 0.5f;

    /// <summary>Segments for a full circle of this radius so that no edge strays more than half a canvas pixel from the arc.</summary>
    public static int CircleSegments(float radius)
    {
        if (!(radius > MaxEdgeError))
        {
            return 12;
        }

        var step = MathF.Acos(1f - MaxEdgeError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 240);
    }

    /// <summary>
    /// The contract measures sector angles from straight up, clockwise on the canvas; Raylib measures from the +x axis,
    /// which on a y-down canvas is also clockwise. So only the origin moves.
    /// </summary>
    public static (float Start, float End) SectorToRaylib(float startDegrees, float endDegrees) => (startDegrees - 90f, endDegrees - 90f);

    /// <summary>
    /// Puts a triangle's corners in the order Raylib draws (counter-clockwise as seen on the y-down canvas; the other
    /// winding is culled). Returns false for a degenerate triangle, which covers no pixels anyway.
    /// </summary>
    public static bool OrderForRaylib(ref Vector2 a, ref Vector2 b, ref Vector2 c)
    {
        var cross = Cross(a, b, c);
        if (cross > 0f)
        {
            (b, c) = (c, b);
            return true;
        }

        return cross < 0f;
    }

    /// <summary>Twice the signed area of a triangle on the canvas: negative when its corners run the way Raylib draws.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Top-left corner for text of the measured size anchored at (x, y): aligned horizontally, centred vertically.</summary>
    public static Vector2 TextTopLeft(TextAlign align, float x, float y, Vector2 size)
    {
        var left = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x - size.X,
            _ => x - size.X * 0.5f,
        };
        return new Vector2(left, y - size.Y * 0.5f);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
