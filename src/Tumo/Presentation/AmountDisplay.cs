using System.Globalization;
using System.Numerics;
using System.Text;
using Tumo.Economy;

namespace Tumo.Presentation;

/// <summary>
/// The on-screen text of an amount in the player's notation. Letters is <see cref="CalcUtils.FormatNumber(string)"/>; the
/// other two write amounts of up to three digits whole, keep its truncation (digits are
/// dropped, never rounded), and write the current culture's decimal separator.
/// </summary>
public static class AmountDisplay
{
    /// <summary>The amount's decimal text in the current runtime's notation.</summary>
    public static string Format(string value) => Format(value, DisplayOptions.Current.Notation);

    /// <summary>An amount in the current runtime's notation, without writing its whole decimal text.</summary>
    public static string Format(BigInt value) => Format(value, DisplayOptions.Current.Notation);

    /// <summary>A count (gems, levels) in the current runtime's notation.</summary>
    public static string Format(long value) => Format(value.ToString(CultureInfo.InvariantCulture));

    /// <exception cref="FormatException">The text is not an integer's decimal text.</exception>
    public static string Format(string value, NumberNotation notation)
    {
        var letters = CalcUtils.FormatNumber(value);
        if (notation == NumberNotation.Letters || value.Length < 4)
        {
            return letters;
        }

        var negative = value[0] == '-';
        var digits = value.AsSpan(negative ? 1 : 0).TrimStart('0');
        if (digits.Length < 4)
        {
            // Three digits or fewer are written whole; the sign does not count as a digit here.
            return digits.IsEmpty ? "0" : (negative ? "-" : "") + digits.ToString();
        }

        return WithExponent(negative, digits, digits.Length, notation);
    }

    /// <summary>As <see cref="Format(string, NumberNotation)"/> for an amount held as a number.</summary>
    public static string Format(BigInt value, NumberNotation notation)
    {
        if (notation == NumberNotation.Letters)
        {
            return CalcUtils.FormatNumber(value);
        }

        var number = value.Value;
        Span<char> leading = stackalloc char[4];
        DecimalDigits.Leading(BigInteger.Abs(number), leading, out var digitCount);
        return digitCount < 4 ? value.ToString() : WithExponent(number.Sign < 0, leading, digitCount, notation);
    }

    // digits: at least the amount's first four digits, without sign or leading zeros; digitCount: all its digits (4 or more).
    private static string WithExponent(bool negative, ReadOnlySpan<char> digits, int digitCount, NumberNotation notation)
    {
        var exponent = digitCount - 1;
        int whole;
        int fractionDigits;
        if (notation == NumberNotation.Scientific)
        {
            whole = 1;
            fractionDigits = 2;
        }
        else
        {
            whole = exponent % 3 + 1;
            exponent -= whole - 1;
            fractionDigits = 1;
        }

        var text = new StringBuilder();
        if (negative)
        {
            text.Append('-');
        }

        text.Append(digits[..whole]);
        var fraction = digits.Slice(whole, fractionDigits).TrimEnd('0');
        if (fraction.Length > 0)
        {
            text.Append(NumberFormatInfo.CurrentInfo.NumberDecimalSeparator).Append(fraction);
        }

        return text.Append('e').Append(exponent.ToString(CultureInfo.InvariantCulture)).ToString();
    }
}
