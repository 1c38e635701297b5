using System.Globalization;

namespace Trellow.RemoteConfig;

/// <summary>
/// Reads remote parameter texts. Numbers use "." as the decimal point in every culture; booleans are
/// "true" or "false" in any letter case; surrounding whitespace is ignored, also around list elements.
/// The plain forms never throw: none (null) and malformed text read as 0, false or an empty list. The Try
/// forms return false for none and for malformed text so that a reader can keep its default and log.
/// A list is read whole or not at all: one malformed element fails the list.
/// </summary>
public static class RemoteValueParser
{
    /// <summary>Decimal integer; 0 for none or malformed text.</summary>
    public static int ReadInt(string? text) => TryReadInt(text, out int value) ? value : 0;

    /// <summary>Decimal number with "." as the decimal point; 0 for none, malformed text, NaN or infinity.</summary>
    public static float ReadFloat(string? text) => TryReadFloat(text, out float value) ? value : 0f;

    /// <summary>"true" or "false" in any letter case; false for none or malformed text.</summary>
    public static bool ReadBool(string? text) => TryReadBool(text, out bool value) && value;

    /// <summary>Integers split on <paramref name="separator"/>; empty for none or any malformed element.</summary>
    public static int[] ReadIntList(string? text, char separator) =>
        TryReadIntList(text, separator, out int[] values) ? values : [];

    /// <summary>Numbers split on <paramref name="separator"/>; empty for none or any malformed element.</summary>
    public static float[] ReadFloatList(string? text, char separator) =>
        TryReadFloatList(text, separator, out float[] values) ? values : [];

    public static bool TryReadInt(string? text, out int value)
    {
        value = 0;
        return text is not null && TryParseInt(text, out value);
    }

    public static bool TryReadFloat(string? text, out float value)
    {
        value = 0f;
        return text is not null && TryParseFloat(text, out value);
    }

    public static bool TryReadBool(string? text, out bool value)
    {
        value = false;
        return text is not null && TryParseBool(text, out value);
    }

    public static bool TryReadIntList(string? text, char separator, out int[] values)
    {
        values = [];
        if (text is null)
        {
            return false;
        }

        var result = new int[text.AsSpan().Count(separator) + 1];
        int index = 0;
        foreach (Range range in text.AsSpan().Split(separator))
        {
            if (!TryParseInt(text.AsSpan(range), out result[index++]))
            {
                return false;
            }
        }

        values = result;
        return true;
    }

    public static bool TryReadFloatList(string? text, char separator, out float[] values)
    {
        values = [];
        if (text is null)
        {
            return false;
        }

        var result = new float[text.AsSpan().Count(separator) + 1];
        int index = 0;
        foreach (Range range in text.AsSpan().Split(separator))
        {
            if (!TryParseFloat(text.AsSpan(range), out result[index++]))
            {
                return false;
            }
        }

        values = result;
        return true;
    }

    private static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryParseFloat(ReadOnlySpan<char> text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    private static bool TryParseBool(ReadOnlySpan<char> text, out bool value)
    {
        text = text.Trim();
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        value = false;
        return text.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
