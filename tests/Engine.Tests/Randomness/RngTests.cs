/*
 * Checks the seeded generator Rng and the static Random facade, which the alias above the
 * namespace separates from System.Random. Some tests pin exact sequences, others the bounds of
 * ranges and chances, and the rest count many draws to see that they are evenly spread. The seeds
 * are fixed, so the statistical tests give the same result on each run and cannot fail now and
 * then by chance. A change of algorithm or seeding breaks the pinned values and gives the
 * statistical tests new samples.
 */
using Engine.Core;
using Engine.Randomness;
using Random = Engine.Randomness.Random;

namespace Engine.Tests.Randomness;

public sealed class RngTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var c = new Rng(43);
        var sa = new uint[64];
        var sc = new uint[64];
        for (var i = 0; i < 64; i++)
        {
            sa[i] = a.NextUInt();
            Assert.Equal(sa[i], b.NextUInt());
            sc[i] = c.NextUInt();
        }

        Assert.NotEqual(sa, sc);
        // After 64 draws, setting the seed must bring back the first value, with no state left
        // over.
        a.SetSeed(42);
        Assert.Equal(sa[0], a.NextUInt());
    }

    [Fact]
    public void TheSequenceIsPinned()
    {
        // Saved runs replay by seed: a change of algorithm or seeding must be deliberate.
        var rng = new Rng(1);
        Assert.Equal([1695105466u, 1423115009u, 634581793u], new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
        // Range is pinned separately, because its mapping of raw draws to a range could change
        // while NextUInt stays the same.
        var draws = new Rng(2026);
        Assert.Equal([24, 91, 2, 2], new[] { draws.Range(0, 100), draws.Range(0, 100), draws.Range(0, 100), draws.Range(0, 100) });
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(-5, 4)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRangeIncludesTheMinimumAndExcludesTheMaximum(int min, int max)
    {
        var rng = new Rng(7);
        var sawMin = false;
        var sawTop = false;
        for (var i = 0; i < 20_000; i++)
        {
            var v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
            sawTop |= v == max - 1;
        }

        // The subtraction needs long, since the full int range overflows int. Both ends are
        // demanded of the small ranges only: 20,000 draws over at most 10 values reach them, but
        // over some four billion values they need not.
        if ((long)max - min <= 100)
        {
            Assert.True(sawMin && sawTop);
        }
    }

    [Fact]
    public void EmptyAndReversedRangesAreDefined()
    {
        var rng = new Rng(3);
        // An empty range returns its bound, although the maximum is otherwise excluded.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(2.5f, rng.Range(2.5f, 2.5f));
        for (var i = 0; i < 1000; i++)
        {
            // Reversed: the first bound is still included, the second still excluded.
            Assert.InRange(rng.Range(5, 2), 3, 5);
            Assert.InRange(rng.Range(4f, 1f), 1f, 4f);
        }
    }

    [Fact]
    public void FloatDrawsStayInsideTheirClosedRanges()
    {
        var rng = new Rng(11);
        for (var i = 0; i < 50_000; i++)
        {
            // InRange accepts both bounds, so a Value of exactly 1 is allowed.
            Assert.InRange(rng.Value, 0f, 1f);
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
            var inside = rng.InsideUnitCircle;
            Assert.True(inside.LengthSquared() <= 1f);
            Assert.Equal(1f, rng.OnUnitCircle.Length(), 4);
        }
    }

    [Fact]
    public void IntDrawsAreUniform()
    {
        // Chi-square over 10 buckets, 9 degrees of freedom: 27.9 is the 0.1 % tail.
        var rng = new Rng(2024);
        const int n = 100_000;
        var counts = new int[10];
        for (var i = 0; i < n; i++)
        {
            counts[rng.Range(0, 10)]++;
        }

        var expected = n / 10.0;
        var chi = 0.0;
        foreach (var c in counts)
        {
            // Each bucket expects 10,000 draws; one that holds 10,100 adds 100² / 10,000 = 1 to
            // the sum.
            chi += (c - expected) * (c - expected) / expected;
        }

        Assert.True(chi < 27.9, $"chi-square {chi:F1}");
    }

    [Fact]
    public void ValueAndCirclePointsAreSpreadEvenly()
    {
        var rng = new Rng(5);
        const int n = 100_000;
        double sum = 0;
        var quadrants = new int[4];
        var innerHalf = 0;
        for (var i = 0; i < n; i++)
        {
            sum += rng.Value;
            var p = rng.InsideUnitCircle;
            // A negative X adds 1 and a negative Y adds 2, so (-0.2, 0.3) falls in quadrant 1 and
            // (-0.2, -0.3) in 3.
            quadrants[(p.X >= 0 ? 0 : 1) + (p.Y >= 0 ? 0 : 2)]++;
            if (p.LengthSquared() <= 0.25f)
            {
                innerHalf++;
            }
        }

        Assert.InRange(sum / n, 0.49, 0.51);
        foreach (var q in quadrants)
        {
            // The standard deviation of such a count is about 137, so 1000 either way leaves over
            // seven of them.
            Assert.InRange(q, n / 4 - 1000, n / 4 + 1000);
        }

        // Uniform over the area: a quarter of the points lie within radius 0.5.
        Assert.InRange(innerHalf, n / 4 - 1000, n / 4 + 1000);
    }

    /// <summary>
    /// Values outside 0 to 1 act like the nearest bound: -1 gives no hit and 2 hits each time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 10_000)]
    [InlineData(2f, 10_000)]
    public void ChanceAtTheBoundsIsNeverOrAlways(float p, int expectedHits)
    {
        var rng = new Rng(9);
        var hits = 0;
        for (var i = 0; i < 10_000; i++)
        {
            hits += rng.Chance(p) ? 1 : 0;
        }

        Assert.Equal(expectedHits, hits);
    }

    [Fact]
    public void ChanceFollowsItsProbability()
    {
        var rng = new Rng(10);
        var hits = 0;
        for (var i = 0; i < 100_000; i++)
        {
            hits += rng.Chance(0.3f) ? 1 : 0;
        }

        // Around the expected 30,000 the standard deviation is about 145, so the margin of 800 is
        // more than five of them.
        Assert.InRange(hits, 29_200, 30_800);
    }

    [Fact]
    public void ShuffleIsAPermutationAndEveryOrderAppears()
    {
        var rng = new Rng(12);
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            rng.Shuffle(list);
            Assert.Equal([1, 2, 3], list.Order());
            // Lists compare by reference, so the joined text, such as "2,1,3", serves as the key
            // for an order.
            var key = string.Join(",", list);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, seen.Count);
        // Three items have 3! = 6 orders, so 6000 shuffles average 1000 for each.
        Assert.All(seen.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void TheFacadeDrawsFromTheCurrentRuntimeSeededFromItsSeed()
    {
        int[] Draw(int seed)
        {
            // The three draws are made before the using disposes the runtime, so each call of Draw
            // starts from a fresh one.
            using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
            return [Random.Range(0, 1000), Random.Range(0, 1000), Random.Range(0, 1000)];
        }

        var expected = new Rng(77);
        // The facade must match a plain Rng from its first draw, so starting a runtime may not use
        // up any numbers.
        Assert.Equal(new[] { expected.Range(0, 1000), expected.Range(0, 1000), expected.Range(0, 1000) }, Draw(77));
        Assert.Equal(Draw(77), Draw(77));
        Assert.NotEqual(Draw(77), Draw(78));
    }
}
