using System.Diagnostics;

namespace Zumblova.Tests.Window;

/// <summary>Runs the real executable in a window (a virtual display on CI) and checks what it drew.</summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"zumblova-smoke-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    public static bool DisplayAvailable() => Zumblova.Platform.DisplayProbe.IsAvailable();

    [Fact]
    public async Task RunsFramesAndSavesTheCanvasAsANonBlankPng()
    {
        Assert.SkipUnless(DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        var shot = Path.Combine(_directory, "shots", "shot.png");
        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken,
            "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("Startup: first frame presented", output);
        Pixels.AssertDrawnCanvas(shot, output);
    }

    [Fact]
    public async Task WithoutADisplayTheHostExitsWithAClearErrorInsteadOfCrashing()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Only Linux runs without a display server.");

        var (exitCode, output) = await RunHost(TestContext.Current.CancellationToken, noDisplay: true,
            "--frames", "5", "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        Assert.Contains("no display", output);
        Assert.Contains("--headless", output);
    }

    private static Task<(int ExitCode, string Output)> RunHost(CancellationToken cancel, params string[] args) => RunHost(cancel, false, args);

    private static async Task<(int ExitCode, string Output)> RunHost(CancellationToken cancel, bool noDisplay, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zumblova.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: the test project should reference the host project");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet");
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.TryAdd("LIBGL_ALWAYS_SOFTWARE", "1");
        if (noDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        return await HostProcess.Run(start, Timeout, cancel);
    }
}
