namespace Simulator;

/// <summary>
/// What the report needs of a level beyond its <see cref="LevelRecord"/> (which the JSON lines carry unchanged):
/// whether it was a boss level, the game seconds played since the run started (time away not counted) and the
/// income by source so far.
/// </summary>
internal sealed record LevelDetail(bool Boss, double PlaySeconds, IncomeSources Income);
