/*
 * Pins down how CalcUtils shortens an integer to text such as "12.34K" and how it divides two
 * BigInts into a float. The short form is checked by a table of exact results, by Reference, which
 * works it out again through a double, and by comparing the overload for numbers with the one for
 * text over AmountSamples. The decimal separator and the minus sign follow the current culture, so
 * the tests that compare formatted text set one through CultureScope first.
 */
using System.Globalization;
using Tumo.Economy;

namespace Tumo.Tests.Economy;

public sealed class CalcUtilsTests
{
    /// <summary>
    /// Builds a number by its digit count: Digits('4', 17, '5') is a 4 followed by sixteen fives.
    /// The length must be at least 1, as the lead is counted in it.
    /// </summary>
    private static string Digits(char lead, int length, char rest = '0') => lead + new string(rest, length - 1);

    /// <summary>
    /// The number of characters picks the suffix and how many leading characters are kept, which
    /// are then divided by 100. "12345" has five, so K and "1234", giving 12.34K. "-123" has four
    /// with its sign, so K and "-12", giving -0.12K.
    /// </summary>
    public static TheoryData<string, string> Formats => new()
    {
        // Up to three characters: unchanged.
        { "0", "0" },
        { "7", "7" },
        { "999", "999" },
        { "-1", "-1" },
        { "-99", "-99" },
        // Worked examples.
        { "1000", "1K" },
        { "1050", "1.05K" },
        { "1500", "1.5K" },
        { "1999", "1.99K" },
        { "12345", "12.34K" },
        { "999999", "999.99K" },
        { "1000000", "1M" },
        { "2500000000", "2.5B" },
        { Digits('1', 16), "1aa" },
        { Digits('1', 19), "1ab" },
        // Truncated, never rounded; hundredths written exactly (no binary noise such as 1.0700000000000001).
        { "1009", "1K" },
        { "1070", "1.07K" },
        { "10350", "10.35K" },
        { "100100", "100.1K" },
        // Suffix switches at 4, 7, 10, 13 and 16 digits; 6, 9, 12, 15 stay.
        { Digits('9', 9, '9'), "999.99M" },
        { Digits('1', 10), "1B" },
        { Digits('9', 12, '9'), "999.99B" },
        { Digits('1', 13), "1T" },
        { Digits('9', 15, '9'), "999.99T" },
        { Digits('4', 17, '5'), "45.55aa" },
        // "az" (91-93 digits) is followed by "ba"; "fz" (481-483) by "ga".
        { Digits('9', 93, '9'), "999.99az" },
        { Digits('1', 94), "1ba" },
        { Digits('9', 483, '9'), "999.99fz" },
        { Digits('1', 484), "1ga" },
        // "zz" covers 2041-2043 digits; from 2044 on "MAX" without upper limit.
        { Digits('1', 2041), "1zz" },
        { Digits('9', 2043, '9'), "999.99zz" },
        { Digits('1', 2044), "1MAX" },
        { Digits('1', 5000), "10MAX" },
        // The "-" counts towards the length, which shifts the leading group by one character.
        { "-123", "-0.12K" },
        { "-1000", "-1K" },
        { "-1234", "-1.23K" },
        { "-12345", "-12.34K" },
        { "-123456", "-0.12M" },
        // Non-canonical text is formatted as its canonical text.
        { "007", "7" },
        { "-0", "0" },
        { "0001050", "1.05K" },
        { "-0001050", "-1.05K" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void FormatNumber_ShortFormWithSuffix(string value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, CalcUtils.FormatNumber(value));
    }

    /// <summary>
    /// The Swedish row expects the Unicode minus sign in the output although the input has an ASCII
    /// hyphen, so the sign must be written anew and not copied from the text.
    /// </summary>
    [Theory]
    [InlineData("en-US", "1.05K", "-12.34K")]
    [InlineData("de-DE", "1,05K", "-12,34K")]
    [InlineData("fr-FR", "1,05K", "-12,34K")]
    [InlineData("", "1.05K", "-12.34K")]
    [InlineData("sv-SE", "1,05K", "\u221212,34K")]
    public void FormatNumber_UsesCurrentCulture(string culture, string positive, string negative)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(positive, CalcUtils.FormatNumber("1050"));
        Assert.Equal(negative, CalcUtils.FormatNumber("-12345"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void FormatNumber_MatchesDoubleFormattingReference(string culture)
    {
        using var scope = new CultureScope(culture);
        var random = new Random(4711);
        for (int n = 0; n < 5000; n++)
        {
            // The first 3,000 texts have 1 to 24 digits, as in common play amounts; the rest reach
            // 2,199, past the 2,044 at which MAX begins.
            int length = n < 3000 ? random.Next(1, 25) : random.Next(1, 2200);
            var chars = new char[length];
            // The first digit is never 0, because Reference works on the raw text and does not
            // drop leading zeros.
            chars[0] = (char)('1' + random.Next(9));
            for (int i = 1; i < length; i++)
            {
                chars[i] = (char)('0' + random.Next(10));
            }

            string text = new string(chars);
            // Zero has to be put in by hand, and it never gets a sign: "-0" is formatted as "0",
            // while Reference would return it unchanged.
            if (length == 1 && random.Next(4) == 0)
            {
                text = "0";
            }
            else if (random.Next(3) == 0)
            {
                text = "-" + text;
            }

            Assert.Equal(Reference(text), CalcUtils.FormatNumber(text));
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")]
    public void FormatNumber_OfTheNumberMatchesTheRuleOnItsText(string culture)
    {
        using var scope = new CultureScope(culture);
        foreach (var amount in AmountSamples.All())
        {
            // The text overload serves as the yardstick here, since the other tests tie it to the
            // table and to Reference.
            Assert.Equal(CalcUtils.FormatNumber(amount.ToString()), CalcUtils.FormatNumber(amount));
        }
    }

    [Fact]
    public void FormatNumber_CountOverloadFollowsTheSameRule()
    {
        using var scope = new CultureScope("en-US");
        Assert.Equal("15", CalcUtils.FormatNumber(15));
        // 2147483647 has ten characters, so the suffix is B and the first three, 214, give 2.14.
        Assert.Equal("2.14B", CalcUtils.FormatNumber(int.MaxValue));
        // long.MinValue has no positive counterpart in 64 bits, so an overload that negated it
        // before formatting would overflow.
        Assert.Equal(CalcUtils.FormatNumber(long.MinValue.ToString(CultureInfo.InvariantCulture)), CalcUtils.FormatNumber(long.MinValue));
    }

    [Theory]
    [MemberData(nameof(BigIntTests.Malformed), MemberType = typeof(BigIntTests))]
    public void FormatNumber_RejectsNonIntegerText(string value)
    {
        Assert.Throws<FormatException>(() => CalcUtils.FormatNumber(value));
    }

    [Fact]
    public void FormatNumber_RejectsNull()
    {
        Assert.Throws<ArgumentNullException>(() => CalcUtils.FormatNumber(null!));
    }

    /// <summary>
    /// A zero divisor follows float division: infinity with the dividend's sign, or NaN for 0 / 0.
    /// 400 nines over 10^400 is just below 1 and counts as 1 within the tolerance, and 10^19 over
    /// 10^399 is too small for a float and gives 0.
    /// </summary>
    public static TheoryData<string, string, float> Ratios => new()
    {
        { "50", "200", 0.25f },
        { "12345", "12345", 1f },
        { "0", "7", 0f },
        { "5", "0", float.PositiveInfinity },
        { "-5", "0", float.NegativeInfinity },
        { "0", "0", float.NaN },
        // Beyond a float (~39 digits) and beyond a double (~309 digits) the ratio stays meaningful.
        { Digits('1', 50), Digits('2', 50), 0.5f },
        { Digits('1', 401), Digits('4', 401), 0.25f },
        { Digits('3', 5000), Digits('4', 5000), 0.75f },
        { Digits('1', 5000), Digits('1', 5000), 1f },
        { Digits('9', 400, '9'), Digits('1', 401), 1f },
        { Digits('1', 20), Digits('1', 400), 0f },
        { Digits('1', 400), "0", float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void DivideBigInteger_Ratio(string dividend, string divisor, float expected)
    {
        float ratio = CalcUtils.DivideBigInteger(BigInt.Parse(dividend), BigInt.Parse(divisor));
        Assert.Equal(expected, ratio, 6);
    }

    [Fact]
    public void DivideBigInteger_HugeRatioInsideTheUnitRange()
    {
        BigInt total = BigInt.Pow(10, 600);
        // Comes to 37 × 10^598 with no remainder. Both operands are beyond a double, so converting
        // each of them first would give infinity over infinity.
        BigInt remaining = total * 37 / 100;
        Assert.Equal(0.37f, CalcUtils.DivideBigInteger(remaining, total), 6);
    }

    /// <summary>Independent reference: first k characters read as a double, over 100, written by double.ToString().</summary>
    private static string Reference(string text)
    {
        int length = text.Length;
        // Numbers the groups of three characters from 0: lengths 1 to 3 give 0, 4 to 6 give 1, and
        // 2041 to 2043 give 680.
        int index = (length + 2) / 3 - 1;
        string suffix = index switch
        {
            0 => "",
            1 => "K",
            2 => "M",
            3 => "B",
            4 => "T",
            <= 680 => $"{(char)('a' + (index - 5) / 26)}{(char)('a' + (index - 5) % 26)}",
            _ => "MAX",
        };
        if (length < 4)
        {
            return text;
        }

        // Keeps the one, two or three characters of the leading group plus two more, which become
        // the hundredths after the division by 100.
        int k = length % 3 == 1 ? 3 : length % 3 == 2 ? 4 : 5;
        // At most five characters are parsed, so the double holds them exactly, and cutting the
        // text truncates where formatting the full value could round.
        double number = double.Parse(text[..k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) / 100;
        return number.ToString(CultureInfo.CurrentCulture) + suffix;
    }
}
