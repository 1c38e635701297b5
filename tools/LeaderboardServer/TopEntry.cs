namespace LeaderboardServer;

/// <summary>One row of a top list as the server sends it.</summary>
internal sealed record TopEntry(int Rank, string Player, string Name, long Score, string ReportedUtc);
