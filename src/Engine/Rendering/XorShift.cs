namespace Engine.Rendering;

/// <summary>A tiny deterministic generator for visual effects (xorshift32).</summary>
internal struct XorShift
{
    private uint _state;

    public XorShift(int seed, int stream)
    {
        // SplitMix-style mixing so neighbouring streams do not start out correlated.
        var z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)stream * 0xBF58476D1CE4E5B9UL + 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = (uint)z | 1u;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform between min and max (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
