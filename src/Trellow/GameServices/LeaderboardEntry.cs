namespace Trellow.GameServices;

/// <summary>One row of a leaderboard: a player's score, with its rank when the board is ranked (0 otherwise).</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string Name, long Score, DateTime ReportedUtc);
