/*
 * Checks BigInt with fixed cases and against the runtime's BigInteger: parsing, writing text,
 * arithmetic, conversion to int and comparison. Most cases enter through Parse and leave through
 * ToString, so a fault in either also shows up in the arithmetic table. The random values come
 * from fixed seeds, so a failing run can be repeated. The list of malformed texts also feeds a
 * test of CalcUtils.FormatNumber, so a row added there must be rejected by both.
 */
using System.Globalization;
using System.Numerics;
using Tumo.Economy;

namespace Tumo.Tests.Economy;

public sealed class BigIntTests
{
    /// <summary>
    /// The last three rows are Arabic-Indic digits, a Unicode minus sign before a 1, and a
    /// fullwidth 1. char.IsDigit accepts such digits, so a parser built on it would wrongly let
    /// them through.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "", "-", "+1", " 1", "1 ", "1.5", "1,000", "12x", "--1", "0x10", "1-", "1e3",
        "\u0661\u0662", "\u22121", "\uff11",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Parse_RejectsNonIntegerText(string text)
    {
        Assert.Throws<FormatException>(() => BigInt.Parse(text));
        Assert.False(BigInt.TryParse(text, out var value));
        Assert.Equal(default, value);
    }

    [Fact]
    public void Parse_NullThrowsAndTryParseFails()
    {
        Assert.Throws<ArgumentNullException>(() => BigInt.Parse(null!));
        Assert.False(BigInt.TryParse(null, out _));
    }

    [Theory]
    [InlineData("0", "0")]
    [InlineData("-5", "-5")]
    [InlineData("9223372036854775808", "9223372036854775808")]
    [InlineData("-123456789012345678901234567890123456789", "-123456789012345678901234567890123456789")]
    [InlineData("007", "7")]
    [InlineData("-0", "0")]
    [InlineData("-000", "0")]
    public void Parse_ThenToText(string text, string canonical)
    {
        Assert.Equal(canonical, BigInt.Parse(text).ToString());
        Assert.True(BigInt.TryParse(text, out var value));
        // Equality is checked as well as text: "007" must equal 7 and "-0" must equal 0, so
        // neither leading zeros nor a sign on zero may survive parsing.
        Assert.Equal(BigInt.Parse(canonical), value);
    }

    [Fact]
    public void RoundTripOfLongRandomValues()
    {
        var random = new Random(17);
        for (int n = 0; n < 200; n++)
        {
            var bytes = new byte[random.Next(1, 200)];
            random.NextBytes(bytes);
            // The constructor reads the bytes as two's complement with the last byte highest, so
            // the top bit of that byte makes the value negative. 199 bytes reach about 480 digits.
            var expected = new BigInteger(bytes);
            string text = expected.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(text, BigInt.Parse(text).ToString());
        }
    }

    [Fact]
    public void TheTextOfThousandsOfDigitsIsTheRuntimesText()
    {
        var random = new Random(29);
        var values = new List<BigInteger>();
        for (int n = 0; n < 150; n++)
        {
            // 200 to 5,199 bytes give roughly 480 to 12,500 digits, carrying on where the shorter
            // round trip stops.
            var bytes = new byte[random.Next(200, 5200)];
            random.NextBytes(bytes);
            values.Add(new BigInteger(bytes));
        }

        // Powers of ten and their neighbours, where pieces of zeros and nines meet the splits, up to past 10,000 digits.
        foreach (int digits in new[] { 600, 617, 618, 700, 1152, 1153, 1506, 2304, 2305, 4608, 4609, 9216, 9217, 12000 })
        {
            var power = BigInteger.Pow(10, digits);
            // 10^617 has 618 digits and 10^617 - 1 has 617, so each exponent covers both sides of
            // a length change. The form with 7 and 144 puts a long run of zeros inside the number.
            values.AddRange([power, power - 1, power + 1, power * 7 + 144, -power, -(power - 1)]);
        }

        foreach (var value in values)
        {
            string text = value.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(text, BigInt.Parse(text).ToString());
        }
    }

    /// <summary>
    /// Division truncates toward zero, so -7 / 2 is -3 and not -4. In the last row the larger
    /// number has one digit more, and comparing the texts character by character would pick the
    /// nines.
    /// </summary>
    public static TheoryData<string, string, string, string> Arithmetic => new()
    {
        { "7", "/", "2", "3" },
        { "-7", "/", "2", "-3" },
        { "7", "/", "-2", "-3" },
        { "-7", "/", "-2", "3" },
        { "1", "/", "3", "0" },
        { "99999999999999999999", "+", "1", "100000000000000000000" },
        { "5", "-", "12", "-7" },
        { "-123456789123456789", "*", "1000000000000", "-123456789123456789000000000000" },
        { "10", "pow", "30", "1000000000000000000000000000000" },
        { "-2", "pow", "3", "-8" },
        { "12345", "pow", "0", "1" },
        { "3", "max", "-4", "3" },
        { "-3", "max", "-4", "-3" },
        { "100000000000000000000", "max", "99999999999999999999", "100000000000000000000" },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Operations(string left, string op, string right, string expected)
    {
        BigInt a = BigInt.Parse(left);
        BigInt result = op switch
        {
            "+" => a + BigInt.Parse(right),
            "-" => a - BigInt.Parse(right),
            "*" => a * BigInt.Parse(right),
            "/" => a / BigInt.Parse(right),
            "pow" => BigInt.Pow(a, int.Parse(right, CultureInfo.InvariantCulture)),
            "max" => BigInt.Max(a, BigInt.Parse(right)),
            _ => throw new ArgumentOutOfRangeException(nameof(op)),
        };
        Assert.Equal(expected, result.ToString());
    }

    [Fact]
    public void DefaultIsZeroAndUnaryOperators()
    {
        BigInt zero = default;
        Assert.Equal("0", zero.ToString());
        Assert.True(zero == 0);
        Assert.Equal(zero, (BigInt)0);
        // Equal values must hash alike, or the default value and a converted 0 would be different
        // dictionary keys.
        Assert.Equal(zero.GetHashCode(), ((BigInt)0).GetHashCode());

        BigInt value = long.MaxValue;
        // The increment goes one past long, so the value can no longer be held in 64 signed bits.
        value++;
        Assert.Equal("9223372036854775808", value.ToString());
        Assert.Equal("-9223372036854775808", (-value).ToString());
        Assert.Equal("0", (-zero).ToString());
    }

    [Fact]
    public void Errors()
    {
        // The cast makes this a BigInt division; plain 1 / 0 is a constant expression that does
        // not compile.
        Assert.Throws<DivideByZeroException>(() => (BigInt)1 / 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInt.Pow(2, -1));
    }

    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    public void ToInt_InsideTheRange(string text, int expected)
    {
        Assert.Equal(expected, (int)BigInt.Parse(text));
    }

    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("100000000000000000000000")]
    public void ToInt_OutsideTheRangeOverflows(string text)
    {
        Assert.Throws<OverflowException>(() => (int)BigInt.Parse(text));
    }

    /// <summary>
    /// The last column is the expected sign of the text's value compared with the long. The last
    /// two rows lie just one outside the range of long, where a narrowing conversion would give the
    /// wrong order.
    /// </summary>
    [Theory]
    [InlineData("5", 5, 0)]
    [InlineData("4", 5, -1)]
    [InlineData("6", 5, 1)]
    [InlineData("-9223372036854775808", long.MinValue, 0)]
    [InlineData("9223372036854775808", long.MaxValue, 1)]
    [InlineData("-9223372036854775809", long.MinValue, -1)]
    public void CompareAgainstLongAndBigInt(string text, long other, int sign)
    {
        BigInt a = BigInt.Parse(text);
        BigInt b = other;
        // The third row swaps the operands and mirrors each operator, so the same six expectations
        // hold for all three rows.
        foreach (var (lt, le, gt, ge, eq, ne) in new[]
        {
            (a < other, a <= other, a > other, a >= other, a == other, a != other),
            (a < b, a <= b, a > b, a >= b, a == b, a != b),
            (other > a, other >= a, other < a, other <= a, other == a, other != a),
        })
        {
            Assert.Equal(sign < 0, lt);
            Assert.Equal(sign <= 0, le);
            Assert.Equal(sign > 0, gt);
            Assert.Equal(sign >= 0, ge);
            Assert.Equal(sign == 0, eq);
            Assert.Equal(sign != 0, ne);
        }

        // CompareTo promises only the sign of its result, not -1 or 1, hence Math.Sign.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
        Assert.Equal(sign, Math.Sign(a.CompareTo((object)b)));
        Assert.Equal(sign == 0, a.Equals(b));
        Assert.Equal(sign == 0, a.Equals((object)b));
    }
}
