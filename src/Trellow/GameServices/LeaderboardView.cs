namespace Trellow.GameServices;

/// <summary>
/// What the leaderboard screen shows of one board: the player's best and latest reports, kept on this machine, and
/// the top of the board from the leaderboard server when one is configured.
/// </summary>
public sealed record LeaderboardView
{
    /// <summary>The board's identifier.</summary>
    public required string LeaderboardId { get; init; }

    /// <summary>The local player's id, as the server's rows carry it.</summary>
    public string PlayerId { get; init; } = "";

    /// <summary>The local player's display name.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>The local player's best score on this board; null before the first report.</summary>
    public long? Best { get; init; }

    /// <summary>The local player's most recent reports, newest first.</summary>
    public IReadOnlyList<LeaderboardEntry> Latest { get; init; } = [];

    /// <summary>True when a leaderboard server is configured, so <see cref="Top"/> comes from it.</summary>
    public bool HasServer { get; init; }

    /// <summary>The server's best players, best first; empty without a server or before it answered.</summary>
    public IReadOnlyList<LeaderboardEntry> Top { get; init; } = [];

    /// <summary>Why <see cref="Top"/> is empty although a server is configured (loading, unreachable); null otherwise.</summary>
    public string? ServerStatus { get; init; }
}
