/*
 * Checks which texts RemoteValueParser accepts as ints, floats, bools and lists of numbers. Each
 * test calls a Try method, which must report validity and leave zero, false or an empty array in
 * its out argument on bad text, and then the matching Read method, which must return that same
 * value without the flag. The two float tests also switch the current culture, because the decimal
 * sign must not depend on the device's language, and restore it in a finally block.
 */
using System.Globalization;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class RemoteValueParserTests
{
    /// <summary>
    /// The range ends at int.MaxValue: 2147483647 is read, while 2147483648 is refused rather than
    /// wrapped to a negative number. Surrounding spaces are allowed, but a group separator is not,
    /// so "1,000" gives 0 and not 1000.
    /// </summary>
    [Theory]
    [InlineData("5", true, 5)]
    [InlineData("-1", true, -1)]
    [InlineData(" 16 ", true, 16)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData(null, false, 0)]
    [InlineData("", false, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("abc", false, 0)]
    public void Int(string? text, bool valid, int expected)
    {
        Assert.Equal(valid, RemoteValueParser.TryReadInt(text, out int value));
        Assert.Equal(expected, value);
        Assert.Equal(expected, RemoteValueParser.ReadInt(text));
    }

    /// <summary>
    /// "0,95" must fail, since a parse that allowed group separators would read it as 95. "1e40" is
    /// well-formed but exceeds the float range of about 3.4e38, so it is refused just like a
    /// written "Infinity".
    /// </summary>
    [Theory]
    [InlineData("0.95", true, 0.95f)]
    [InlineData("30", true, 30f)]
    [InlineData("-2.5", true, -2.5f)]
    [InlineData(" 1.1 ", true, 1.1f)]
    [InlineData("1e2", true, 100f)]
    [InlineData(null, false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("0,95", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("-Infinity", false, 0f)]
    [InlineData("1e40", false, 0f)]
    [InlineData("fast", false, 0f)]
    public void Float_UsesThePointInEveryCulture(string? text, bool valid, float expected)
    {
        foreach (string culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            // The current culture outlives the loop pass, so it is saved here and restored even
            // when an assertion throws.
            var previous = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                Assert.Equal(valid, RemoteValueParser.TryReadFloat(text, out float value));
                Assert.Equal(expected, value);
                Assert.Equal(expected, RemoteValueParser.ReadFloat(text));
            }
            finally
            {
                CultureInfo.CurrentCulture = previous;
            }
        }
    }

    [Theory]
    [InlineData("true", true, true)]
    [InlineData("TRUE", true, true)]
    [InlineData("tRuE", true, true)]
    [InlineData("False", true, false)]
    [InlineData(" false ", true, false)]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("1", false, false)]
    [InlineData("yes", false, false)]
    public void Bool_AnyLetterCase(string? text, bool valid, bool expected)
    {
        Assert.Equal(valid, RemoteValueParser.TryReadBool(text, out bool value));
        Assert.Equal(expected, value);
        Assert.Equal(expected, RemoteValueParser.ReadBool(text));
    }

    /// <summary>
    /// One bad element rejects the list: "1,x,2" gives an empty array, not 1 and 2. Empty elements
    /// count as bad too, including the one after a trailing separator.
    /// </summary>
    [Theory]
    [InlineData("0;2", ';', true, new[] { 0, 2 })]
    [InlineData("-1,5,15", ',', true, new[] { -1, 5, 15 })]
    [InlineData("1, 3", ',', true, new[] { 1, 3 })]
    [InlineData("7", ',', true, new[] { 7 })]
    [InlineData("0;2", ',', false, new int[0])]
    [InlineData("1,,2", ',', false, new int[0])]
    [InlineData("1,2,", ',', false, new int[0])]
    [InlineData("1,x,2", ',', false, new int[0])]
    [InlineData("", ',', false, new int[0])]
    [InlineData(null, ',', false, new int[0])]
    public void IntList_IsReadWholeOrNotAtAll(string? text, char separator, bool valid, int[] expected)
    {
        Assert.Equal(valid, RemoteValueParser.TryReadIntList(text, separator, out int[] values));
        Assert.Equal(expected, values);
        Assert.Equal(expected, RemoteValueParser.ReadIntList(text, separator));
    }

    [Theory]
    [InlineData("1,3", ',', true, new[] { 1f, 3f })]
    [InlineData("0.5; 2.25", ';', true, new[] { 0.5f, 2.25f })]
    [InlineData("1.3", ',', true, new[] { 1.3f })]
    [InlineData("1,NaN", ',', false, new float[0])]
    [InlineData("1;3", ',', false, new float[0])]
    [InlineData(null, ',', false, new float[0])]
    public void FloatList_IsReadWholeOrNotAtAll(string? text, char separator, bool valid, float[] expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses the comma as decimal sign and the point for grouping. A culture-bound parse
        // could take "1.3" as 13, where the expected result is 1.3.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(valid, RemoteValueParser.TryReadFloatList(text, separator, out float[] values));
            Assert.Equal(expected, values);
            Assert.Equal(expected, RemoteValueParser.ReadFloatList(text, separator));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
