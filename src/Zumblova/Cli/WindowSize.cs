/*
 * Holds a width and a height and converts them to and from text such as "540x960". TryParse
 * reports bad text through its result and a message, and applies the size limits; the constructor
 * checks nothing.
 */
namespace Zumblova.Cli;

/// <summary>A window size in screen pixels, as given by <c>--windowed WxH</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MaxSide = 8192;

    public static readonly WindowSize Default = new(540, 960);

    public override string ToString() => $"{Width}x{Height}";

    /// <summary>Parses "540x960" (an 'x' or 'X' between two positive integers no larger than <see cref="MaxSide"/>).</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        size = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "expected WIDTHxHEIGHT, for example 540x960";
            return false;
        }

        var span = text.AsSpan().Trim();
        var x = span.IndexOfAny('x', 'X');
        // An 'x' at either end is refused: in "540x" it sits at index 3, the last one.
        // NumberStyles.None admits digits only, so "540x-960", "540 x 960" and "1x2x3" fail too.
        if (x <= 0 || x == span.Length - 1
            || !int.TryParse(span[..x], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(span[(x + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not WIDTHxHEIGHT, for example 540x960";
            return false;
        }

        // Zero gets through the digit parse and is stopped here; 1 and 8192 are both accepted.
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            error = $"'{text}': width and height must be between 1 and {MaxSide}";
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }
}
