namespace Simulator;

/// <summary>What one simulator run does.</summary>
internal sealed record SimulatorOptions(int Levels, int Seed, string? DataDirectory, bool Json, int Parallel, double MaxLevelSeconds);
