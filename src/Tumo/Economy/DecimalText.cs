using System.Globalization;
using System.Numerics;

namespace Tumo.Economy;

/// <summary>
/// Decimal text of large integers, split in halves by powers of ten (divide and conquer): the runtime's own
/// conversion takes time that grows with the square of the length (about 70 µs at 1,500 digits), this about half
/// of it there and less beyond. Any thread.
/// </summary>
internal static class DecimalText
{
    /// <summary>From this size on (about 600 digits) the split pays.</summary>
    public const int SplitFromBits = 2048;

    private const double Log10Of2 = 0.30102999566398119521;

    // Pieces of up to this many digits are written by the runtime.
    private const int PieceDigits = 144;

    private const int BlockDigits = 18;

    /// <summary>The canonical decimal text of <paramref name="value"/>: "-" for negatives, no leading zeros.</summary>
    public static string Write(BigInteger value)
    {
        var magnitude = BigInteger.Abs(value);
        // At least as many places as the number has digits, at most one more.
        var places = (int)(magnitude.GetBitLength() * Log10Of2) + 1;
        var buffer = new char[places + 1];
        WriteDigits(magnitude, buffer.AsSpan(1));
        var first = 1;
        while (first < buffer.Length - 1 && buffer[first] == '0')
        {
            first++;
        }

        if (value.Sign < 0)
        {
            buffer[--first] = '-';
        }

        return new string(buffer, first, buffer.Length - first);
    }

    // Writes the value into exactly destination.Length places, zeros in front; the value fits them.
    private static void WriteDigits(BigInteger value, Span<char> destination)
    {
        if (destination.Length <= PieceDigits)
        {
            Span<char> piece = stackalloc char[PieceDigits + 1];
            value.TryFormat(piece, out var written, default, CultureInfo.InvariantCulture);
            destination[..^written].Fill('0');
            piece[..written].CopyTo(destination[^written..]);
            return;
        }

        // The low part takes the largest block of 18·2^j places that leaves some for the high part.
        var j = 0;
        while ((BlockDigits << (j + 1)) < destination.Length)
        {
            j++;
        }

        var low = BlockDigits << j;
        var high = BigInteger.DivRem(value, Block(j), out var rest);
        WriteDigits(high, destination[..^low]);
        WriteDigits(rest, destination[^low..]);
    }

    // Beyond the table (numbers of over 9,000 digits) a block is made each time.
    private static BigInteger Block(int j) => j < Blocks.Table.Length ? Blocks.Table[j] : BigInteger.Pow(10, BlockDigits << j);

    /// <summary>10^(18·2^j) for j up to 8 (4,608 digits), made when first used.</summary>
    private static class Blocks
    {
        public static readonly BigInteger[] Table = Make(9);

        private static BigInteger[] Make(int count)
        {
            var table = new BigInteger[count];
            table[0] = BigInteger.Pow(10, BlockDigits);
            for (var i = 1; i < count; i++)
            {
                table[i] = table[i - 1] * table[i - 1];
            }

            return table;
        }
    }
}
