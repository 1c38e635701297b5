/*
 * Runs headless games on a temporary data directory and checks that progress is backed up, reset,
 * exported and imported. `Start` opens a game on that directory and `Keeper` fetches its backup
 * keeper, so a second game in the same test finds what the first one stored. Backups are written
 * on a worker: a test calls `WaitForWrite`, or ends the game, before it lists the directory
 * through a fresh `ProgressBackups`.
 */
using Engine.Core;
using Engine.Services;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Progress;

namespace Tumo.Tests.Progress;

/// <summary>Backups, export and import in a running game on a data directory.</summary>
public sealed class ProgressInGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a directory, while the
    /// games inside one test do.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-ingame-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessGame Start() => HeadlessGame.Start(new HeadlessOptions { DataDirectory = _dir, Seed = 3 });

    /// <summary>
    /// `Current` is static, so the game's runtime is made current before it is read; without a
    /// keeper this throws rather than returning null.
    /// </summary>
    private static ProgressBackupKeeper Keeper(HeadlessGame game)
    {
        game.Runtime.MakeCurrent();
        return ProgressBackupKeeper.Current ?? throw new InvalidOperationException("no backup keeper");
    }

    [Fact]
    public void A_backup_is_taken_at_start_and_again_after_each_interval_of_play()
    {
        using (var game = Start())
        {
            var keeper = Keeper(game);
            game.Step(2);
            Assert.True(keeper.WaitForWrite(TimeSpan.FromSeconds(10)));
            Assert.Single(new ProgressBackups(_dir).List());

            // At 60 frames a second the first 60 frames are 1 s, short of the 2 s interval, so the
            // count stays at 1. The next 70 bring it to about 2.2 s, and the second backup is due.
            keeper.intervalSeconds = 2f;
            game.Prefs.SetInt("Level", 9);
            game.Step(60);
            Assert.True(keeper.WaitForWrite(TimeSpan.FromSeconds(10)));
            Assert.Single(new ProgressBackups(_dir).List());
            game.Step(70);
            Assert.True(keeper.WaitForWrite(TimeSpan.FromSeconds(10)));
            var list = new ProgressBackups(_dir).List();
            Assert.Equal(2, list.Count);
            // Level became 9 only after the start backup, so finding it at index 0 also shows that
            // the list runs from newest to oldest.
            Assert.Equal(9, list[0].Snapshot.Find("Level"));
        }

        // The next start takes one of its own.
        using (var again = Start())
        {
            again.Step(2);
            Assert.True(Keeper(again).WaitForWrite(TimeSpan.FromSeconds(10)));
            Assert.Equal(3, new ProgressBackups(_dir).List().Count);
        }
    }

    [Fact]
    public void A_quit_waits_for_the_backup_being_written()
    {
        using var game = Start();
        var keeper = Keeper(game);
        // The start backup has to be finished before the count is taken, or it could pass for the
        // one requested below.
        Assert.True(keeper.WaitForWrite(TimeSpan.FromSeconds(10)));
        var before = new ProgressBackups(_dir).List().Count;

        // A large store makes the backup's text and file take a while on the worker; the quit comes straight after.
        game.Prefs.SetString("Notes", new string('n', 8_000_000));
        game.Step(1);
        keeper.BackupNow();
        game.Runtime.Quit();

        // There is no `WaitForWrite` here on purpose: `Quit` itself must not return while the
        // worker is writing.
        Assert.False(keeper.Writing, "the backup is still being written after the quit");
        Assert.Equal(before + 1, new ProgressBackups(_dir).List().Count);
    }

    [Fact]
    public void A_reset_keeps_what_it_deletes_as_a_backup()
    {
        // The game is disposed at the end of this block, so Level 55 is in the directory before
        // the resetting runtime opens it.
        using (var game = Start())
        {
            game.Prefs.SetInt("Level", 55);
        }

        using (var runtime = GameStartup.CreateRuntime(new StartupOptions { DataDirectory = _dir, Reset = true, CaptureLog = true }))
        {
            Assert.False(runtime.Prefs.HasKey("Level"));
        }

        // Searches by content instead of counting, because starts add backups too; `is 55` does
        // not match a missing key.
        Assert.Contains(new ProgressBackups(_dir).List(), b => b.Snapshot.Find("Level") is 55);

        // The settings popup's reset too.
        using var again = Start();
        again.Prefs.SetInt("Level", 66);
        again.Find<Tumo.Controller.TumoGameController>()!.ResetAll();
        Assert.True(Keeper(again).WaitForWrite(TimeSpan.FromSeconds(10)));
        Assert.Contains(new ProgressBackups(_dir).List(), b => b.Snapshot.Find("Level") is 66);
    }

    [Fact]
    public void An_import_replaces_the_running_progress_and_the_game_reads_it_back()
    {
        using var game = Start();
        game.Runtime.MakeCurrent();
        // The fixture's level and coins are overwritten with small values that are easy to
        // recognise; `DamageLevel` keeps the 40 passed in.
        var source = ProgressTextTests.Progress(upgradeLevel: 40);
        source.SetInt("Level", 7);
        source.SetString("Coins", "123456");
        var text = ProgressText.Write(ProgressSnapshot.Take(source, []));
        Assert.True(ProgressText.TryRead(text, out var snapshot, out var problem), problem);

        ProgressTransfer.Apply(snapshot!);
        game.Step(5);

        // Looked up after the steps, so the checks read the controller that the scene holds once
        // the import has been applied.
        var controller = game.Find<TumoGameController>()!;
        Assert.Equal(7, controller.currentLevel);
        Assert.Equal("123456", game.Prefs.GetString("Coins"));
        Assert.Equal(40, game.Prefs.GetInt("DamageLevel"));
        // What the import replaced was kept.
        Assert.True(Keeper(game).WaitForWrite(TimeSpan.FromSeconds(10)));
        // A game that has just started has either no stored level or level 1; the imported 7 would
        // not match.
        Assert.Contains(new ProgressBackups(_dir).List(), b => b.Snapshot.Find("Level") is null or 1);
    }

    [Fact]
    public void The_clipboard_carries_an_export_and_is_said_to_be_missing_where_the_host_has_none()
    {
        using var game = Start();
        game.Runtime.MakeCurrent();
        Assert.False(ProgressTransfer.ExportToClipboard(out var missing));
        Assert.Contains("--export", missing, StringComparison.Ordinal);

        var clipboard = new FakeClipboard();
        Clipboard.Backend = clipboard;
        game.Prefs.SetInt("Level", 12);
        Assert.True(ProgressTransfer.ExportToClipboard(out _));
        Assert.True(ProgressTransfer.ReadClipboard(out var snapshot, out var problem), problem);
        Assert.Equal(12, snapshot!.Find("Level"));

        clipboard.Text = "hello";
        Assert.False(ProgressTransfer.ReadClipboard(out _, out problem));
        Assert.Contains("not a Zumblova progress", problem, StringComparison.Ordinal);
    }
}
