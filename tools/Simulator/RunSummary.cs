namespace Simulator;

/// <summary>The outcome of one headless run of a seed; <c>Stalled</c>: it stopped because no level ran any more.</summary>
internal sealed record RunSummary(int Seed, IReadOnlyList<LevelRecord> Levels, double GameSeconds, double WallSeconds, int Frames, int Errors, bool Stalled)
{
    /// <summary>How many times faster than real time the run played.</summary>
    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : double.PositiveInfinity;
}
