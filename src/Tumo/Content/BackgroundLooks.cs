using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>
/// The play-field backgrounds of the backgrounds shop, the default first. Each is drawn over the whole field: a
/// tinted base that takes the level's colour, then a light pattern of its own.
/// </summary>
public static class BackgroundLooks
{
    private static readonly Color Light = new(1f, 1f, 1f, 0.11f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.18f);

    private static readonly (string Name, SpriteShape[] Pattern)[] Patterns =
    [
        ("Plain", []),
        ("Stripes", [.. Stripes()]),
        ("Bubbles", [.. Bubbles()]),
        ("Grid", [.. Grid()]),
        ("Rings", [.. Rings()]),
        ("Peaks", [.. Peaks()]),
        ("Checker", [.. Checker()]),
        ("Sunburst", [.. Sunburst()]),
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

    private static IEnumerable<SpriteShape> Stripes()
    {
        for (var i = 0; i < 12; i++)
        {
            float x = -0.6f + i * 0.11f;
            yield return SpriteShape.Line(new Vector2(x, 0f), 1.3f, 0.05f, Light, rotation: 60f, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Bubbles()
    {
        for (var i = 0; i < 26; i++)
        {
            // A fixed scatter: the same field on every run.
            float x = -0.46f + ((i * 37) % 23) / 23f * 0.92f;
            float y = -0.47f + ((i * 53) % 26) / 26f * 0.94f;
            float d = 0.06f + (i % 4) * 0.05f;
            yield return SpriteShape.Ring(new Vector2(x, y), d, 0.012f, Light, tinted: false);
            if (i % 3 == 0)
            {
                yield return SpriteShape.Circle(new Vector2(x - d * 0.15f, y + d * 0.15f), d * 0.2f, Light, tinted: false);
            }
        }
    }

    private static IEnumerable<SpriteShape> Grid()
    {
        for (var i = 0; i <= 8; i++)
        {
            yield return SpriteShape.Line(new Vector2(-0.5f + i * 0.125f, 0f), 1f, 0.008f, Light, rotation: 90f, tinted: false);
        }

        for (var i = 0; i <= 14; i++)
        {
            yield return SpriteShape.Line(new Vector2(0f, -0.5f + i * (1f / 14f)), 1f, 0.008f, Light, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Rings()
    {
        for (var i = 1; i <= 9; i++)
        {
            yield return SpriteShape.Ring(new Vector2(0f, -0.12f), i * 0.22f, 0.03f, i % 2 == 0 ? Light : Faint, tinted: false);
        }
    }

    private static IEnumerable<SpriteShape> Peaks()
    {
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 7; i++)
            {
                float x = -0.5f + i * 0.17f + (row % 2) * 0.085f;
                yield return SpriteShape.Triangle(new Vector2(x, -0.42f + row * 0.08f), new Vector2(0.2f, 0.1f + row * 0.03f),
                    row == 0 ? Light : Faint, tinted: false);
            }
        }

        for (var i = 0; i < 7; i++)
        {
            float x = -0.5f + i * 0.17f + 0.085f;
            yield return SpriteShape.Triangle(new Vector2(x, 0.44f), new Vector2(0.2f, 0.12f), Faint, rotation: 180f, tinted: false);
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
                if ((row + col) % 2 == 0)
                {
                    continue;
                }

                var centre = new Vector2(-0.5f + (col + 0.5f) / Columns, -0.5f + (row + 0.5f) / Rows);
                yield return SpriteShape.RoundedRect(centre, new Vector2(1f / Columns, 1f / Rows), 0.15f, Shade, tinted: false);
            }
        }
    }

    private static IEnumerable<SpriteShape> Sunburst()
    {
        for (var i = 0; i < 12; i++)
        {
            float start = i * 30f;
            yield return SpriteShape.Sector(new Vector2(0f, -0.15f), 2.2f, start, start + 15f, Faint, tinted: false);
        }

        yield return SpriteShape.Circle(new Vector2(0f, -0.15f), 0.3f, Light, tinted: false);
    }

    private static IEnumerable<SpriteShape> Diamonds()
    {
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                float x = -0.375f + col * 0.25f + (row % 2) * 0.125f;
                float y = -0.45f + row * 0.1125f;
                yield return SpriteShape.RoundedRect(new Vector2(x, y), new Vector2(0.06f, 0.034f), 0f, Light, rotation: 45f, tinted: false);
            }
        }
    }
}
