namespace Simulator;

/// <summary>Power-ups triggered since the run started, by kind.</summary>
internal sealed record PowerupCounts(int freeze, int frenzy, int bombCoins, int ninjas, int split);
