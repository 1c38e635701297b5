/*
 * Runs export, import, backup and statistics commands against two temporary data directories.
 * Store fills a directory, On builds the commands for it, and Read opens the files again to see
 * what is really on disk. Progress lives in two places, the preference database and the save file,
 * so the tests check that both change together or not at all. Results are judged by the exit code,
 * the text written to the shared writers and the answer given to the confirmation callback.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Trellow.Storage;
using Tumo.Progress;

namespace Tumo.Tests.Progress;

/// <summary>The command-line operations on a real data directory (prefs.db and LocalSave.es3 on disk).</summary>
public sealed class ProgressCommandsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-progress-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("zumblova-progress-other-").FullName;
    /// <summary>
    /// Time stands still unless a test moves it, so backup times and the printed dates are exact.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc));
    private readonly Logger _log = new(new LoggerOptions { Capture = true });
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_other, recursive: true);
    }

    /// <summary>
    /// A new instance for each command, as separate runs would have; the writers are shared, so
    /// their text builds up over a test.
    /// </summary>
    private ProgressCommands On(string dir) => new(dir, _clock, _out, _err, _log);

    /// <summary>
    /// The level also goes into the save file as ConscutiveDays, so a later read shows whether both
    /// stores moved together. With noAds false the purchase key is just not written; one already
    /// there would stay.
    /// </summary>
    private void Store(string dir, int level, int upgrades, bool noAds)
    {
        using (var prefs = SqlitePrefsStore.Open(dir, _log, _clock))
        {
            prefs.SetInt("Level", level);
            prefs.SetString("Coins", "987654321987654321");
            prefs.SetInt("DamageLevel", upgrades);
            prefs.SetInt(GameStatistics.BossesWon, 12);
        }

        var save = SaveFile.Open(Path.Combine(dir, "LocalSave.es3"), _clock);
        save.Set("ConscutiveDays", level);
        if (noAds)
        {
            save.Set("zumblova.noads", 1);
        }

        // The commands read the file from disk, so a setup that failed to save must stop the test
        // here.
        Assert.True(save.Sync());
    }

    /// <summary>
    /// Opens both stores anew on each call, so nothing held in memory can hide a failed write.
    /// </summary>
    private (int Level, int Upgrades, bool NoAds, int Days, bool Stale) Read(string dir)
    {
        using var prefs = SqlitePrefsStore.Open(dir, _log, _clock);
        var save = SaveFile.Open(Path.Combine(dir, "LocalSave.es3"), _clock);
        return (prefs.GetInt("Level"), prefs.GetInt("DamageLevel"), save.HasKey("zumblova.noads"), save.Get("ConscutiveDays", 0), prefs.HasKey("stale"));
    }

    [Fact]
    public void Export_then_import_into_another_directory_carries_prefs_save_and_purchases()
    {
        Store(_dir, 4_000, 5_000, noAds: true);
        Store(_other, 3, 1, noAds: false);
        // A key the export does not have. It must be gone afterwards, since an import replaces the
        // progress and does not merge into it.
        using (var prefs = SqlitePrefsStore.Open(_other, _log, _clock))
        {
            prefs.SetString("stale", "x");
        }

        var file = Path.Combine(_dir, "export.txt");
        Assert.Equal(0, On(_dir).Export(file));
        string? asked = null;
        // The callback keeps the question, so the test can see that it names the level about to be
        // brought in.
        Assert.Equal(0, On(_other).Import(file, q => { asked = q; return true; }));

        Assert.Equal((4_000, 5_000, true, 4_000, false), Read(_other));
        Assert.Contains("level 4000", asked, StringComparison.Ordinal);
        // The progress it replaced is kept as a backup.
        var backup = Assert.Single(new ProgressBackups(_other).List());
        Assert.Equal(3, backup.Snapshot.Find("Level"));
    }

    [Fact]
    public void Answering_no_changes_nothing()
    {
        Store(_dir, 40, 50, noAds: false);
        Store(_other, 3, 1, noAds: false);
        var file = Path.Combine(_dir, "export.txt");
        On(_dir).Export(file);

        // Declining is a normal outcome: exit code 0, with a message and no change.
        Assert.Equal(0, On(_other).Import(file, _ => false));

        Assert.Equal((3, 1, false, 3, false), Read(_other));
        Assert.Contains("Nothing was changed", _out.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each fault must be reported by its own reason, so every altered text has to get past the
    /// checks that come before the one meant to catch it.
    /// </summary>
    [Theory]
    [InlineData("truncated", "cut short")]
    [InlineData("edited", "checksum")]
    [InlineData("other game", "another game")]
    [InlineData("newer", "newer version")]
    public void A_refused_text_leaves_the_current_progress_untouched(string fault, string reason)
    {
        Store(_dir, 40, 5_000, noAds: true);
        Store(_other, 3, 1, noAds: false);
        var file = Path.Combine(_dir, "export.txt");
        On(_dir).Export(file);
        var text = File.ReadAllText(file);
        // The edit swaps the second line for one of equal length, so the size still fits and the
        // checksum has to find it. Truncation keeps two thirds, the other game puts a foreign
        // header first, and the newer text claims version 7.
        File.WriteAllText(file, fault switch
        {
            "truncated" => text[..(text.Length * 2 / 3)],
            "edited" => text.Replace(text.Split('\n')[1], new string('A', text.Split('\n')[1].Length), StringComparison.Ordinal),
            "other game" => "SAVEGAME v1\n" + text,
            _ => text.Replace("ZUMBLOVA-PROGRESS 1", "ZUMBLOVA-PROGRESS 7", StringComparison.Ordinal),
        });
        // These are the bytes of the save file, compared later to show that it was not even
        // rewritten.
        var prefsBefore = File.ReadAllBytes(Path.Combine(_other, "LocalSave.es3"));
        var asked = false;

        Assert.Equal(1, On(_other).Import(file, _ => asked = true));

        // The text is checked before the player is asked, so a bad one never reaches the question.
        Assert.False(asked);
        Assert.Equal((3, 1, false, 3, false), Read(_other));
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(_other, "LocalSave.es3")));
        Assert.Contains(reason, _err.ToString(), StringComparison.Ordinal);
        Assert.Contains("unchanged", _err.ToString(), StringComparison.Ordinal);
        // A backup belongs to a real replacement; a refused import must not leave even the folder
        // behind.
        Assert.False(Directory.Exists(Path.Combine(_other, ProgressBackups.FolderName)));
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_leaves_the_whole_progress_as_it_was()
    {
        Store(_dir, 40, 50, noAds: true);
        Store(_other, 3, 1, noAds: false);
        var file = Path.Combine(_dir, "export.txt");
        On(_dir).Export(file);
        // A folder where the temporary file goes makes the save file's write fail.
        Directory.CreateDirectory(Path.Combine(_other, "LocalSave.es3" + SafeFile.TempSuffix));

        // The player agrees and the text is good, so the failure comes during the write itself.
        Assert.Equal(1, On(_other).Import(file, _ => true));

        // The preferences must hold their old values too, although it was the save file that could
        // not be written.
        Assert.Equal((3, 1, false, 3, false), Read(_other));
        Assert.Contains("unchanged", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Restoring_a_backup_brings_that_progress_back()
    {
        Store(_dir, 10, 1, noAds: false);
        var backups = new ProgressBackups(_dir, _log);
        using (var prefs = SqlitePrefsStore.Open(_dir, _log, _clock))
        {
            // A snapshot needs both halves: the open preferences and the save file's bytes.
            backups.Write(ProgressSnapshot.Take(prefs, SaveFile.Open(Path.Combine(_dir, "LocalSave.es3"), _clock).ToBytes()), _clock.UtcNow);
        }

        Store(_dir, 20, 2, noAds: true);
        // Moves time on, so the backup made by the restore is newer than the first and heads the
        // list.
        _clock.UtcNow = _clock.UtcNow.AddMinutes(10);

        Assert.Equal(0, On(_dir).ListBackups());
        Assert.Contains("1  2026-12-25 06:00:00 UTC  level 10", _out.ToString(), StringComparison.Ordinal);
        // Number 1 is the level 10 backup here, since it is the only one until the restore adds
        // its own.
        Assert.Equal(0, On(_dir).RestoreBackup(1, _ => true));
        Assert.Equal(10, Read(_dir).Level);
        // An unknown number is an error with exit code 1, even when the callback would agree.
        Assert.Equal(1, On(_dir).RestoreBackup(9, _ => true));
        Assert.Contains("no readable backup 9", _err.ToString(), StringComparison.Ordinal);
        // Restoring made a backup of what it replaced, so it can be undone.
        Assert.Equal(20, new ProgressBackups(_dir).List()[0].Snapshot.Find("Level"));
    }

    [Fact]
    public void Stats_prints_every_statistic_from_the_store()
    {
        Store(_dir, 10, 1, noAds: false);

        Assert.Equal(0, On(_dir).Stats());

        var text = _out.ToString();
        Assert.Matches(@"Bosses won\s+12", text);
        // A statistic that was never stored is still printed, as 0.
        Assert.Matches(@"Levels completed\s+0", text);
        // Blank lines are not counted. A line added to or dropped from the output changes this
        // number.
        Assert.Equal(13, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
