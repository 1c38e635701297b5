/*
 * Tests the backup folder on a real temporary directory. Each test writes snapshots with explicit
 * times through ProgressBackups.Write and reads them back with List, recognising each one by the
 * level stored in it. Between them they pin down the order, the limit of five, and what happens to
 * damaged files, foreign files and a missing folder.
 */
using Engine.Logging;
using Engine.Storage;
using Tumo.Progress;

namespace Tumo.Tests.Progress;

public sealed class ProgressBackupsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-backups-").FullName;
    private readonly Logger _log = new(new LoggerOptions { Capture = true });

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The smallest snapshot that can be told apart: one preference and an empty save. The store is
    /// disposed on return, so the snapshot must not depend on it afterwards.
    /// </summary>
    private static ProgressSnapshot AtLevel(int level)
    {
        using var prefs = new MemoryPrefsStore();
        prefs.SetInt("Level", level);
        return ProgressSnapshot.Take(prefs, "{\"format\":\"zumblova-save\",\"version\":1,\"entries\":{}}"u8.ToArray());
    }

    [Fact]
    public void Only_the_newest_five_are_kept_and_listed_newest_first()
    {
        var backups = new ProgressBackups(_dir, _log);
        var start = new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc);
        // Seven writes, ten minutes apart, are two more than are kept, so levels 1 and 2 have to
        // go.
        for (var level = 1; level <= 7; level++)
        {
            backups.Write(AtLevel(level), start.AddMinutes(10 * level));
        }

        var list = backups.List();
        Assert.Equal([1, 2, 3, 4, 5], list.Select(b => b.Number));
        Assert.Equal([7, 6, 5, 4, 3], list.Select(b => (int)b.Snapshot.Find("Level")!));
        // Level 7 was written at start + 10 × 7 minutes, so the newest entry carries that time.
        Assert.Equal(start.AddMinutes(70), list[0].TakenUtc);
        // Counts the files themselves: old backups must be deleted, not merely left out of the
        // list.
        Assert.Equal(5, Directory.GetFiles(backups.Folder).Length);
    }

    [Fact]
    public void Two_backups_in_the_same_millisecond_are_both_kept()
    {
        var backups = new ProgressBackups(_dir, _log);
        var at = new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc);
        backups.Write(AtLevel(1), at);
        // With equal times the later write must neither overwrite the first nor sort behind it.
        backups.Write(AtLevel(2), at);

        Assert.Equal([2, 1], backups.List().Select(b => (int)b.Snapshot.Find("Level")!));
    }

    [Fact]
    public void An_unreadable_backup_is_skipped_with_a_warning_and_the_others_stay_usable()
    {
        var backups = new ProgressBackups(_dir, _log);
        var at = new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc);
        backups.Write(AtLevel(1), at);
        var damaged = backups.Write(AtLevel(2), at.AddMinutes(10));
        backups.Write(AtLevel(3), at.AddMinutes(20));
        // Keeps the first 40 characters, so the file still opens but its content is incomplete.
        File.WriteAllText(damaged, File.ReadAllText(damaged)[..40]);
        File.WriteAllText(Path.Combine(backups.Folder, "notes.txt"), "mine");

        var list = backups.List();

        Assert.Equal([3, 1], list.Select(b => (int)b.Snapshot.Find("Level")!));
        // Numbers are given to the readable backups alone, so the damaged one leaves no gap: level
        // 1 is number 2.
        Assert.Equal([1, 2], list.Select(b => b.Number));
        // A single warning means the foreign text file is passed over silently; it must also still
        // be there afterwards.
        var warning = Assert.Single(_log.Captured, e => e.Level == LogLevel.Warning);
        Assert.Contains(Path.GetFileName(damaged), warning.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(backups.Folder, "notes.txt")));
    }

    [Fact]
    public void No_folder_means_no_backups()
    {
        // Listing before any backup was made gives an empty list and does not throw.
        Assert.Empty(new ProgressBackups(Path.Combine(_dir, "none"), _log).List());
    }
}
