/*
 * Loads an image file through Raylib into a managed array and offers checks on its pixels. Load is
 * the way in, as the constructor is private. AssertColour and CountColour compare with a small
 * tolerance through Close, while DistinctColours takes exact values from a sample.
 */
using Raylib_cs;

namespace Zumblova.Tests.Window;

/// <summary>A decoded image's pixels, for assertions.</summary>
internal sealed class Pixels
{
    private readonly Color[] _data;

    private Pixels(int width, int height, Color[] data)
    {
        Width = width;
        Height = height;
        _data = data;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Rows are stored one after another from the top: in an image 1080 wide, (10, 2) is index
    /// 2170. Keep x below Width, as a larger one lands in the next row.
    /// </summary>
    public Color this[int x, int y] => _data[y * Width + x];

    public static unsafe Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a readable image");
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                // Copied into managed memory, because the native colours and the image are freed
                // in the finally blocks before the caller sees the result.
                return new Pixels(image.Width, image.Height, new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray());
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Asserts that <paramref name="path"/> is a full canvas (1080 × 1920) with a picture on it, not one flat colour.</summary>
    public static void AssertDrawnCanvas(string path, string context)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{context}");
        var image = Load(path);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var colours = image.DistinctColours();
        Assert.True(colours > 8, $"the screenshot looks blank: {colours} distinct colours\n{context}");
    }

    public int DistinctColours()
    {
        var set = new HashSet<Color>();
        // Looks at every seventh pixel, about 296,000 of a full canvas, so the result is a lower
        // bound. 1080 is not a multiple of 7, so the sampled columns shift from row to row.
        for (var i = 0; i < _data.Length; i += 7)
        {
            set.Add(_data[i]);
        }

        return set.Count;
    }

    public void AssertColour(int x, int y, Color expected, string what)
    {
        var actual = this[x, y];
        Assert.True(Close(actual, expected), $"{what}: pixel ({x}, {y}) is {Describe(actual)}, expected {Describe(expected)}");
    }

    /// <summary>
    /// Counts within a half-open box: column x1 and row y1 are left out.
    /// </summary>
    public int CountColour(int x0, int y0, int x1, int y1, Color colour)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (Close(this[x, y], colour))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Allows each channel to differ by 3 and ignores alpha: #102030 matches #132030 but not
    /// #142030.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    private static string Describe(Color c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
