/*
 * Stores players and scores in a SQLite file and decides whether a reported score is believable.
 * The constructor creates the schema, so Submit and Top can rely on the tables. Submit ties an
 * unknown player id to the token it came with, checks a known one, compares the score with the
 * last accepted one and writes the result; a return before the commit rolls everything back. Top
 * only reads. The fields are set once and each call has its own connection, so calls may overlap,
 * and SQLite's locking puts the writes in order.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace LeaderboardServer;

/// <summary>
/// The scores over SQLite: one row per player (id and the hash of the player's token) and one per player and
/// board (name, best, last accepted score and when). Every statement is parameterised; each call opens its own
/// pooled connection, and the check and the write of a report happen in one immediate transaction.
/// </summary>
internal sealed class ScoreDatabase
{
    /// <summary>
    /// Can run at each start, since existing tables are kept. WAL lets top lists be read while a
    /// report is written. The token belongs to the player across boards, while best and last score
    /// are kept per board. The index follows the filter and the leading sort keys of Top.
    /// </summary>
    private const string SchemaSql = """
        PRAGMA journal_mode=WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            player TEXT NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            best INTEGER NOT NULL,
            best_utc TEXT NOT NULL,
            last_score INTEGER NOT NULL,
            last_utc TEXT NOT NULL,
            PRIMARY KEY (board, player));
        CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, best DESC, best_utc);
        """;

    private readonly string _connectionString;
    private readonly LeaderboardOptions _options;
    private readonly TimeProvider _time;

    public ScoreDatabase(LeaderboardOptions options, TimeProvider time)
    {
        _options = options;
        _time = time;
        // The path is made absolute once, so a later change of working directory does not move the
        // database. The timeout is in seconds: a call that finds the file locked retries for that
        // long before it fails.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(options.Database),
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 5,
        }.ToString();
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = SchemaSql;
        command.ExecuteNonQuery();
    }

    /// <summary>Checks a report against the player's token and last score and keeps it; answers the outcome and the player's best.</summary>
    public (SubmitOutcome Outcome, long Best) Submit(string board, string player, string token, ScoreReport report)
    {
        // Read once, so the elapsed time and the stored stamps of one report agree.
        var now = _time.GetUtcNow().UtcDateTime;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        using var connection = Open();
        // Not deferred: the write lock is taken before the first read. Otherwise two reports from
        // one player could both be judged against the same old row.
        using var transaction = connection.BeginTransaction(deferred: false);

        var storedHash = Scalar(connection, transaction, "SELECT token_hash FROM players WHERE id = $player", ("$player", player)) as string;
        if (storedHash is null)
        {
            // The first report claims the id. The claim is not yet committed, so if the score is
            // refused below, the id stays free.
            Execute(connection, transaction, "INSERT INTO players (id, token_hash) VALUES ($player, $hash)", ("$player", player), ("$hash", hash));
        }
        else if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(storedHash), Encoding.ASCII.GetBytes(hash)))
        {
            return (SubmitOutcome.WrongToken, 0);
        }

        long best;
        using (var read = Command(connection, transaction, "SELECT best, last_score, last_utc FROM scores WHERE board = $board AND player = $player",
            ("$board", board), ("$player", player)))
        using (var reader = read.ExecuteReader())
        {
            if (!reader.Read())
            {
                // Reached when the player has no row on this board, even if the id is known from
                // another board.
                if (report.Score > _options.MaxFirstScore)
                {
                    return (SubmitOutcome.FirstScoreTooHigh, 0);
                }

                // Ends the SELECT before the same connection writes and commits; the using would
                // keep it open until the method returns.
                reader.Close();
                Execute(connection, transaction, """
                    INSERT INTO scores (board, player, name, best, best_utc, last_score, last_utc)
                    VALUES ($board, $player, $name, $score, $now, $score, $now)
                    """, ("$board", board), ("$player", player), ("$name", report.Name), ("$score", report.Score), ("$now", Stamp(now)));
                transaction.Commit();
                return (SubmitOutcome.Accepted, report.Score);
            }

            best = reader.GetInt64(0);
            var last = reader.GetInt64(1);
            // Both styles are needed to get a UTC time back; a plain Parse would convert to local
            // time and shift the elapsed time by the zone's offset.
            var lastAt = DateTime.Parse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // A clock that was set back gives 0, not a negative allowance.
            var elapsed = Math.Max(0, (now - lastAt).TotalSeconds);
            // With the defaults, 60 seconds since the last report allow 30 levels plus 10: after
            // 100, a score of 140 passes and 141 is refused. A setting of 0 or less lifts the
            // limit. Equal or lower scores always pass this check.
            var growth = _options.MinSecondsPerLevel > 0 ? elapsed / _options.MinSecondsPerLevel : double.MaxValue;
            if (report.Score > last && report.Score - last > _options.JumpAllowance + growth)
            {
                // The last score and its time stay as they were, so the allowance keeps growing
                // from the last accepted report.
                return (SubmitOutcome.ImpossibleJump, best);
            }
        }

        // Repeats in memory what MAX does in the statement below, which saves reading the row
        // again.
        var newBest = Math.Max(best, report.Score);
        // SQLite evaluates the right-hand sides on the old row, so the CASE sees the previous
        // best. An equal score keeps the earlier best_utc, on which the tie rule of Top depends. A
        // lower score still replaces last_score: with a best of 500, a report of 450 leaves 500 as
        // best and 450 as last.
        Execute(connection, transaction, """
            UPDATE scores SET name = $name, last_score = $score, last_utc = $now,
                best_utc = CASE WHEN $score > best THEN $now ELSE best_utc END,
                best = MAX(best, $score)
            WHERE board = $board AND player = $player
            """, ("$board", board), ("$player", player), ("$name", report.Name), ("$score", report.Score), ("$now", Stamp(now)));
        transaction.Commit();
        return (SubmitOutcome.Accepted, newBest);
    }

    /// <summary>The best <paramref name="count"/> players of a board, best first; ties go to the earlier best.</summary>
    public List<TopEntry> Top(string board, int count)
    {
        using var connection = Open();
        using var command = Command(connection, null,
            "SELECT player, name, best, best_utc FROM scores WHERE board = $board ORDER BY best DESC, best_utc, player LIMIT $count",
            ("$board", board), ("$count", count));
        using var reader = command.ExecuteReader();
        var top = new List<TopEntry>();
        while (reader.Read())
        {
            // The rank is the position in the list, so players with equal scores get consecutive
            // ranks, not a shared one.
            top.Add(new TopEntry(top.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3)));
        }

        return top;
    }

    /// <summary>
    /// The round-trip format has a fixed width for UTC times, so sorting the stored text sorts by
    /// time, as the index and Top need.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the connection and must dispose it, which hands it back to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // A command run while its connection has an open transaction must carry that transaction;
        // Top has none and passes null.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string, object)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null when the query finds no row, which Submit takes as an unknown player.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string, object)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }
}
