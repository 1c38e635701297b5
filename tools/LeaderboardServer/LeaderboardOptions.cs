namespace LeaderboardServer;

/// <summary>How the server runs and what it accepts; bound from the "Leaderboard" configuration section.</summary>
public sealed class LeaderboardOptions
{
    /// <summary>The SQLite file of the scores.</summary>
    public string Database { get; set; } = "leaderboard-server.db";

    /// <summary>Score reports one player may send per <see cref="ReportWindowSeconds"/>.</summary>
    public int ReportsPerWindow { get; set; } = 20;

    public double ReportWindowSeconds { get; set; } = 60;

    /// <summary>Requests of any kind one client address may send per <see cref="ReportWindowSeconds"/>.</summary>
    public int RequestsPerAddress { get; set; } = 600;

    /// <summary>Largest report body, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 1024;

    /// <summary>Highest score a player's first report may carry.</summary>
    public long MaxFirstScore { get; set; } = 100_000;

    /// <summary>
    /// The fastest a score can grow: one level per this many seconds since the player's last accepted report, plus
    /// <see cref="JumpAllowance"/>. A report above that is refused as impossible.
    /// </summary>
    public double MinSecondsPerLevel { get; set; } = 2;

    public long JumpAllowance { get; set; } = 10;

    /// <summary>Most rows a top list may ask for.</summary>
    public int MaxTopCount { get; set; } = 100;
}
