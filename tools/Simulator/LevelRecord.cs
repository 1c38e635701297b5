namespace Simulator;

/// <summary>One finished level of a simulated run.</summary>
internal sealed record LevelRecord(
    int seed,
    int level,
    string outcome,
    double seconds,
    string coins,
    int gems,
    string score,
    int maxCombo);
