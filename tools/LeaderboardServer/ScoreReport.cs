namespace LeaderboardServer;

/// <summary>A score report as the server received it: the body's name and score, validated.</summary>
internal sealed record ScoreReport(string Name, long Score);
