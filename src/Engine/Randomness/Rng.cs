using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Randomness;

/// <summary>
/// A seedable, deterministic random number generator (xoshiro128**, seeded through SplitMix64): the same seed
/// gives the same sequence on every platform and .NET version. Not thread-safe; use one per thread or runtime.
/// </summary>
public sealed class Rng
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public Rng(int seed) => SetSeed(seed);

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void SetSeed(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1; // the all-zero state is a fixed point
        }
    }

    /// <summary>The next 32 uniformly distributed bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>,
    /// without modulo bias. An empty range (equal bounds) returns <paramref name="minInclusive"/>. Reversed bounds
    /// keep their meaning: the result lies in (maxExclusive, minInclusive].
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
        {
            return minInclusive;
        }

        if (minInclusive < maxExclusive)
        {
            return (int)(minInclusive + (long)Below((uint)((long)maxExclusive - minInclusive)));
        }

        return (int)(minInclusive - (long)Below((uint)((long)minInclusive - maxExclusive)));
    }

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var v = Value;
        // Lerp written so that v = 1 yields exactly the upper bound.
        return v >= 1f ? maxInclusive : minInclusive + (maxInclusive - minInclusive) * v;
    }

    /// <summary>A number from 0 to 1, both included (24-bit resolution).</summary>
    public float Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (NextUInt() >> 8) * (1f / 16777215f);
    }

    /// <summary>A number in [0, 1) (24-bit resolution).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A number in [0, 1) with double precision (53 bits).</summary>
    public double NextDouble()
    {
        var bits = ((ulong)NextUInt() << 21) ^ (NextUInt() >> 11);
        return bits * (1.0 / (1UL << 53));
    }

    /// <summary>A uniformly distributed point of the disc of radius 1 (centre and rim included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = NextFloat() * 2f - 1f;
                var y = NextFloat() * 2f - 1f;
                if (x * x + y * y <= 1f)
                {
                    return new Vector2(x, y);
                }
            }
        }
    }

    /// <summary>A uniformly distributed point of the circle of radius 1.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            var (sin, cos) = MathF.SinCos(NextFloat() * (2f * MathF.PI));
            return new Vector2(cos, sin);
        }
    }

    /// <summary>True with probability <paramref name="p"/>: never for p &lt;= 0, always for p &gt;= 1.</summary>
    public bool Chance(float p) => NextFloat() < p;

    /// <summary>Shuffles the list in place (Fisher–Yates); every order is equally likely.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = (int)Below((uint)(i + 1));
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Uniform in [0, bound) by Lemire's multiply-and-reject; bound must be positive.</summary>
    private uint Below(uint bound)
    {
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
