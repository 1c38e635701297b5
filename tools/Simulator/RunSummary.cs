namespace Simulator;

/// <summary>
/// The outcome of one headless run of a seed. <c>Field</c>: what was left on the field when a level ran out of time.
/// <c>Unfinished</c>: why the run stopped before it had played all its
/// levels (a level past the time limit, no level running any more, a game that did not start), or null.
/// </summary>
internal sealed record RunSummary(int Seed, IReadOnlyList<LevelRecord> Levels, double GameSeconds, double WallSeconds, int Frames, int Errors, string? Unfinished,
    string? Field = null)
{
    public bool Finished => Unfinished is null;

    /// <summary>The ads the bot saw during the run.</summary>
    public AdsSeen Ads { get; init; } = new(0, 0);

    /// <summary>Per level, parallel to <see cref="Levels"/>: what the report reads beyond the level's record.</summary>
    public IReadOnlyList<LevelDetail> Details { get; init; } = [];

    /// <summary>The memory samples of the run, when it took them.</summary>
    public IReadOnlyList<MemorySample> Samples { get; init; } = [];

    /// <summary>
    /// The managed heap after a full collection once the last session's game was closed, when the run sampled its memory:
    /// what the run's own records hold (and, with runs side by side, the other runs' games).
    /// </summary>
    public long HeapAfterRun { get; init; }

    /// <summary>The levels that passed the level time limit, in order.</summary>
    public IReadOnlyList<Stall> Stalls { get; init; } = [];

    /// <summary>How many times faster than real time the run played; 0 for a run that took no time (it did not start).</summary>
    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;
}
