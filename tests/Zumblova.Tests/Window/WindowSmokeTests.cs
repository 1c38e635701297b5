/*
 * Starts the built game as a separate process with command-line options and judges it by its exit
 * code, its output and the screenshot it leaves. RunHost passes the options on to HostProcess and
 * returns the exit code with the collected output, which the assertions also quote on failure.
 * Files go into a folder unique to the test case, which Dispose removes. Most tests need a display
 * and are skipped without one; the last takes the display away on purpose.
 */
namespace Zumblova.Tests.Window;

/// <summary>Runs the real executable in a window (a virtual display on CI) and checks what it drew.</summary>
[Collection(RaylibSerial.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"zumblova-smoke-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    /// <summary>
    /// Also used by RaylibRendererTests, so both classes skip under the same condition.
    /// </summary>
    public static bool DisplayAvailable() => Zumblova.Platform.DisplayProbe.IsAvailable();

    [Fact]
    public async Task RunsFramesAndSavesTheCanvasAsANonBlankPng()
    {
        Assert.SkipUnless(DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        // The test does not create the shots folder, so the host has to make it before it can
        // save.
        var shot = Path.Combine(_directory, "shots", "shot.png");
        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken,
            "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("Startup: first frame presented", output);
        Pixels.AssertDrawnCanvas(shot, output);
    }

    [Fact]
    public async Task ARunThatEndsBeforeTheScreenshotFrameFailsAndSaysSo()
    {
        Assert.SkipUnless(DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        // The back key before the first level starts quits the game.
        var shot = Path.Combine(_directory, "shots", "late.png");
        // Escape comes at frame 60 of 600, so the game quits long before the frame that would be
        // saved.
        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken,
            "--frames", "600", "--press", "Escape@60", "--screenshot", shot, "--data-dir", Path.Combine(_directory, "data"));

        // A normal quit gives 0, but here the requested picture is missing, and a script that
        // relies on it must be able to tell from the exit code.
        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        Assert.Contains("was not written", output);
        Assert.False(File.Exists(shot));
    }

    /// <summary>
    /// Each row pairs a mode with the line that only its own report is expected to print; the busy
    /// field lines are common to both.
    /// </summary>
    [Theory]
    [InlineData("--benchmark-fps", "Ratio game / bare, round by round: median")]
    [InlineData("--bare-fps-baseline", "Bare Raylib: median")]
    public async Task TheFrameRateModesPlayTheBusyFieldAndPrintTheirFigures(string mode, string marker)
    {
        Assert.SkipUnless(DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        // 16 frames are enough to get the report printed; the figures themselves are not judged.
        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken, mode, "--frames", "16");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("Busy field (BombsAndBlades): 12 balls", output);
        Assert.Contains("3 bombs, 1 blades", output);
        Assert.Contains(marker, output);
    }

    [Fact]
    public async Task TheAudioLibrariesPrintNothingOfTheirOwnAndTheHostSaysOnceWhetherSoundIsOn()
    {
        Assert.SkipUnless(DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken,
            "--frames", "5", "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var lines = output.Split('\n');
        // Single fails on no match as well as on two, so exactly one of these messages must
        // appear. Either is accepted, which lets the test pass on machines with and without a
        // sound device.
        Assert.Single(lines, l => l.Contains("Audio: device ready", StringComparison.Ordinal)
            || l.Contains("Audio: no audio device; sound is off", StringComparison.Ordinal));
        // ALSA and Raylib mark their own messages with these texts, and native code can print them
        // without going through the host's logging.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithoutADisplayTheHostExitsWithAClearErrorInsteadOfCrashing()
    {
        // There is no check for a display here, because the run asks for noDisplay and behaves the
        // same whether or not the machine has one.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Only Linux runs without a display server.");

        var (exitCode, output) = await RunHost(noDisplay: true, TestContext.Current.CancellationToken,
            "--frames", "5", "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        // The message must name both the cause and the way out, the --headless option.
        Assert.Contains("no display", output);
        Assert.Contains("--headless", output);
    }

    /// <summary>
    /// The usual case: leaves the display settings as they are by passing false for noDisplay.
    /// </summary>
    private static Task<(int ExitCode, string Output)> RunHost(CancellationToken cancel, params string[] args) =>
        HostProcess.Run(false, cancel, args);

    private static Task<(int ExitCode, string Output)> RunHost(bool noDisplay, CancellationToken cancel, params string[] args) =>
        HostProcess.Run(noDisplay, cancel, args);
}
