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

    internal static BusyFieldBenchmarks Create(int level) =>
        new() { Field = BusyField.Balls, Level = level, DamageLevel = level - 30, SweepCentre = -5.5f, SweepReach = 1f, SweepRate = 9f };
}
