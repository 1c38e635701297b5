using Tumo.Economy;

namespace Simulator;

/// <summary>The coins a run has earned since it started, by where they came from.</summary>
internal sealed record IncomeSources(BigInt Balls, BigInt Combos, BigInt Bombs, BigInt Bosses, BigInt Offline, BigInt Videos, BigInt Bonus)
{
    public static readonly IncomeSources None = new(0, 0, 0, 0, 0, 0, 0);

    /// <summary>The sources with the names the report gives them, in the report's order; the bonus coins (no play pays them) only when there are any.</summary>
    public IReadOnlyList<(string Name, BigInt Amount)> Named =>
        Bonus > 0
            ? [.. Played, ("bonus coins", Bonus)]
            : Played;

    private (string Name, BigInt Amount)[] Played =>
    [
        ("balls", Balls), ("combos", Combos), ("bombs to coins", Bombs), ("boss rewards", Bosses),
        ("offline earnings", Offline), ("videos", Videos),
    ];

    public BigInt Total => Balls + Combos + Bombs + Bosses + Offline + Videos + Bonus;

    public static IncomeSources operator +(IncomeSources a, IncomeSources b) => new(a.Balls + b.Balls, a.Combos + b.Combos,
        a.Bombs + b.Bombs, a.Bosses + b.Bosses, a.Offline + b.Offline, a.Videos + b.Videos, a.Bonus + b.Bonus);
}
