namespace Simulator;

/// <summary>The coins earned since the run started, after <c>played</c> levels (the game's level then: <c>level</c>).</summary>
internal sealed record CoinsPoint(int played, int level, string coinsEarned);
