using System.Numerics;
using Engine.Core;

namespace Engine.Randomness;

/// <summary>
/// Random draws from the current runtime's generator, seeded from <see cref="Runtime.Seed"/> when first used, so a
/// run with a fixed seed repeats itself. Main thread only.
/// <para>The name clashes with <see cref="System.Random"/> (System is imported everywhere): callers write
/// <c>using Random = Engine.Randomness.Random;</c> or qualify the name.</para>
/// </summary>
public static class Random
{
    /// <summary>The current runtime's generator.</summary>
    public static Rng Generator => RandomSystem.For(Runtime.Current).Rng;

    /// <summary>Restarts the current runtime's sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => Generator.SetSeed(seed);

    /// <inheritdoc cref="Rng.Range(int, int)"/>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <inheritdoc cref="Rng.Range(float, float)"/>
    public static float Range(float minInclusive, float maxInclusive) => Generator.Range(minInclusive, maxInclusive);

    /// <inheritdoc cref="Rng.Value"/>
    public static float Value => Generator.Value;

    /// <inheritdoc cref="Rng.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => Generator.InsideUnitCircle;

    /// <inheritdoc cref="Rng.OnUnitCircle"/>
    public static Vector2 OnUnitCircle => Generator.OnUnitCircle;

    /// <inheritdoc cref="Rng.Chance(float)"/>
    public static bool Chance(float p) => Generator.Chance(p);

    /// <inheritdoc cref="Rng.Shuffle{T}(IList{T})"/>
    public static void Shuffle<T>(IList<T> list) => Generator.Shuffle(list);
}
