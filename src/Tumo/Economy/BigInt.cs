using System.Globalization;
using System.Numerics;

namespace Tumo.Economy;

/// <summary>
/// Arbitrary-precision signed integer used for every amount (health, damage, coins, prices, score).
/// Value semantics; <c>default(BigInt)</c> is zero. The decimal text (optional "-" then ASCII digits,
/// "0" for zero) is its stored and exchanged form. Division truncates toward zero.
/// </summary>
public readonly struct BigInt : IEquatable<BigInt>, IComparable<BigInt>, IComparable
{
    private readonly BigInteger _value;

    private BigInt(BigInteger value) => _value = value;

    internal BigInteger Value => _value;

    /// <summary>
    /// Parses decimal text: an optional "-" followed by one or more ASCII digits, nothing else
    /// (no "+", no whitespace, no separators). Leading zeros are accepted ("007" is 7, "-0" is 0)
    /// so that hand-edited stored values still load; <see cref="ToString"/> never writes them.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    /// <exception cref="FormatException">The text is not an integer's decimal text.</exception>
    public static BigInt Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!TryParse(text, out var result))
        {
            throw new FormatException($"'{text}' is not the decimal text of an integer.");
        }

        return result;
    }

    /// <summary>As <see cref="Parse"/>, but reports failure (also for null) with false and zero.</summary>
    public static bool TryParse(string? text, out BigInt result)
    {
        if (text is null || !IsDecimalText(text))
        {
            result = default;
            return false;
        }

        result = new BigInt(BigInteger.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>True when the text is an optional "-" followed by at least one ASCII digit.</summary>
    internal static bool IsDecimalText(ReadOnlySpan<char> text)
    {
        if (!text.IsEmpty && text[0] == '-')
        {
            text = text[1..];
        }

        return !text.IsEmpty && !text.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>Canonical decimal text: no leading zeros, "-" for negatives, "0" for zero.</summary>
    public override string ToString() => _value.GetBitLength() < DecimalText.SplitFromBits
        ? _value.ToString(CultureInfo.InvariantCulture)
        : DecimalText.Write(_value);

    public static implicit operator BigInt(int value) => new(value);

    public static implicit operator BigInt(long value) => new(value);

    /// <exception cref="OverflowException">The value is outside the 32-bit range.</exception>
    public static explicit operator int(BigInt value) => (int)value._value;

    public static BigInt operator +(BigInt a, BigInt b) => new(a._value + b._value);

    public static BigInt operator -(BigInt a, BigInt b) => new(a._value - b._value);

    public static BigInt operator -(BigInt a) => new(-a._value);

    public static BigInt operator ++(BigInt a) => new(a._value + BigInteger.One);

    public static BigInt operator *(BigInt a, BigInt b) => new(a._value * b._value);

    /// <summary>Quotient truncated toward zero (-7 / 2 = -3).</summary>
    /// <exception cref="DivideByZeroException"><paramref name="b"/> is zero.</exception>
    public static BigInt operator /(BigInt a, BigInt b) => new(a._value / b._value);

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="exponent"/> is negative.</exception>
    public static BigInt Pow(BigInt value, int exponent) => new(BigInteger.Pow(value._value, exponent));

    public static BigInt Max(BigInt a, BigInt b) => a._value >= b._value ? a : b;

    public bool Equals(BigInt other) => _value.Equals(other._value);

    public override bool Equals(object? obj) => obj is BigInt other && Equals(other);

    public override int GetHashCode() => _value.GetHashCode();

    public int CompareTo(BigInt other) => _value.CompareTo(other._value);

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        BigInt other => CompareTo(other),
        _ => throw new ArgumentException("Object must be of type BigInt.", nameof(obj)),
    };

    public static bool operator ==(BigInt a, BigInt b) => a._value == b._value;

    public static bool operator !=(BigInt a, BigInt b) => a._value != b._value;

    public static bool operator <(BigInt a, BigInt b) => a._value < b._value;

    public static bool operator <=(BigInt a, BigInt b) => a._value <= b._value;

    public static bool operator >(BigInt a, BigInt b) => a._value > b._value;

    public static bool operator >=(BigInt a, BigInt b) => a._value >= b._value;

    // The 64-bit overloads compare without building a BigInteger for the right-hand side.
    public static bool operator ==(BigInt a, long b) => a._value.Equals(b);

    public static bool operator !=(BigInt a, long b) => !a._value.Equals(b);

    public static bool operator <(BigInt a, long b) => a._value.CompareTo(b) < 0;

    public static bool operator <=(BigInt a, long b) => a._value.CompareTo(b) <= 0;

    public static bool operator >(BigInt a, long b) => a._value.CompareTo(b) > 0;

    public static bool operator >=(BigInt a, long b) => a._value.CompareTo(b) >= 0;

    public static bool operator ==(long a, BigInt b) => b._value.Equals(a);

    public static bool operator !=(long a, BigInt b) => !b._value.Equals(a);

    public static bool operator <(long a, BigInt b) => b._value.CompareTo(a) > 0;

    public static bool operator <=(long a, BigInt b) => b._value.CompareTo(a) >= 0;

    public static bool operator >(long a, BigInt b) => b._value.CompareTo(a) < 0;

    public static bool operator >=(long a, BigInt b) => b._value.CompareTo(a) <= 0;
}
