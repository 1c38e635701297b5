/*
 * Builds the sprites for the play-field backgrounds and their shop pictures once, when the class
 * is first used. Each iterator method yields the shapes of one pattern in a box running from -0.5
 * to 0.5 on both axes, and the pattern table collects them into arrays. Build then walks that
 * table twice, giving a field sprite and an icon for each entry in the same order. Static fields
 * initialise from top to bottom, so the colours must stay above the table and the table above the
 * two sprite arrays. The lookups wrap the index, so they accept numbers past the last design.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>
/// The play-field backgrounds of the backgrounds shop, the default first. Each is drawn over the whole field: a
/// tinted base that takes the level's colour, then a light pattern of its own.
/// </summary>
public static class BackgroundLooks
{
    /// <summary>
    /// White or black at low alpha, so a pattern lightens or darkens whatever colour the base has
    /// while its own shapes stay untinted.
    /// </summary>
    private static readonly Color Light = new(1f, 1f, 1f, 0.11f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.18f);

    // Declared before the patterns, which read them as they are built.
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex(0xFF5D73).WithAlpha(0.35f), Color.FromHex(0xFFC83D).WithAlpha(0.35f),
        Color.FromHex(0x4CC9F0).WithAlpha(0.35f), Color.FromHex(0x3DDC97).WithAlpha(0.35f),
    ];

    /// <summary>
    /// An entry's position is its item index, so reordering changes which background an existing
    /// index shows. The spreads run the iterators here, once; the field sprite and the icon reuse
    /// the same shapes.
    /// </summary>
    private static readonly (string Name, SpriteShape[] Pattern)[] Patterns =
    [
        ("Plain", []),
        ("Stripes", [.. Stripes()]),
        ("Bubbles", [.. Bubbles()]),
        ("Grid", [.. Grid()]),
        ("Rings", [.. Rings()]),
        ("Peaks", [.. Peaks()]),
        ("Checker", [.. Checker()]),
        ("Confetti", [.. Confetti()]),
        ("Diamonds", [.. Diamonds()]),
    ];

    /// <summary>The field sprites: a base tinted by the level's colour under the pattern.</summary>
    public static readonly Sprite[] All = Build(static (_, name, pattern) =>
        new Sprite(name, [SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0f, Color.white), .. pattern]));

    /// <summary>The shop cells' pictures: the same patterns on a fixed field colour.</summary>
    public static readonly Sprite[] Icons = Build(static (i, name, pattern) =>
        new Sprite(name + " Icon",
        [
            SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.12f, Color.Lerp(Palette.Backgrounds[i % Palette.Backgrounds.Length], Color.white, 0.12f), tinted: false),
            .. pattern,
        ]));

    /// <summary>The background of item <paramref name="index"/>; past the designed ones they repeat.</summary>
    public static Sprite For(int index) => All[index % All.Length];

    /// <summary>The shop cell's picture of item <paramref name="index"/>.</summary>
    public static Sprite IconFor(int index) => Icons[index % Icons.Length];

    /// <summary>
    /// Wraps by the same length as the sprite arrays, so name, field and icon agree: with nine
    /// entries, index 9 gives "Plain" again. A negative index throws, as its remainder is negative.
    /// </summary>
    public static string NameOf(int index) => Patterns[index % Patterns.Length].Name;

    private static Sprite[] Build(Func<int, string, SpriteShape[], Sprite> make)
    {
        var sprites = new Sprite[Patterns.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = make(i, Patterns[i].Name, Patterns[i].Pattern);
        }

        return sprites;
    }

    // Every shape stays inside the sprite's box, so a cell's picture shows the pattern without spilling over.
    private static IEnumerable<SpriteShape> Stripes()
    {
        // A unit vector at 60 degrees, which must match the rotation given to the line below.
        var direction = new Vector2(MathF.Cos(MathF.PI / 3f), MathF.Sin(MathF.PI / 3f));
        for (var i = 0; i < 14; i++)
        {
            // The starts run past the box because slanted lines beginning outside can still cut a
            // corner. At i = 2, x is -0.67 and a piece about 0.24 long remains; i = 0, 1 and 13
            // miss the box.
            var through = new Vector2(-0.95f + i * 0.14f, 0f);
            if (ClipToBox(through, direction, out var from, out var to))
            {
                yield return SpriteShape.Line((from + to) / 2f, Vector2.Distance(from, to), 0.05f, Light, rotation: 60f, tinted: false);
            }
        }
    }

    /// <summary>The part of the line through <paramref name="point"/> along <paramref name="direction"/> inside the box.</summary>
    private static bool ClipToBox(Vector2 point, Vector2 direction, out Vector2 from, out Vector2 to)
    {
        // Narrows an endless range of distances along the line, one axis at a time, to the stretch
        // between both pairs of edges. The direction must have length 1 for these distances to be
        // box units.
        float low = float.NegativeInfinity;
        float high = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? point.X : point.Y;
            float d = axis == 0 ? direction.X : direction.Y;
            // A line parallel to this pair of edges would divide by almost zero, so the axis sets
            // no limit.
            if (MathF.Abs(d) < 1e-6f)
            {
                continue;
            }

            float t0 = (-0.5f - p) / d;
            float t1 = (0.5f - p) / d;
            // A negative direction component swaps which edge is met first, hence the inner Min
            // and Max.
            low = MathF.Max(low, MathF.Min(t0, t1));
            high = MathF.Min(high, MathF.Max(t0, t1));
        }

        from = point + direction * low;
        to = point + direction * high;
        // A miss leaves high below low; slivers up to 0.05 long are refused too. Both points are
        // set either way, so use them only on true.
        return high - low > 0.05f;
    }

    private static IEnumerable<SpriteShape> Bubbles()
    {
        for (var i = 0; i < 26; i++)
        {
            // A fixed scatter: the same field on every run.
            float d = 0.06f + (i % 4) * 0.05f;
            // Scaling by 1 - d keeps the whole ring inside for each diameter. For i = 1, d is 0.11
            // and the step 14/23, giving x of about 0.10.
            float x = -0.5f + d / 2f + ((i * 37) % 23) / 23f * (1f - d);
            float y = -0.5f + d / 2f + ((i * 53) % 26) / 26f * (1f - d);
            yield return SpriteShape.Ring(new Vector2(x, y), d, 0.012f, Light, tinted: false);
            if (i % 3 == 0)
            {
                yield return SpriteShape.Circle(new Vector2(x - d * 0.15f, y + d * 0.15f), d * 0.2f, Light, tinted: false);
            }
        }
    }

    private static IEnumerable<SpriteShape> Grid()
    {
        // Starting at 1 leaves out the box's own edges: seven upright lines make eight columns,
        // and thirteen level ones make fourteen rows.
        for (var i = 1; i < 8; i++)
        {
            yield return SpriteShape.Line(new Vector2(-0.5f + i * 0.125f, 0f), 1f, 0.008f, Light, rotation: 90f, tinted: false);
        }

        for (var i = 1; i < 14; i++)
        {
            yield return SpriteShape.Line(new Vector2(0f, -0.5f + i * (1f / 14f)), 1f, 0.008f, Light, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Rings()
    {
        // The largest ring is 0.96 across, just within the box.
        for (var i = 1; i <= 8; i++)
        {
            yield return SpriteShape.Ring(Vector2.Zero, i * 0.12f, 0.025f, i % 2 == 0 ? Light : Faint, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Peaks()
    {
        for (var row = 0; row < 3; row++)
        {
            float height = 0.08f + row * 0.03f;
            // Odd rows hold one peak fewer and shift by half a width, so their peaks stand between
            // those of the even rows.
            for (var i = 0; i < 6 - row % 2; i++)
            {
                float x = -0.4f + i * 0.16f + (row % 2) * 0.08f;
                // The centre is the row's base plus half the height, so taller rows still start at
                // their own base line.
                yield return SpriteShape.Triangle(new Vector2(x, -0.5f + row * 0.07f + height / 2f), new Vector2(0.16f, height),
                    row == 0 ? Light : Faint, tinted: false);
            }
        }

        for (var i = 0; i < 6; i++)
        {
            yield return SpriteShape.Triangle(new Vector2(-0.4f + i * 0.16f, 0.45f), new Vector2(0.16f, 0.1f), Faint, rotation: 180f,
                tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Checker()
    {
        const int Columns = 6;
        const int Rows = 11;
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                // Skipped cells let the base show through; only the other half is shaded.
                if ((row + col) % 2 == 0)
                {
                    continue;
                }

                var centre = new Vector2(-0.5f + (col + 0.5f) / Columns, -0.5f + (row + 0.5f) / Rows);
                yield return SpriteShape.RoundedRect(centre, new Vector2(1f / Columns, 1f / Rows), 0.15f, Shade, tinted: false);
            }
        }
    }

    private static IEnumerable<SpriteShape> Confetti()
    {
        for (var i = 0; i < 40; i++)
        {
            // 29 and 31 share no factor, nor do 17 and 40, so x repeats only after 31 pieces and
            // all 40 have different y values.
            float x = -0.44f + ((i * 29) % 31) / 31f * 0.88f;
            float y = -0.46f + ((i * 17) % 40) / 40f * 0.92f;
            yield return SpriteShape.RoundedRect(new Vector2(x, y), new Vector2(0.05f, 0.018f), 0.5f, ConfettiColors[i % ConfettiColors.Length],
                rotation: (i * 47) % 180, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Diamonds()
    {
        for (var row = 0; row < 9; row++)
        {
            int columns = row % 2 == 0 ? 4 : 3;
            for (var col = 0; col < columns; col++)
            {
                // Rows of four start at -0.375 and rows of three at -0.25, which centres both and
                // staggers them by half a step.
                float x = (row % 2 == 0 ? -0.375f : -0.25f) + col * 0.25f;
                float y = -0.44f + row * 0.11f;
                yield return SpriteShape.RoundedRect(new Vector2(x, y), new Vector2(0.06f, 0.034f), 0f, Light, rotation: 45f, tinted: false);
            }
        }
    }
}
