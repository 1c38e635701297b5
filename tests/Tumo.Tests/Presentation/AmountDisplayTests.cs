/*
 * Pins down how amounts are written in the letter, scientific and engineering notations, given as
 * decimal text or as a number. Digits beyond the shown precision are cut off, not rounded, and the
 * decimal separator follows the current culture. Each test therefore sets the culture itself and
 * puts the old one back in a finally block, so that a failed assertion cannot leave it changed for
 * later tests.
 */
using System.Globalization;
using Tumo.Presentation;

namespace Tumo.Tests.Presentation;

public sealed class AmountDisplayTests
{
    // The short display's own examples, then the edges of each notation.
    [Theory]
    [InlineData("1000", "1K", "1e3", "1e3")]
    [InlineData("1050", "1.05K", "1.05e3", "1e3")]
    [InlineData("1500", "1.5K", "1.5e3", "1.5e3")]
    [InlineData("1999", "1.99K", "1.99e3", "1.9e3")]
    [InlineData("12345", "12.34K", "1.23e4", "12.3e3")]
    [InlineData("999999", "999.99K", "9.99e5", "999.9e3")]
    [InlineData("1000000", "1M", "1e6", "1e6")]
    [InlineData("2500000000", "2.5B", "2.5e9", "2.5e9")]
    [InlineData("1000000000000000", "1aa", "1e15", "1e15")]
    [InlineData("1000000000000000000", "1ab", "1e18", "1e18")]
    [InlineData("123456789012345", "123.45T", "1.23e14", "123.4e12")]
    [InlineData("1234567890123456", "1.23aa", "1.23e15", "1.2e15")]
    [InlineData("999", "999", "999", "999")]
    [InlineData("0", "0", "0", "0")]
    [InlineData("-12345", "-12.34K", "-1.23e4", "-12.3e3")]
    [InlineData("-123", "-0.12K", "-123", "-123")]
    [InlineData("-0", "0", "0", "0")]
    [InlineData("00012", "12", "12", "12")]
    public void Each_notation_writes_the_amount_examples(string amount, string letters, string scientific, string engineering)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // For 12345, letters cut 12.345 to 12.34K and scientific cuts 1.2345 to 1.23e4.
            // Engineering keeps the exponent a multiple of three and one decimal, which gives
            // 12.3e3. Trailing zeros go, so 1050 becomes 1e3 there.
            Assert.Equal(letters, AmountDisplay.Format(amount, NumberNotation.Letters));
            Assert.Equal(scientific, AmountDisplay.Format(amount, NumberNotation.Scientific));
            Assert.Equal(engineering, AmountDisplay.Format(amount, NumberNotation.Engineering));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Amounts_past_the_last_letter_pair_stay_readable_and_the_culture_separator_is_used()
    {
        // This is 12 followed by 2100 zeros, or 1.2 times ten to the 2101. As 2100 is a multiple
        // of three, engineering can keep both digits in front and writes 12e2100, while the
        // letters have run out and end in MAX.
        var huge = "12" + new string('0', 2100);
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.EndsWith("MAX", AmountDisplay.Format(huge, NumberNotation.Letters), StringComparison.Ordinal);
            Assert.Equal("1,2e2101", AmountDisplay.Format(huge, NumberNotation.Scientific));
            Assert.Equal("12e2100", AmountDisplay.Format(huge, NumberNotation.Engineering));
            Assert.Equal("1,05K", AmountDisplay.Format("1050", NumberNotation.Letters));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        // A letter inside the digits is refused with an exception, not skipped or read as the end
        // of the number.
        Assert.Throws<FormatException>(() => AmountDisplay.Format("12a4", NumberNotation.Scientific));
    }

    [Theory]
    [InlineData(NumberNotation.Letters)]
    [InlineData(NumberNotation.Scientific)]
    [InlineData(NumberNotation.Engineering)]
    public void A_number_is_written_as_its_decimal_text_is(NumberNotation notation)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The number overload is held to the text overload, whose results the examples above
            // fix. Running it under a German culture makes sure that both take the separator from
            // the same place.
            foreach (var amount in Tumo.Tests.Economy.AmountSamples.All())
            {
                Assert.Equal(AmountDisplay.Format(amount.ToString(), notation), AmountDisplay.Format(amount, notation));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
