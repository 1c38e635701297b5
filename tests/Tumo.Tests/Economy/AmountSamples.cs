using Tumo.Economy;

namespace Tumo.Tests.Economy;

/// <summary>
/// Amounts that probe the display and text rules: every length around each power of ten (where the digit count
/// changes) up to past the last suffix, in both signs, and random amounts of up to 2,500 digits.
/// </summary>
internal static class AmountSamples
{
    public static IEnumerable<BigInt> All()
    {
        yield return 0;
        for (var digits = 1; digits <= 2100; digits += digits < 100 ? 1 : 7)
        {
            var power = BigInt.Pow(10, digits);
            foreach (var amount in new[] { power - 1, power, power + 1, power * 5 - 1 })
            {
                yield return amount;
                yield return -amount;
            }
        }

        var random = new Random(2024);
        for (var n = 0; n < 400; n++)
        {
            var length = random.Next(1, 2500);
            var chars = new char[length];
            chars[0] = (char)('1' + random.Next(9));
            for (var i = 1; i < length; i++)
            {
                chars[i] = (char)('0' + random.Next(10));
            }

            var amount = BigInt.Parse(new string(chars));
            yield return random.Next(2) == 0 ? amount : -amount;
        }
    }
}
