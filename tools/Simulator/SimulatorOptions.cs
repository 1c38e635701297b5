using Tumo.Hosting;

namespace Simulator;

/// <summary>
/// What one simulator run does. <c>StartLevel</c> and <c>UpgradeLevel</c>: 0 plays on from the stored progress;
/// otherwise the run stores them before the first level (the onboarding off). <c>ChartPath</c>: a PNG of the coins
/// curve to write, or none. <c>Sessions</c>: how many times the game is opened on one store, each session playing
/// <c>Levels</c> levels; between two sessions the game is closed and its calendar clock moved <c>AwayMinutes</c> on.
/// </summary>
internal sealed record SimulatorOptions(int Levels, int Seed, string? DataDirectory, bool Json, int Parallel, double MaxLevelSeconds)
{
    public int StartLevel { get; init; }

    public int UpgradeLevel { get; init; }

    public string? ChartPath { get; init; }

    public int Sessions { get; init; } = 1;

    public int AwayMinutes { get; init; }

    /// <summary>How the bot spends its coins.</summary>
    public AutoPlayUpgrades Upgrades { get; init; } = AutoPlayUpgrades.Cheapest;

    /// <summary>The folder a balance report is written to, or none for a plain run.</summary>
    public string? ReportDirectory { get; init; }

    /// <summary>Levels between two samples of the memory in use; 0 takes none.</summary>
    public int MemorySampleEvery { get; init; }

    /// <summary>
    /// A report plays on after a stall: the session ends there, as a player who is stuck closes the game, and the
    /// next one goes on (the run ends when the same level stalls again).
    /// </summary>
    public bool MoveOnAfterStall => ReportDirectory is not null;
}
