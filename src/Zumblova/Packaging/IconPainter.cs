using System.Numerics;
using Engine.Rendering;
using Tumo.Content;

namespace Zumblova.Packaging;

/// <summary>
/// Paints the game's icon: a glossy numbered ball on the field's background, in a rounded square. Drawn from shapes,
/// not from an image, so every size is sharp and the output depends only on the size.
/// </summary>
public static class IconPainter
{
    /// <summary>The sizes (in pixels) of the packaged icon files.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private const float Corner = 0.2f;
    private static readonly Vector2 BallCentre = new(0.5f, 0.5f);
    private const float BallRadius = 0.4f;

    /// <summary>The "5" on the ball as a stroked path in icon units (0..1, y down).</summary>
    private static readonly Vector2[] Digit = BuildDigit();

    /// <summary>Renders a <paramref name="size"/> × <paramref name="size"/> icon as RGBA bytes, rows top to bottom, straight alpha.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        // Small sizes get more samples per pixel: their edges carry most of the picture.
        var grid = size <= 64 ? 6 : 3;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < grid; sy++)
                {
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / grid) / size, (y + (sy + 0.5f) / grid) / size);
                        var c = Sample(p, size);
                        // Premultiplied while averaging, so transparent samples do not darken the edge.
                        sum += new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
                    }
                }

                sum /= grid * grid;
                var i = (y * size + x) * 4;
                var alpha = sum.W;
                pixels[i] = ToByte(alpha > 0f ? sum.X / alpha : 0f);
                pixels[i + 1] = ToByte(alpha > 0f ? sum.Y / alpha : 0f);
                pixels[i + 2] = ToByte(alpha > 0f ? sum.Z / alpha : 0f);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    private static Color Sample(Vector2 p, int size)
    {
        if (!InsideRoundedSquare(p))
        {
            return Color.clear;
        }

        var glow = Math.Clamp(1f - Vector2.Distance(p, new Vector2(0.5f, 0.35f)) / 0.75f, 0f, 1f);
        var colour = Color.Lerp(Palette.Background, Palette.BackgroundGlow, glow);

        var fromBall = Vector2.Distance(p, BallCentre) / BallRadius;
        if (fromBall <= 1f)
        {
            colour = Over(colour, Palette.Balls[0]);
            if (fromBall > 0.92f)
            {
                colour = Over(colour, new Color(0f, 0f, 0f, 0.25f));
            }

            colour = Over(colour, new Color(1f, 1f, 1f, Soft(Vector2.Distance(p, new Vector2(0.38f, 0.36f)) / 0.16f) * 0.35f));
        }

        // Strokes keep at least about a pixel and a half at the small sizes so the digit stays legible.
        var stroke = MathF.Max(0.055f, 1.6f / size);
        var outline = stroke + MathF.Max(0.03f, 1.2f / size);
        var fromDigit = DistanceToPath(p, Digit);
        if (fromDigit <= outline)
        {
            colour = Over(colour, Palette.TextOutline);
        }

        if (fromDigit <= stroke)
        {
            colour = Palette.Text;
        }

        return colour;
    }

    private static bool InsideRoundedSquare(Vector2 p)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - Corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) <= Corner;
    }

    private static float Soft(float t) => t >= 1f ? 0f : 1f - t * t;

    private static Color Over(Color under, Color over) => Color.Lerp(under, over.WithAlpha(1f), over.a) with { a = 1f };

    private static float DistanceToPath(Vector2 p, Vector2[] path)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Length; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return best;
    }

    private static Vector2[] BuildDigit()
    {
        // Top bar, the stem down the left, then a bowl clockwise from its upper left to its lower left (y down).
        var points = new List<Vector2> { new(0.6f, 0.28f), new(0.41f, 0.28f), new(0.395f, 0.47f) };
        var centre = new Vector2(0.485f, 0.575f);
        const float radius = 0.13f;
        for (var step = 0; step <= 16; step++)
        {
            var angle = (-140f + step * (280f / 16f)) * MathF.PI / 180f;
            points.Add(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return [.. points];
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
