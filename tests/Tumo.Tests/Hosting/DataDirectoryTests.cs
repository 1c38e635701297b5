/*
 * Covers what the game does with the data directory it is given: a relative path, one that cannot
 * be written, one that cannot exist, and one that vanishes during play. A directory that exists
 * but refuses writes still gives a playable game with a notice, while a path that cannot be a
 * directory stops the start. Tests that expect a clean quit dispose the game by hand in a finally
 * block and assert that nothing was thrown. All but the unwritable case work below a temporary
 * root that is deleted after each test.
 */
using Trellow.Boot;
using Tumo.Controller;
using Tumo.Hosting;

namespace Tumo.Tests.Hosting;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zumblova-datadir-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ARelativeDataDirectoryIsMadeAbsoluteSoItsSettingsFindTheirRemoteValues()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        // The settings name their values file by a bare name, so it has to be found beside the
        // settings. Reading 42 back at the end proves that both files were reached from the
        // relative path.
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), """{ "remoteConfig": "values.json" }""");
        File.WriteAllText(Path.Combine(dir, "values.json"), """{ "interDelay": "42" }""");
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, dir);
        // GetRelativePath returns an absolute path when the two share no root, as with two Windows
        // drives, and the test would then prove nothing.
        Assert.False(Path.IsPathRooted(relative));

        using var game = HeadlessGame.Start(new HeadlessOptions { DataDirectory = relative });

        Assert.Equal(dir, game.Runtime.DataDirectory);
        game.Runtime.MakeCurrent();
        Assert.Equal("42", ServiceProvider.RemoteConfig!.GetParameter("interDelay"));
        Assert.False(GameStartup.ProgressUnsaved(game.Runtime));
        Assert.Null(game.Find<UnsavedProgressNotice>());
    }

    [Fact]
    public void ADataDirectoryThatCannotBeWrittenStartsTheGameAndSaysProgressIsNotSaved()
    {
        // A folder that exists and that nobody may write into, not even root.
        const string dir = "/proc/self";
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("needs a folder that even an administrator cannot write into (Linux's /proc)");
        }

        var game = HeadlessGame.Start(new HeadlessOptions
        {
            DataDirectory = dir,
            Seed = 5,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });
        try
        {
            Assert.Equal(GameStartup.GameSceneName, game.ActiveSceneName);
            Assert.True(GameStartup.ProgressUnsaved(game.Runtime));
            Assert.Single(game.Log, l => l.StartsWith($"[Warning] GameStartup: The data directory {dir} cannot be written", StringComparison.Ordinal));
            game.Step(2);
            var notice = game.Find<UnsavedProgressNotice>();
            Assert.NotNull(notice);
            Assert.True(notice.Showing);

            // The value cannot reach the disk, yet it must still be readable from memory at the
            // end of the run.
            game.Prefs.SetString("Coins", "12345");
            game.Pointer.Down(0f, 0f);
            game.Step(1);
            game.Pointer.Up();
            game.Step(30);
            Assert.True(game.Find<TumoGameController>()!.gameRunning);
            Assert.True(notice.Showing);
            // The notice outlasts the tap that starts play and goes by itself. FirstSeconds is
            // turned into frames at 60 a second, and the frames already stepped carry the count
            // past the end.
            game.Step((int)(UnsavedProgressNotice.FirstSeconds * 60));
            Assert.False(notice.Showing);
            Assert.Equal("12345", game.Prefs.GetString("Coins"));
        }
        finally
        {
            // Disposing is the quit, which must not throw although progress cannot be written.
            Assert.Null(Record.Exception(game.Dispose));
        }

    }

    [Fact]
    public void ADataDirectoryUnderAFileIsAStartFailureNotAGameThatSavesNothing()
    {
        var blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "x");

        // A file stands where a parent folder would be needed, so the directory cannot be made.
        // The start has to throw, and the file must keep its content.
        Assert.ThrowsAny<IOException>(() => HeadlessGame.Start(new HeadlessOptions { DataDirectory = Path.Combine(blocker, "data") }));
        Assert.Equal("x", File.ReadAllText(blocker));
    }
    [Fact]
    public void ADataDirectoryRemovedDuringPlayBreaksNeitherPlayNorTheQuit()
    {
        var dir = Path.Combine(_root, "data");
        // The directory does not exist yet; the start creates it, or the delete below would fail.
        var game = HeadlessGame.Start(new HeadlessOptions { DataDirectory = dir, Seed = 2 });
        try
        {
            game.Step(10);
            // The folder is wiped and something else takes its name, so nothing can be written there again.
            Directory.Delete(dir, recursive: true);
            File.WriteAllText(dir, "in the way");
            // The stored level changes in each of the 120 frames, so there is always something new
            // to save while the path is blocked.
            for (var frame = 0; frame < 120; frame++)
            {
                game.Prefs.SetInt("Level", frame + 1);
                game.Step(1);
            }

            game.SetPaused(true);
            game.SetPaused(false);
        }
        finally
        {
            Assert.Null(Record.Exception(game.Dispose));
        }

        // The log is read after the quit, so it covers play, pause and dispose together. Each kind
        // of failure may appear once, not once a frame.
        Assert.Single(game.Log, l => l.StartsWith("[Error] Prefs: Could not save preferences", StringComparison.Ordinal));
        Assert.Single(game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal)
            && l.Contains("SaveFile: could not write", StringComparison.Ordinal));
        Assert.Equal("in the way", File.ReadAllText(dir));
    }
}
