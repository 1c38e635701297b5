/*
 * Runs a SQLite-backed preference store against real files in a temporary directory. The tests set
 * values through the inherited Store, then read the database through a second, raw connection,
 * which separates what is still pending in memory from what a flush has committed. Reopen closes
 * the store and loads a new one from disk, so assertions after it rest on saved data. WriteBadFile
 * puts a damaged or foreign file in place, and it has to run before Store is first used, because
 * that is when the file is opened.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqlitePrefsStoreTests : PrefsStoreContract
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a
    /// directory or a database file.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zumblova-prefs-");

    private string DbPath => Path.Combine(_dir.FullName, SqlitePrefsStore.FileName);

    /// <summary>
    /// The cast gives access to PendingCount and FilePath, and holds as long as Create returns this
    /// store type.
    /// </summary>
    private SqlitePrefsStore Sqlite => (SqlitePrefsStore)Store;

    protected override IPrefsStore Create() => SqlitePrefsStore.Open(_dir.FullName, Log);

    /// <summary>
    /// Disposing comes first: it flushes pending writes and lets go of the file, and the new store
    /// then has nothing but the disk to load from.
    /// </summary>
    protected override void Reopen()
    {
        Store.Dispose();
        ReplaceStore(Create());
    }

    /// <summary>
    /// The store is closed before its directory goes, because an open database file cannot be
    /// deleted on every platform. The finally block clears the disk even when closing throws.
    /// </summary>
    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            // Two tests replace the directory with a plain file of the same path, so the clean-up
            // has to handle either one.
            if (Directory.Exists(_dir.FullName))
            {
                _dir.Delete(recursive: true);
            }
            else if (File.Exists(_dir.FullName))
            {
                File.Delete(_dir.FullName);
            }
        }
    }

    /// <summary>
    /// The application id and schema version are what later tell this database from a foreign or
    /// newer one. SQLite hands integers back as long, hence Scalar&lt;long&gt;.
    /// </summary>
    [Fact]
    public void Creates_a_marked_database_in_wal_mode()
    {
        Store.SetInt("a", 1);
        Store.Flush();

        Assert.Equal(DbPath, Sqlite.FilePath);
        using var raw = OpenRaw();
        Assert.Equal(SqlitePrefsStore.ApplicationId, Scalar<long>(raw, "PRAGMA application_id"));
        Assert.Equal(SqlitePrefsStore.SchemaVersion, Scalar<long>(raw, "PRAGMA user_version"));
        Assert.Equal("wal", Scalar<string>(raw, "PRAGMA journal_mode"));
    }

    /// <summary>
    /// FlushReady may write part of what is pending: coins goes to disk while totalScore stays
    /// behind as the one pending change, until its text is ready.
    /// </summary>
    [Fact]
    public void The_frame_flush_writes_the_rest_while_a_deferred_text_is_not_ready()
    {
        var score = new DeferredText("123") { Ready = false };
        Store.SetDeferredString("totalScore", score);
        Store.SetInt("coins", 10);
        Store.FlushReady();

        var rows = ReadRows();
        Assert.Equal((1L, (object)10L), rows["coins"]);
        Assert.False(rows.ContainsKey("totalScore"));
        Assert.Equal(1, Sqlite.PendingCount);

        // A further flush while the text is still not ready must neither write the entry nor lose
        // it; the flush after Ready turns true then saves it as type 3.
        Store.FlushReady();
        score.Ready = true;
        Store.FlushReady();
        Assert.Equal((3L, (object)"123"), ReadRows()["totalScore"]);
        Assert.Equal(0, Sqlite.PendingCount);
    }

    [Fact]
    public void Writes_reach_the_disk_at_flush_and_not_before()
    {
        Store.SetInt("coins", 10);
        Store.SetString("name", "Ada");

        // Another connection sees what a restart after a kill would see.
        Assert.Empty(ReadRows());
        Assert.Equal(2, Sqlite.PendingCount);

        Store.Flush();

        Assert.Equal(0, Sqlite.PendingCount);
        var rows = ReadRows();
        Assert.Equal((1L, (object)10L), rows["coins"]);
        Assert.Equal((3L, (object)"Ada"), rows["name"]);

        // A second store opened beside the first loads what the flush committed, which shows that
        // the rows can be read back as values and not just as raw columns.
        using var second = SqlitePrefsStore.Open(_dir.FullName, Log);
        Assert.Equal(10, second.GetInt("coins"));
        Assert.Equal("Ada", second.GetString("name"));
    }

    /// <summary>
    /// Pending changes are counted by key, not by call: 101 integer writes, a delete and a float
    /// write leave one change, and the last call decides the row. 2.5 has an exact binary form, so
    /// the float equals the stored double.
    /// </summary>
    [Fact]
    public void Repeated_writes_to_a_key_in_a_frame_coalesce()
    {
        for (var i = 0; i <= 100; i++)
        {
            Store.SetInt("score", i);
        }

        Store.DeleteKey("score");
        Store.SetFloat("score", 2.5f);
        Assert.Equal(1, Sqlite.PendingCount);

        Store.Flush();
        Assert.Equal((2L, (object)2.5d), Assert.Single(ReadRows()).Value);
    }

    [Fact]
    public void Flush_with_nothing_pending_does_not_touch_the_database()
    {
        Store.SetInt("a", 1);
        Store.Flush();
        // With the file gone, a flush that looked at the database would either recreate it or log
        // its loss. The assertions below rule out both.
        File.Delete(DbPath);

        // A removed file is only noticed when there is something to write.
        Store.Flush();
        Assert.False(File.Exists(DbPath));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void Dispose_flushes_pending_writes()
    {
        Store.SetInt("a", 1);
        Store.Dispose();
        Assert.Equal((1L, (object)1L), ReadRows()["a"]);
    }

    /// <summary>
    /// Two failed flushes must give one error, keep both changes pending and leave them for the
    /// next flush. The recovery message then counts the two failures.
    /// </summary>
    [Fact]
    public void A_flush_that_fails_keeps_the_changes_and_retries()
    {
        Store.SetInt("a", 1);
        Store.Flush();

        using (var blocker = OpenRaw())
        {
            // IMMEDIATE takes the write lock at once. A plain BEGIN would lock nothing until its
            // first write, and the store's flushes would succeed.
            Execute(blocker, "BEGIN IMMEDIATE");
            Store.SetInt("a", 2);
            Store.SetInt("b", 3);

            Store.Flush();
            Store.Flush();

            Assert.Equal(2, Sqlite.PendingCount);
            var error = Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
            Assert.Contains("keeping 2 change(s)", error.Message);
            Execute(blocker, "ROLLBACK");
        }

        Store.Flush();
        Assert.Equal(0, Sqlite.PendingCount);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Info && e.Message.Contains("saved again after 2"));
        // Loading from disk again proves that the retry saved the values and did not merely empty
        // the pending count.
        Reopen();
        Assert.Equal(2, Store.GetInt("a"));
        Assert.Equal(3, Store.GetInt("b"));
    }

    [Fact]
    public void A_removed_database_is_rebuilt_from_memory()
    {
        Store.SetInt("flushed", 1);
        Store.Flush();

        // A reset tool or the user wiped the data directory while the game runs.
        Directory.Delete(_dir.FullName, recursive: true);
        // A plain file on the directory's path keeps the directory from being created again, so
        // the next three flushes fail until it is removed.
        File.WriteAllText(_dir.FullName, "in the way");
        Store.SetInt("pending", 2);

        Store.Flush();
        Store.Flush();
        Store.Flush();
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        // Just the new key is pending. The key flushed earlier is not, although its row vanished
        // with the file.
        Assert.Equal(1, Sqlite.PendingCount);

        File.Delete(_dir.FullName);
        // With the path free, this flush recreates the directory and the database and writes what
        // memory holds, including "flushed", which was no longer pending.
        Store.Flush();
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("disappeared"));

        Reopen();
        Assert.Equal(1, Store.GetInt("flushed"));
        Assert.Equal(2, Store.GetInt("pending"));
    }

    /// <summary>
    /// Logging must not grow with the number of frames: 1200 failed flushes give one error, and the
    /// first success gives one message carrying the count.
    /// </summary>
    [Fact]
    public void A_lasting_failure_is_reported_once_and_so_is_its_end()
    {
        Store.SetInt("a", 1);
        Store.Flush();
        Directory.Delete(_dir.FullName, recursive: true);
        File.WriteAllText(_dir.FullName, "in the way");

        // Twenty seconds of frames on a disk that refuses every write.
        for (var frame = 1; frame <= 1200; frame++)
        {
            Store.SetInt("a", frame);
            Store.Flush();
        }

        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        File.Delete(_dir.FullName);
        // This successful attempt is not part of the count, so the message says 1200 and not 1201.
        Store.Flush();
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Info && e.Message.Contains("saved again after 1200 failed attempt(s)"));
        Reopen();
        Assert.Equal(1200, Store.GetInt("a"));
    }

    [Fact]
    public void OpenReadOnly_loads_the_saved_values_and_keeps_changes_in_memory()
    {
        Store.SetInt("Level", 7);
        Store.SetString("name", "Ada");
        // Disposing writes the two values out, so the bytes taken next are a settled baseline for
        // the comparison below.
        Store.Dispose();
        var before = File.ReadAllBytes(DbPath);

        using (var readOnly = SqlitePrefsStore.OpenReadOnly(_dir.FullName, Log))
        {
            Assert.Equal(7, readOnly.GetInt("Level"));
            Assert.Equal("Ada", readOnly.GetString("name"));
            readOnly.SetInt("Level", 8);
            readOnly.DeleteKey("name");
            readOnly.Flush();
            Assert.Equal(8, readOnly.GetInt("Level"));
        }

        Assert.Empty(Log.Captured);
        // Equal bytes show that neither Flush nor Dispose of the read-only store wrote its changed
        // Level or its deleted name.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        ReplaceStore(Create());
        Assert.Equal(7, Store.GetInt("Level"));
        Assert.Equal("Ada", Store.GetString("name"));
    }

    /// <summary>
    /// The directory must stay completely empty, which rules out side files such as a WAL as well
    /// as the database itself.
    /// </summary>
    [Fact]
    public void OpenReadOnly_without_a_file_starts_empty_and_creates_none()
    {
        using var readOnly = SqlitePrefsStore.OpenReadOnly(_dir.FullName, Log);
        readOnly.SetInt("a", 1);
        readOnly.Flush();

        Assert.Empty(Log.Captured);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.FullName));
    }

    /// <summary>
    /// Where a normal open would move the file aside, a read-only open warns with its path, starts
    /// empty and leaves the bytes and the name as they were.
    /// </summary>
    [Theory]
    [InlineData(BadFile.GarbageBytes)]
    [InlineData(BadFile.ForeignDatabase)]
    [InlineData(BadFile.NewerVersion)]
    public void OpenReadOnly_leaves_an_unusable_file_where_it_is(BadFile kind)
    {
        WriteBadFile(kind);
        var original = File.ReadAllBytes(DbPath);

        using var readOnly = SqlitePrefsStore.OpenReadOnly(_dir.FullName, Log);

        // The newer-version file really holds k0, so a false here means its rows were not loaded
        // despite the matching table.
        Assert.False(readOnly.HasKey("k0"));
        Assert.Contains(DbPath, Assert.Single(Warnings).Message);
        Assert.Equal(original, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*corrupt*"));
    }

    /// <summary>
    /// Public because public test methods take it as a parameter.
    /// </summary>
    public enum BadFile
    {
        GarbageBytes,
        TextFile,
        ForeignDatabase,
        OurTableWithoutMark,
        NewerVersion,
        Truncated,
    }

    /// <summary>
    /// Each kind must end the same way: one warning that names the new path, the old bytes kept
    /// under that path, and an empty store that can save again.
    /// </summary>
    [Theory]
    [InlineData(BadFile.GarbageBytes)]
    [InlineData(BadFile.TextFile)]
    [InlineData(BadFile.ForeignDatabase)]
    [InlineData(BadFile.OurTableWithoutMark)]
    [InlineData(BadFile.NewerVersion)]
    [InlineData(BadFile.Truncated)]
    public void An_unusable_file_is_moved_aside_and_the_store_starts_empty(BadFile kind)
    {
        WriteBadFile(kind);
        var original = File.ReadAllBytes(DbPath);

        // First use of Store, which opens the file. The bad file has to be in place by now.
        var store = Store;

        Assert.False(store.HasKey("k0"));
        var warning = Assert.Single(Log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The garbage case also leaves a "-wal" file, which may be moved along under the same
        // prefix, so that suffix is left out of the count.
        var moved = Assert.Single(Directory.GetFiles(_dir.FullName, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Contains(moved, warning.Message);
        Assert.Equal(original, File.ReadAllBytes(moved));
        store.SetString("fresh", "yes");
        Reopen();
        Assert.Equal("yes", Store.GetString("fresh"));
        // Still one entry after the reopen: the replacement database was accepted without a second
        // warning.
        Assert.Single(Log.Captured);
    }

    /// <summary>
    /// The moved file's name comes from the clock passed in, in UTC. Here that name is already
    /// taken, so the store has to add "-2" and leave the earlier file untouched.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_dated_by_the_given_wall_clock_and_never_replaces_an_earlier_one()
    {
        var clock = new ManualWallClock(new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc));
        var earlier = DbPath + ".corrupt-20261224T180000Z";
        File.WriteAllText(earlier, "earlier");
        WriteBadFile(BadFile.GarbageBytes);

        // Opening alone moves the damaged file, so the body has nothing to do.
        using (SqlitePrefsStore.Open(_dir.FullName, Log, clock))
        {
        }

        Assert.Equal("earlier", File.ReadAllText(earlier));
        Assert.True(File.Exists(earlier + "-2"));
    }

    /// <summary>
    /// SQLite treats a file of zero bytes as a new database, so the store must neither warn nor
    /// move it aside.
    /// </summary>
    [Fact]
    public void An_empty_file_is_taken_as_a_new_database()
    {
        File.WriteAllBytes(DbPath, []);
        Store.SetInt("a", 1);
        Reopen();

        Assert.Equal(1, Store.GetInt("a"));
        Assert.Empty(Log.Captured);
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*corrupt*"));
    }

    [Fact]
    public void Unreadable_rows_are_skipped_with_a_warning_and_dropped()
    {
        Store.SetInt("good", 1);
        Store.Dispose();
        // Each row breaks one rule: type 9 is not one of the types 1 to 3, 'seven' stays text in
        // an integer column, 9999999999 exceeds the int maximum of 2147483647, and a type 3 row
        // has no text.
        using (var raw = OpenRaw())
        {
            Execute(raw, "INSERT INTO prefs VALUES ('unknown-type', 9, 1, NULL, NULL)");
            Execute(raw, "INSERT INTO prefs VALUES ('int-as-text', 1, 'seven', NULL, NULL)");
            Execute(raw, "INSERT INTO prefs VALUES ('too-big', 1, 9999999999, NULL, NULL)");
            Execute(raw, "INSERT INTO prefs VALUES ('no-text', 3, NULL, NULL, NULL)");
        }

        ReplaceStore(Create());

        Assert.Equal(1, Store.GetInt("good"));
        Assert.False(Store.HasKey("unknown-type"));
        Assert.False(Store.HasKey("too-big"));
        Assert.Contains("Ignored 4 unreadable row(s)", Assert.Single(Log.Captured).Message);
        // Nothing was set since the open, yet after this flush the four bad rows are gone from the
        // table and "good" remains.
        Store.Flush();
        Assert.Equal(["good"], ReadRows().Keys);
    }

    /// <summary>
    /// A lock is not damage: Open must throw and leave the file in place, since moving it aside
    /// would take the data away from the process that is using it.
    /// </summary>
    [Fact]
    public void A_database_locked_by_another_process_is_left_alone()
    {
        Store.SetInt("a", 1);
        Store.Dispose();

        using (var holder = OpenRaw())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets others read. Exclusive locking mode
            // keeps readers out too, so Open cannot even load the rows.
            Execute(holder, "PRAGMA locking_mode=EXCLUSIVE");
            Execute(holder, "BEGIN EXCLUSIVE");
            Assert.Throws<SqliteException>(() => SqlitePrefsStore.Open(_dir.FullName, Log));
        }

        Assert.Empty(Directory.GetFiles(_dir.FullName, "*corrupt*"));
        ReplaceStore(Create());
        Assert.Equal(1, Store.GetInt("a"));
    }

    [Fact]
    public void Open_creates_a_missing_data_directory()
    {
        // Two levels are missing, so creating just the last one would not be enough.
        var nested = Path.Combine(_dir.FullName, "a", "b");
        using var store = SqlitePrefsStore.Open(nested, Log);
        store.SetInt("x", 1);
        store.Flush();
        Assert.True(File.Exists(Path.Combine(nested, SqlitePrefsStore.FileName)));
    }

    /// <summary>
    /// Writes the chosen kind of file to DbPath. The kinds made with SQLite close their connection
    /// or store before returning, so the caller reads a finished file.
    /// </summary>
    private void WriteBadFile(BadFile kind)
    {
        switch (kind)
        {
            case BadFile.GarbageBytes:
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                // SQLite discards an invalid WAL itself; the fresh store must not trip over it.
                File.WriteAllText(DbPath + "-wal", "stale wal");
                break;

            case BadFile.TextFile:
                File.WriteAllText(DbPath, "coins=100\nname=Ada\n");
                break;

            case BadFile.ForeignDatabase:
                using (var raw = OpenRaw())
                {
                    Execute(raw, "CREATE TABLE users(id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users(name) VALUES ('x')");
                }

                break;

            // The table has the expected shape but the file carries no application id. A store
            // that judged by the table alone would load k0.
            case BadFile.OurTableWithoutMark:
                using (var raw = OpenRaw())
                {
                    Execute(raw, "CREATE TABLE prefs(key TEXT PRIMARY KEY, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID");
                    Execute(raw, "INSERT INTO prefs VALUES ('k0', 1, 5, NULL, NULL)");
                }

                break;

            case BadFile.NewerVersion:
                // Disposing the store flushes k0 into a valid, marked database; raising the
                // version afterwards is the one thing that makes it unusable.
                using (var store = SqlitePrefsStore.Open(_dir.FullName, Log))
                {
                    store.SetInt("k0", 1);
                }

                using (var raw = OpenRaw())
                {
                    Execute(raw, "PRAGMA user_version = 99");
                }

                break;

            case BadFile.Truncated:
                using (var store = SqlitePrefsStore.Open(_dir.FullName, Log))
                {
                    for (var i = 0; i < 300; i++)
                    {
                        store.SetString("k" + i, new string((char)('a' + i % 26), 200));
                    }
                }

                var full = File.ReadAllBytes(DbPath);
                // 300 texts of 200 characters come to 60,000 bytes before overhead. The check
                // makes sure they reached the main file, so that cutting it in half removes pages
                // in use.
                Assert.True(full.Length > 16 * 4096);
                File.WriteAllBytes(DbPath, full.AsSpan(0, full.Length / 2).ToArray());
                break;
        }

        // Preparing the file must log nothing, so that the callers' single-warning checks count
        // just what opening it reports.
        Assert.Empty(Log.Captured);
    }

    /// <summary>
    /// Creates the file when it is missing. Without pooling, disposing really closes the file and
    /// frees its locks; a pooled connection could hold it open while a test deletes or moves it. A
    /// locked database is given up on after one second.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    private Dictionary<string, (long Type, object Value)> ReadRows()
    {
        var rows = new Dictionary<string, (long, object)>();
        // Checked first because OpenRaw would create the missing file, and the query would then
        // fail for want of a table.
        if (!File.Exists(DbPath))
        {
            return rows;
        }

        using var raw = OpenRaw();
        using var command = raw.CreateCommand();
        // A row fills the value column of its type, so coalesce picks the one that is set: an int
        // 10 reads as (1, 10L), a float 2.5 as (2, 2.5d), a string as (3, "Ada").
        command.CommandText = "SELECT key, type, coalesce(int_value, real_value, text_value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = (reader.GetInt64(1), reader.GetValue(2));
        }

        return rows;
    }

    /// <summary>
    /// The cast unboxes, so T must be exactly what SQLite returns: long for integers, not int.
    /// </summary>
    private static T Scalar<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (T)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons, as the foreign database case
    /// uses.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
