namespace Simulator;

/// <summary>The four upgrade tracks' levels at the end of a level.</summary>
internal sealed record UpgradeLevels(int damage, int critical, int coins, int passive);
