using System.Globalization;
using System.Numerics;

namespace Tumo.Economy;

/// <summary>Display form of amounts and ratios of amounts for fill bars.</summary>
public static class CalcUtils
{
    /// <summary>Suffix by index: "", K, M, B, T, then "aa".."zz", then "MAX" for everything longer.</summary>
    private static readonly string[] Suffixes = BuildSuffixes();

    private const int MaxSuffixIndex = 681;

    // Widest result: sign, three whole digits, separator, two fraction digits, three-letter suffix.
    private const int StackBufferLength = 64;

    /// <summary>
    /// Short display text of an amount given as decimal text, for example "1.05K", "45.6aa" or "MAX".
    /// The leading one to three digits become the whole part and the next two the fraction, the rest
    /// is dropped (truncation, never rounding); those hundredths are written as <see cref="double.ToString()"/>
    /// writes n / 100 in the current culture (no trailing zeros, no separator for whole numbers, never
    /// binary noise such as 1.0700000000000001) and the magnitude suffix is appended. Texts of up to three characters are
    /// returned unchanged. A "-" counts towards the length, so "-1234" is "-1.23K" but "-123" is "-0.12K".
    /// Non-canonical text (leading zeros, "-0") is formatted as its canonical text.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    /// <exception cref="FormatException">The text is not an integer's decimal text.</exception>
    public static string FormatNumber(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!BigInt.IsDecimalText(value))
        {
            throw new FormatException($"'{value}' is not the decimal text of an integer.");
        }

        bool negative = value[0] == '-';
        int firstDigit = negative ? 1 : 0;
        if (value[firstDigit] == '0' && (negative || value.Length > 1))
        {
            return FormatNumber(Canonical(value, negative));
        }

        string suffix = CharToAdd(value);
        int length = value.Length;
        if (length < 4)
        {
            return value;
        }

        int k = LeadingCharacters(length);
        int hundredths = 0;
        for (int i = firstDigit; i < k; i++)
        {
            hundredths = hundredths * 10 + (value[i] - '0');
        }

        return Compose(negative, hundredths, suffix, NumberFormatInfo.CurrentInfo);
    }

    /// <summary>
    /// As <see cref="FormatNumber(string)"/> for an amount held as a number: the same text, without writing the
    /// amount's whole decimal text first (only its length and first digits count).
    /// </summary>
    public static string FormatNumber(BigInt value)
    {
        BigInteger number = value.Value;
        bool negative = number.Sign < 0;
        Span<char> leading = stackalloc char[5];
        DecimalDigits.Leading(BigInteger.Abs(number), leading, out int digits);
        int length = digits + (negative ? 1 : 0);
        if (length < 4)
        {
            return value.ToString();
        }

        // The first k characters of the text, less the sign.
        int take = LeadingCharacters(length) - (negative ? 1 : 0);
        int hundredths = 0;
        for (int i = 0; i < take; i++)
        {
            hundredths = hundredths * 10 + (leading[i] - '0');
        }

        return Compose(negative, hundredths, Suffix(length), NumberFormatInfo.CurrentInfo);
    }

    /// <summary>The same display rule for a 32- or 64-bit count (gems).</summary>
    public static string FormatNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        return FormatNumber(new string(digits[..written]));
    }

    /// <summary>
    /// Ratio <paramref name="bigInteger1"/> / <paramref name="bigInteger2"/> for fill amounts; not clamped.
    /// A zero divisor gives infinity (NaN for 0 / 0). Amounts that fit a float are divided in single
    /// precision; larger ones (a float ends near 39 digits, a double near 309) are first shifted right by
    /// the same number of bits, which keeps their ratio, so huge amounts still give a meaningful result.
    /// </summary>
    public static float DivideBigInteger(BigInt bigInteger1, BigInt bigInteger2)
    {
        BigInteger a = bigInteger1.Value;
        BigInteger b = bigInteger2.Value;
        float fa = (float)(double)a;
        float fb = (float)(double)b;
        if (float.IsFinite(fa) && float.IsFinite(fb))
        {
            return fa / fb;
        }

        // Keep at most 1000 significant bits of the larger amount: both then fit a double.
        long shift = Math.Max(a.GetBitLength(), b.GetBitLength()) - 1000;
        if (shift > 0)
        {
            a >>= (int)shift;
            b >>= (int)shift;
        }

        return (float)((double)a / (double)b);
    }

    /// <summary>Suffix for a decimal text of length L: index (L - 1) / 3, "MAX" from index 681.</summary>
    private static string CharToAdd(string number) => Suffix(number.Length);

    private static string Suffix(int length) => Suffixes[Math.Min((length - 1) / 3, MaxSuffixIndex)];

    // First k characters of a text of that length (sign included): the leading group and the two digits after it.
    private static int LeadingCharacters(int length) => (length % 3) switch { 1 => 3, 2 => 4, _ => 5 };

    private static string Compose(bool negative, int hundredths, string suffix, NumberFormatInfo format)
    {
        string sign = format.NegativeSign;
        string separator = format.NumberDecimalSeparator;
        int needed = sign.Length + 3 + separator.Length + 2 + suffix.Length;
        Span<char> buffer = needed <= StackBufferLength ? stackalloc char[StackBufferLength] : new char[needed];

        int pos = 0;
        if (negative)
        {
            sign.CopyTo(buffer);
            pos = sign.Length;
        }

        int whole = hundredths / 100;
        int fraction = hundredths % 100;
        if (whole >= 100)
        {
            buffer[pos++] = (char)('0' + whole / 100);
        }

        if (whole >= 10)
        {
            buffer[pos++] = (char)('0' + whole / 10 % 10);
        }

        buffer[pos++] = (char)('0' + whole % 10);
        if (fraction != 0)
        {
            separator.CopyTo(buffer[pos..]);
            pos += separator.Length;
            buffer[pos++] = (char)('0' + fraction / 10);
            if (fraction % 10 != 0)
            {
                buffer[pos++] = (char)('0' + fraction % 10);
            }
        }

        suffix.CopyTo(buffer[pos..]);
        pos += suffix.Length;
        return new string(buffer[..pos]);
    }

    private static string Canonical(string value, bool negative)
    {
        ReadOnlySpan<char> digits = value.AsSpan(negative ? 1 : 0).TrimStart('0');
        if (digits.IsEmpty)
        {
            return "0";
        }

        return negative ? string.Concat("-", digits) : new string(digits);
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new string[MaxSuffixIndex + 1];
        suffixes[0] = "";
        suffixes[1] = "K";
        suffixes[2] = "M";
        suffixes[3] = "B";
        suffixes[4] = "T";
        for (int k = 0; k < 26 * 26; k++)
        {
            suffixes[5 + k] = string.Create(2, k, static (span, pair) =>
            {
                span[0] = (char)('a' + pair / 26);
                span[1] = (char)('a' + pair % 26);
            });
        }

        suffixes[MaxSuffixIndex] = "MAX";
        return suffixes;
    }
}
