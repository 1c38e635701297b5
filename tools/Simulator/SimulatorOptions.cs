namespace Simulator;

/// <summary>
/// What one simulator run does. <c>StartLevel</c> and <c>UpgradeLevel</c>: 0 plays on from the stored progress;
/// otherwise the run stores them before the first level (the onboarding off). <c>ChartPath</c>: a PNG of the coins
/// curve to write, or none.
/// </summary>
internal sealed record SimulatorOptions(int Levels, int Seed, string? DataDirectory, bool Json, int Parallel, double MaxLevelSeconds)
{
    public int StartLevel { get; init; }

    public int UpgradeLevel { get; init; }

    public string? ChartPath { get; init; }
}
