using BenchmarkDotNet.Attributes;

namespace Benchmarks.Game;

/// <summary>
/// The busy field of <see cref="BusyFieldBenchmarks"/> (balls and coins) at a shallow and at a deep level, where every
/// amount (ball health, damage, score, level health) runs to about 20 and about 1,500 digits. The damage upgrade
/// trails the level by 30, so the balls stay far too strong to burst while hits deal amounts of the same length.
/// Levels 60 and 5,000 are boss levels (one ball that counts touches), so the ordinary levels after them are played.
/// </summary>
[MemoryDiagnoser]
public class DeepLevelBenchmarks
{
    private BusyFieldBenchmarks _field = null!;

    [Params(61, 5001)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = Create(Level);
        _field.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _field.Cleanup();

    [Benchmark]
    public void BusyFrame() => _field.BusyFrame();

    /// <summary>
    /// Both levels in one process, in turn: <paramref name="rounds"/> rounds of a block of frames at each level (which
    /// one goes first alternates), so that a shared machine's changing load falls on both alike. Prints the median
    /// frame of each level and the median of the rounds' ratios; the first fifth of the rounds warm up.
    /// </summary>
    public static void Interleaved(int rounds)
    {
        const int Frames = 60;
        var shallow = Create(61);
        var deep = Create(5001);
        shallow.Setup();
        deep.Setup();
        var shallowTimes = new List<double>();
        var deepTimes = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            double a, b;
            if (round % 2 == 0)
            {
                a = Block(shallow, Frames);
                b = Block(deep, Frames);
            }
            else
            {
                b = Block(deep, Frames);
                a = Block(shallow, Frames);
            }

            if (round >= rounds / 5)
            {
                shallowTimes.Add(a);
                deepTimes.Add(b);
                ratios.Add(b / a);
            }
        }

        Console.WriteLine($"// In turn, {ratios.Count} rounds of {Frames} frames each: level 61 {Median(shallowTimes):F1} µs, " +
            $"level 5001 {Median(deepTimes):F1} µs a frame (medians); level 5001 / level 61: {Median(ratios):F2} (median of the rounds)");
        shallow.Cleanup();
        deep.Cleanup();
    }

    private static double Block(BusyFieldBenchmarks field, int frames)
    {
        var start = Engine.Timing.RealTime.Timestamp;
        for (var i = 0; i < frames; i++)
        {
            field.BusyFrame();
        }

        return Engine.Timing.RealTime.Since(start).TotalMicroseconds / frames;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    internal static BusyFieldBenchmarks Create(int level) =>
        new() { Field = BusyField.Balls, Level = level, DamageLevel = level - 30, SweepCentre = -5.5f, SweepReach = 1f, SweepRate = 9f };
}
