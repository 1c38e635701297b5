/*
 * Checks that a running host treats a POSIX signal as a request to quit, both headless and with a
 * window. Each test starts the host as a child process on a fresh data folder, waits for the log
 * line that shows the game scene is up, sends the signal and waits for the exit. The exit code,
 * the log and the save file then tell whether the game went through its quit path.
 */
namespace Zumblova.Tests.Platform;

/// <summary>A quit signal sent to the running host ends it through the game's quit path.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly TempDirectory _temp = new("zumblova-signal");

    private string DataDirectory => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task ASignalSavesTheGameAndExitsZero(int signal, string name)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        var cancel = TestContext.Current.CancellationToken;
        // With two billion frames to play, the run does not reach its own end in test time, so an
        // exit is the signal's doing.
        using var host = HostProcess.Start(
            ["--headless", "--frames", "2000000000", "--seed", "1", "--data-dir", DataDirectory], defaultSignals: true);
        await host.WaitForOutput("Headless: game scene active", cancel);

        host.Signal(signal);
        var exitCode = await host.WaitForExit(cancel);

        var output = host.Output;
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains($"Quit: {name} received", output);
        Assert.Contains("Headless: ran", output);
        var save = Path.Combine(DataDirectory, "LocalSave.es3");
        Assert.True(File.Exists(save), $"no save file after {name}\n{output}");
        // The content is checked too, since a file without the session data would also pass the
        // check above.
        Assert.Contains("LastSession", File.ReadAllText(save));
    }

    [Fact]
    public async Task ASignalClosesTheWindowThroughTheQuitPath()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        Assert.SkipUnless(Zumblova.Platform.DisplayProbe.IsAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");
        var cancel = TestContext.Current.CancellationToken;
        using var host = HostProcess.Start(["--frames", "2000000000", "--seed", "1", "--data-dir", DataDirectory], defaultSignals: true);
        await host.WaitForOutput("Startup: game scene presented", cancel);

        host.Signal(15);
        var exitCode = await host.WaitForExit(cancel);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{host.Output}");
        Assert.Contains("Quit: SIGTERM received", host.Output);
        Assert.True(File.Exists(Path.Combine(DataDirectory, "LocalSave.es3")), host.Output);
    }
}
