using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Microsoft.Data.Sqlite;

namespace Trellow.GameServices;

/// <summary>
/// The local leaderboard: every score report of this machine's player and the local profile, in its own SQLite
/// file ("leaderboard.db" in the data directory), or in memory when there is no data directory. A file that is
/// damaged, not SQLite or not one of ours is moved aside with a log line and a fresh one is started. Main thread.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    /// <summary>File name inside the data directory.</summary>
    public const string FileName = "leaderboard.db";

    /// <summary>Reports kept per board beyond the best one; older ones are dropped.</summary>
    public const int KeptReports = 200;

    // "ZLBD": tells our file from any other SQLite database.
    private const long ApplicationId = 0x5A4C4244;
    private const long SchemaVersion = 1;

    private static readonly string CreateSchemaSql = string.Create(CultureInfo.InvariantCulture, $"""
        CREATE TABLE reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            leaderboard TEXT NOT NULL,
            score INTEGER NOT NULL,
            reported_utc TEXT NOT NULL);
        CREATE INDEX reports_board ON reports (leaderboard, id);
        CREATE TABLE profile (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        PRAGMA application_id = {ApplicationId};
        PRAGMA user_version = {SchemaVersion};
        """);

    private readonly SqliteConnection _connection;

    private LeaderboardStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
    }

    /// <summary>The database file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens the store of <paramref name="dataDirectory"/>, or an in-memory one when it is null or the file cannot
    /// be opened at all (which is logged): the game goes on either way.
    /// </summary>
    public static LeaderboardStore Open(string? dataDirectory, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (dataDirectory is null)
        {
            return InMemory();
        }

        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return OpenFile(path, clock);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Leaderboard database {path} cannot be used ({ex.Message}); scores are kept in memory for this run.",
                nameof(LeaderboardStore));
            return InMemory();
        }
    }

    /// <summary>Adds a report of <paramref name="score"/> to <paramref name="leaderboardId"/> and drops the oldest beyond <see cref="KeptReports"/>.</summary>
    public void AddReport(string leaderboardId, long score, DateTime reportedUtc)
    {
        using var transaction = _connection.BeginTransaction();
        using (var insert = Command("INSERT INTO reports (leaderboard, score, reported_utc) VALUES ($board, $score, $at)", transaction))
        {
            insert.Parameters.AddWithValue("$board", leaderboardId);
            insert.Parameters.AddWithValue("$score", score);
            insert.Parameters.AddWithValue("$at", reportedUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            insert.ExecuteNonQuery();
        }

        // The best report always stays, however old.
        using (var prune = Command("""
            DELETE FROM reports WHERE leaderboard = $board
              AND id NOT IN (SELECT id FROM reports WHERE leaderboard = $board ORDER BY id DESC LIMIT $keep)
              AND id <> (SELECT id FROM reports WHERE leaderboard = $board ORDER BY score DESC, id LIMIT 1)
            """, transaction))
        {
            prune.Parameters.AddWithValue("$board", leaderboardId);
            prune.Parameters.AddWithValue("$keep", KeptReports);
            prune.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>The best score reported to <paramref name="leaderboardId"/>; null before the first report.</summary>
    public long? Best(string leaderboardId)
    {
        using var command = Command("SELECT MAX(score) FROM reports WHERE leaderboard = $board");
        command.Parameters.AddWithValue("$board", leaderboardId);
        return command.ExecuteScalar() is long best ? best : null;
    }

    /// <summary>Up to <paramref name="count"/> reports to <paramref name="leaderboardId"/>, newest first.</summary>
    public List<(long Score, DateTime ReportedUtc)> Latest(string leaderboardId, int count)
    {
        using var command = Command("SELECT score, reported_utc FROM reports WHERE leaderboard = $board ORDER BY id DESC LIMIT $count");
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$count", count);
        var rows = new List<(long, DateTime)>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var at = DateTime.TryParse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)
                ? parsed
                : DateTime.MinValue;
            rows.Add((reader.GetInt64(0), at));
        }

        return rows;
    }

    /// <summary>Every board with a report, in name order.</summary>
    public List<string> Leaderboards()
    {
        using var command = Command("SELECT DISTINCT leaderboard FROM reports ORDER BY leaderboard");
        var boards = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            boards.Add(reader.GetString(0));
        }

        return boards;
    }

    /// <summary>A value of the local profile; null when absent.</summary>
    public string? GetProfileValue(string key)
    {
        using var command = Command("SELECT value FROM profile WHERE key = $key");
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    /// <summary>Stores a value of the local profile.</summary>
    public void SetProfileValue(string key, string value)
    {
        using var command = Command("INSERT INTO profile (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();

    private static LeaderboardStore InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, CreateSchemaSql);
        return new LeaderboardStore(connection, null);
    }

    private static LeaderboardStore OpenFile(string path, IWallClock clock)
    {
        string? problem;
        var connection = Connect(path);
        try
        {
            problem = Inspect(connection, out var empty);
            if (problem is null)
            {
                Configure(connection);
                if (empty)
                {
                    Execute(connection, CreateSchemaSql);
                }

                return new LeaderboardStore(connection, path);
            }
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */)
        {
            problem = ex.Message;
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Dispose();
        var movedTo = SafeFile.MoveAside(path, clock, "-wal", "-shm");

        Log.Warning($"Leaderboard database {path} is unusable ({problem}); moved it to {movedTo} and started a new one.",
            nameof(LeaderboardStore));
        connection = Connect(path);
        try
        {
            Configure(connection);
            Execute(connection, CreateSchemaSql);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return new LeaderboardStore(connection, path);
    }

    /// <summary>Checks that the file is ours and intact. Returns the problem, or null.</summary>
    private static string? Inspect(SqliteConnection connection, out bool empty)
    {
        empty = false;
        var applicationId = Scalar(connection, "PRAGMA application_id") as long? ?? 0;
        var version = Scalar(connection, "PRAGMA user_version") as long? ?? 0;
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            return "integrity check failed: " + check;
        }

        var objects = Scalar(connection, "SELECT count(*) FROM sqlite_schema") as long? ?? 0;
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            empty = true;
            return null;
        }

        if (applicationId != ApplicationId)
        {
            return string.Create(CultureInfo.InvariantCulture, $"not a leaderboard database of this game: application_id 0x{applicationId:X8}");
        }

        if (version != SchemaVersion)
        {
            return string.Create(CultureInfo.InvariantCulture, $"unsupported schema version {version}");
        }

        var tables = Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name IN ('reports', 'profile')") as long? ?? 0;
        return tables == 2 ? null : "unexpected schema";
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        RestrictToOwner(path);
        return connection;
    }

    // The profile holds the secret that proves the player's id to a leaderboard server: only the owner may read it.
    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leaderboard database {path}: its access could not be limited to its owner ({ex.Message}).", nameof(LeaderboardStore));
        }
    }

    private static void Configure(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=NORMAL");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }
}
