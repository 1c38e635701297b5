using System.Globalization;
using System.Numerics;

namespace Tumo.Economy;

/// <summary>
/// The decimal length and leading digits of a magnitude without writing its whole decimal text, which for amounts of
/// thousands of digits costs tens of microseconds. Any thread.
/// </summary>
internal static class DecimalDigits
{
    private const double Log10Of2 = 0.30102999566398119521;

    // Up to this many bits (77 digits) the whole text is written into a stack buffer.
    private const int DirectBits = 256;

    // Digits kept below the dropped ones: comfortably more than any caller's leading digits.
    private const int KeptDigits = 40;

    // Dropped digit counts are rounded down to a multiple of this, so nearby lengths share one power of ten.
    private const int ExponentStep = 8;

    private const int CachedPowers = 8;

    [ThreadStatic] private static PowerCache? t_powers;

    /// <summary>
    /// Writes the first digits of <paramref name="magnitude"/> (not negative) into <paramref name="leading"/>, as many
    /// as fit or as the number has, and returns how many it wrote; <paramref name="length"/> is its digit count.
    /// </summary>
    public static int Leading(BigInteger magnitude, Span<char> leading, out int length)
    {
        int dropped = 0;
        long bits = magnitude.GetBitLength();
        if (bits > DirectBits)
        {
            // The number has at least as many digits as 2^(bits-1); the quotient by 10^dropped keeps its leading
            // digits and has exactly `dropped` digits fewer.
            int atLeast = (int)((bits - 1) * Log10Of2) + 1;
            dropped = (atLeast - KeptDigits) / ExponentStep * ExponentStep;
            magnitude /= PowerOfTen(dropped);
        }

        Span<char> text = stackalloc char[128];
        magnitude.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        length = written + dropped;
        int count = Math.Min(written, leading.Length);
        text[..count].CopyTo(leading);
        return count;
    }

    private static BigInteger PowerOfTen(int exponent) => (t_powers ??= new PowerCache()).Get(exponent);

    /// <summary>The last few powers asked for: amounts on screen at one time have few distinct lengths.</summary>
    private sealed class PowerCache
    {
        private readonly int[] _exponents = new int[CachedPowers];
        private readonly BigInteger[] _powers = new BigInteger[CachedPowers];
        private int _next;

        public PowerCache() => Array.Fill(_exponents, -1);

        public BigInteger Get(int exponent)
        {
            for (int i = 0; i < CachedPowers; i++)
            {
                if (_exponents[i] == exponent)
                {
                    return _powers[i];
                }
            }

            var power = BigInteger.Pow(10, exponent);
            _exponents[_next] = exponent;
            _powers[_next] = power;
            _next = (_next + 1) % CachedPowers;
            return power;
        }
    }
}
