using System.Globalization;
using Engine.Logging;
using Engine.Timing;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store on disk: a SQLite database "prefs.db" in the data directory. Main thread only.
/// </summary>
/// <remarks>
/// <para>Every value is loaded into memory when the store opens, so reads never touch the disk. A write updates
/// memory at once and marks the key pending; <see cref="Flush"/> (called by the runtime at the end of each frame)
/// writes all pending keys in one transaction. Repeated writes to one key within a frame reach the disk once.</para>
/// <para>Durability: the database runs in WAL mode with <c>synchronous=NORMAL</c>, so a completed
/// <see cref="Flush"/> survives the process being killed; a power cut may lose the last flushes but never
/// corrupts the file. Changes not yet flushed live only in memory; <see cref="Dispose"/> flushes them.</para>
/// <para>A file that is damaged, not SQLite, or not one of ours is moved aside to "prefs.db.corrupt-TIMESTAMP"
/// (with its journal files), one warning is logged and the store starts empty. Failures that say nothing about
/// the file's content (locked by another process, permission denied) are thrown from <see cref="Open"/> and the
/// file is left alone.</para>
/// </remarks>
public sealed class SqlitePrefsStore : CachedPrefsStore
{
    /// <summary>Name of the database file inside the data directory.</summary>
    public const string FileName = "prefs.db";

    // Marks the file as ours: "ZMBP" in the SQLite header's application_id field.
    internal const int ApplicationId = 0x5A4D4250;
    internal const int SchemaVersion = 1;

    // How long a statement waits while another process holds the database locked; a frame must not stall longer.
    private const int BusyTimeoutSeconds = 1;

    // Pragmas take no parameters; the numbers are our own constants.
    private static readonly string s_createSchemaSql = string.Create(CultureInfo.InvariantCulture, $"""
        CREATE TABLE IF NOT EXISTS prefs(
            key TEXT NOT NULL PRIMARY KEY,
            type INTEGER NOT NULL,
            int_value INTEGER,
            real_value REAL,
            text_value TEXT
        ) WITHOUT ROWID;
        PRAGMA application_id = {ApplicationId};
        PRAGMA user_version = {SchemaVersion};
        """);

    private const string UpsertSql = """
        INSERT INTO prefs(key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text)
        ON CONFLICT(key) DO UPDATE SET
            type = excluded.type, int_value = excluded.int_value,
            real_value = excluded.real_value, text_value = excluded.text_value
        """;

    private static readonly object[] s_boxedTypes = [(long)PrefType.Int, (long)PrefType.Float, (long)PrefType.String];

    private readonly string _directory;
    private readonly IWallClock _wallClock;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertInt;
    private SqliteParameter? _upsertReal;
    private SqliteParameter? _upsertText;
    private SqliteParameter? _deleteKey;

    private bool _deleteAllPending;
    private bool _rewriteAll;
    private int _failedFlushes;

    private SqlitePrefsStore(string directory, Logger? log, IWallClock? wallClock)
        : base(new PrefsCache(log))
    {
        _directory = directory;
        _wallClock = wallClock ?? new SystemWallClock();
        FilePath = System.IO.Path.Combine(directory, FileName);
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Keys written or deleted since the last successful flush.</summary>
    internal int PendingCount => _dirty.Count;


    /// <summary>
    /// Opens (or creates) "prefs.db" in <paramref name="dataDirectory"/>, creating the directory if needed, and loads
    /// every value. Messages go to <paramref name="log"/>, or to <see cref="Log"/> when null; a damaged file moved
    /// aside is dated by <paramref name="wallClock"/> (the system's when null).
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be opened for a reason other than its content (locked, no access).</exception>
    /// <exception cref="IOException">A damaged file could not be moved aside.</exception>
    public static SqlitePrefsStore Open(string dataDirectory, Logger? log = null, IWallClock? wallClock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var store = new SqlitePrefsStore(dataDirectory, log, wallClock);
        store.OpenAndLoad();
        return store;
    }

    /// <inheritdoc/>
    public override void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (Cache.Remove(key))
        {
            _dirty.Add(key);
        }
    }

    /// <inheritdoc/>
    public override void DeleteAll()
    {
        ThrowIfDisposed();
        Cache.Clear();
        _dirty.Clear();
        _deleteAllPending = true;
    }

    /// <summary>
    /// Opens the store as <see cref="Open"/> does; when the file cannot be opened for writing (no access, a
    /// read-only disk, locked by another process), falls back to <see cref="OpenReadOnly"/> and says why in
    /// <paramref name="notWritable"/> (null when the store is on disk). Never throws for the file.
    /// </summary>
    public static IPrefsStore OpenOrReadOnly(string dataDirectory, Logger? log, out string? notWritable, IWallClock? wallClock = null)
    {
        try
        {
            notWritable = null;
            return Open(dataDirectory, log, wallClock);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            notWritable = ex.Message;
            return OpenReadOnly(dataDirectory, log);
        }
    }

    /// <summary>
    /// Loads the values of "prefs.db" in <paramref name="dataDirectory"/> without changing the file, into
    /// a store that keeps every change in memory: for a data directory that cannot be written. An
    /// absent file gives an empty store; a damaged, foreign or unreadable one is left as it is, with a warning, and
    /// gives an empty store too. Never throws for the file.
    /// </summary>
    public static MemoryPrefsStore OpenReadOnly(string dataDirectory, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var reader = new SqlitePrefsStore(dataDirectory, log, null);
        if (File.Exists(reader.FilePath))
        {
            reader.LoadReadOnly();
        }

        return new MemoryPrefsStore(reader.Cache);
    }

    /// <summary>
    /// Writes the pending changes in one transaction, synchronously. Cheap when nothing is pending. On failure
    /// (disk full, file gone, database locked) keeps the changes for the next call; the first failure of a run of
    /// them is logged as an error, and the flush that succeeds again logs how many attempts failed.
    /// </summary>
    public override void Flush() => WriteChanges(readyOnly: false);

    /// <summary>As <see cref="Flush()"/>; a deferred string whose text is not ready stays pending for a later flush.</summary>
    public override void FlushReady() => WriteChanges(readyOnly: true);

    private void WriteChanges(bool readyOnly)
    {
        ThrowIfDisposed();
        Cache.MakeDeferred(readyOnly);
        // Every deferred key is a pending change too: only they pending means nothing to write yet.
        if (_dirty.Count == Cache.DeferredCount && !_deleteAllPending && !_rewriteAll)
        {
            return;
        }

        try
        {
            if (_connection is null || !File.Exists(FilePath))
            {
                Reconnect();
            }

            WritePending();
            if (_failedFlushes > 0)
            {
                Cache.Info($"Preferences saved again after {_failedFlushes} failed attempt(s).");
                _failedFlushes = 0;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Reported once per run of failures; the success that ends it says how many there were.
            _failedFlushes++;
            if (_failedFlushes == 1)
            {
                Cache.Error($"Could not save preferences to {FilePath} (attempt {_failedFlushes}); " +
                    $"keeping {_dirty.Count} change(s) to retry: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>Flushes pending changes, then closes the database. Later calls throw <see cref="ObjectDisposedException"/>.</summary>
    protected override void Dispose(bool disposing)
    {
        if (IsDisposed)
        {
            return;
        }

        Flush();
        if (_dirty.Count > 0 || _deleteAllPending || _rewriteAll)
        {
            Cache.Error($"Closing preferences with {_dirty.Count} unsaved change(s); they are lost.");
        }

        IsDisposed = true;
        CloseConnection();
    }

    private protected override void Write(string key) => _dirty.Add(key);

    private void OpenAndLoad()
    {
        string? problem;
        var connection = Connect();
        try
        {
            problem = InspectAndLoad(connection, out var empty);
            if (problem is null)
            {
                Configure(connection);
                if (empty)
                {
                    CreateSchema(connection);
                }

                Attach(connection);
                return;
            }
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            problem = ex.Message;
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Dispose();
        Cache.Clear();
        _dirty.Clear();

        var movedTo = MoveAside();
        Cache.Warning($"Preference database {FilePath} is unusable ({problem}); moved it to {movedTo} " +
            "and started with empty preferences.");

        connection = Connect();
        try
        {
            Configure(connection);
            CreateSchema(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        Attach(connection);
    }

    private void LoadReadOnly()
    {
        string? problem;
        try
        {
            problem = TryLoadReadOnly(immutable: false);
        }
        catch (SqliteException)
        {
            // A WAL database needs its shared-memory file, which a read-only folder cannot hold once the last
            // writer removed it. With no writer left the main file is complete: read it as unchanging.
            problem = null;
            Cache.Clear();
            try
            {
                problem = TryLoadReadOnly(immutable: true);
            }
            catch (SqliteException ex)
            {
                problem = ex.Message;
            }
        }

        if (problem is not null)
        {
            Cache.Clear();
            Cache.Warning($"Preference database {FilePath} cannot be read ({problem}); starting with empty preferences.");
        }
    }

    private string? TryLoadReadOnly(bool immutable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return InspectAndLoad(connection, out _);
    }

    /// <summary>Checks that the file is ours and intact, then loads its rows. Returns the problem, or null.</summary>
    private string? InspectAndLoad(SqliteConnection connection, out bool empty)
    {
        empty = false;
        var applicationId = ScalarLong(connection, "PRAGMA application_id");
        var version = ScalarLong(connection, "PRAGMA user_version");

        var check = ScalarText(connection, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            return "integrity check failed: " + check;
        }

        var objects = ScalarLong(connection, "SELECT count(*) FROM sqlite_schema");
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            empty = true;
            return null;
        }

        if (applicationId != ApplicationId)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"not a preference database of this game: application_id 0x{applicationId:X8}");
        }

        if (version != SchemaVersion)
        {
            return string.Create(CultureInfo.InvariantCulture, $"unsupported schema version {version}");
        }

        try
        {
            Load(connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1)
        {
            // SQLITE_ERROR here means the prefs table or one of its columns is missing.
            return "unexpected schema: " + ex.Message;
        }

        return null;
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, int_value, real_value, text_value FROM prefs";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (TryReadValue(reader, out var value))
            {
                Cache.Set(key, value);
            }
            else
            {
                // Deleted at the next flush, so the file does not keep rows nobody can see.
                _dirty.Add(key);
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Cache.Warning($"Ignored {skipped} unreadable row(s) in {FilePath}.");
        }
    }

    private static bool TryReadValue(SqliteDataReader reader, out PrefValue value)
    {
        value = default;
        if (reader.IsDBNull(1))
        {
            return false;
        }

        switch ((PrefType)reader.GetInt64(1))
        {
            case PrefType.Int:
                if (reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long))
                {
                    return false;
                }

                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                value = PrefValue.FromInt((int)number);
                return true;

            case PrefType.Float:
                // SQLite stores NaN as NULL.
                value = PrefValue.FromFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
                return true;

            case PrefType.String:
                if (reader.IsDBNull(4))
                {
                    return false;
                }

                value = PrefValue.FromString(reader.GetString(4));
                return true;

            default:
                return false;
        }
    }

    private void WritePending()
    {
        var connection = _connection!;
        using var transaction = connection.BeginTransaction();
        _upsert!.Transaction = transaction;
        _delete!.Transaction = transaction;
        _deleteAll!.Transaction = transaction;

        if (_deleteAllPending || _rewriteAll)
        {
            _deleteAll.ExecuteNonQuery();
        }

        if (_rewriteAll)
        {
            foreach (var pair in Cache)
            {
                if (pair.Value.Deferred is null)
                {
                    Upsert(pair.Key, pair.Value);
                }
            }
        }
        else
        {
            foreach (var key in _dirty)
            {
                if (Cache.IsDeferred(key))
                {
                    continue;
                }

                if (Cache.TryGetValue(key, out var value))
                {
                    Upsert(key, value);
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
        }

        transaction.Commit();
        _dirty.Clear();
        // Deferred strings not ready yet stay pending.
        foreach (var key in Cache.DeferredKeys)
        {
            _dirty.Add(key);
        }
        _deleteAllPending = false;
        _rewriteAll = false;
    }

    private void Upsert(string key, in PrefValue value)
    {
        _upsertKey!.Value = key;
        _upsertType!.Value = s_boxedTypes[(int)value.Type - 1];
        _upsertInt!.Value = value.Type == PrefType.Int ? value.Int : DBNull.Value;
        // SQLite has no NaN (it would store NULL, and the binder refuses it); NULL reads back as NaN.
        _upsertReal!.Value = value.Type == PrefType.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        _upsertText!.Value = value.Type == PrefType.String ? value.Text : DBNull.Value;
        _upsert!.ExecuteNonQuery();
    }

    /// <summary>The file vanished (or never opened): start a new one and write the whole in-memory state to it.</summary>
    private void Reconnect()
    {
        if (_connection is not null)
        {
            Cache.Warning($"Preference database {FilePath} disappeared; recreating it from memory.");
            CloseConnection();
        }

        _rewriteAll = true;
        Directory.CreateDirectory(_directory);
        var connection = Connect();
        try
        {
            Configure(connection);
            CreateSchema(connection);
            Attach(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private SqliteConnection Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private void Configure(SqliteConnection connection)
    {
        var mode = ScalarText(connection, "PRAGMA journal_mode=WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            Cache.Warning($"Preference database {FilePath} runs in journal mode '{mode}' instead of WAL.");
        }

        Execute(connection, "PRAGMA synchronous=NORMAL");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = s_createSchemaSql;
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertInt = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsertReal = _upsert.Parameters.Add("$real", SqliteType.Real);
        _upsertText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        try
        {
            _connection?.Dispose();
        }
        catch (SqliteException ex)
        {
            Cache.Warning($"Closing {FilePath} failed: {ex.Message}");
        }

        _connection = null;
    }

    /// <summary>Renames the database and its journal files to "prefs.db.corrupt-TIMESTAMP[-N]"; returns the new path.</summary>
    private string MoveAside() => SafeFile.MoveAside(FilePath, _wallClock, "-wal", "-shm", "-journal");

    private static bool IsDamage(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    private static long ScalarLong(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string? ScalarText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

}
