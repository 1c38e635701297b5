namespace Simulator;

/// <summary>What one simulator run does.</summary>
internal sealed record SimulatorOptions(int Frames, int Seed, string? DataDirectory, bool Json);
