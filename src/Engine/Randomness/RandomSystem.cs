using Engine.Core;

namespace Engine.Randomness;

/// <summary>The runtime's own generator behind the <see cref="Random"/> facade.</summary>
internal sealed class RandomSystem
{
    private RandomSystem(Runtime runtime) => Rng = new Rng(runtime.Seed);

    public Rng Rng { get; }

    public static RandomSystem For(Runtime runtime) => runtime.GetSystem(static r => new RandomSystem(r));
}
