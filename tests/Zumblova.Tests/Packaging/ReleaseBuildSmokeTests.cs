/*
 * Runs the published game as a player would, each test on its own copy of the build under a
 * temporary folder. CopyBuild comes first in the launching path: it skips the test when there is
 * no build to try, and it creates the home folder and the working directory that the launch
 * helpers rely on. Run then starts the game with an almost empty environment, while RunShell
 * starts install.sh with the inherited one, and both return the exit code with the output. The
 * tests judge the result by that output and by the files left under the test's home.
 */
using System.Diagnostics;
using Zumblova.Cli;
using Zumblova.Packaging;
using Zumblova.Tests.Window;

namespace Zumblova.Tests.Packaging;

/// <summary>
/// The published player build (the folder named by ZUMBLOVA_RELEASE_BUILD, as .ci/run sets it after
/// <c>tools/publish.sh linux-x64</c>), copied to an empty folder and started where no dotnet can be found.
/// </summary>
[Collection(RaylibSerial.Name)]
public sealed class ReleaseBuildSmokeTests : IDisposable
{
    public const string BuildVariable = "ZUMBLOVA_RELEASE_BUILD";

    /// <summary>
    /// The test framework creates a new instance for each test, so the random name gives each one a
    /// separate folder.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"zumblova-release-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A test that was skipped before copying has created no folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public async Task RunsHeadlessFromACopyWithoutDotnetAndKeepsDataWhereTheDeveloperBuildDoes()
    {
        var app = CopyBuild();

        var (exitCode, output) = await Run(app, "--headless", "--frames", "120");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("Headless: ran 120 frames", output);
        // No --data-dir and no XDG_DATA_HOME: the per-user folder under the home directory, as in the developer build.
        var data = Path.Combine(Home, ".local", "share", "Zumblova");
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), $"no prefs.db in {data}\n{output}");
        Assert.True(File.Exists(Path.Combine(data, "LocalSave.es3")), $"no LocalSave.es3 in {data}\n{output}");
        Assert.NotEmpty(Directory.GetFiles(data, "zumblova-*.log"));
        // Nothing is unpacked beside the home's data: the native libraries ship beside the executable.
        Assert.Equal([Path.Combine(Home, ".local")], Directory.GetFileSystemEntries(Home));
    }

    [Fact]
    public async Task DrawsANonBlankScreenshotInTheWindow()
    {
        // Checked before CopyBuild, so a machine without a display does not copy the build for
        // nothing.
        Assert.SkipUnless(WindowSmokeTests.DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");
        var app = CopyBuild();
        var shot = Path.Combine(_directory, "shot.png");

        var (exitCode, output) = await Run(app, "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_directory, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Pixels.AssertDrawnCanvas(shot, output);
    }

    [Fact]
    public async Task PrintsTheVersionOfTheCommitItWasBuiltFrom()
    {
        var app = CopyBuild();

        var (exitCode, output) = await Run(app, "--version");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        // Compares whole lines, not substrings: the version must stand on a line of its own, and a
        // longer line that merely contains it does not count.
        Assert.Contains(HostVersion.Text, output.Split('\n').Select(line => line.TrimEnd('\r')));
    }

    [Fact]
    public async Task InstallerSetsUpARunnableGameWithItsMenuEntryAndUninstallKeepsTheProgress()
    {
        var app = CopyBuild();
        var installer = Path.Combine(Path.GetDirectoryName(app)!, "install.sh");

        var (installed, installOutput) = await RunShell(installer);
        Assert.True(installed == 0, $"install.sh: exit code {installed}\n{installOutput}");
        var command = Path.Combine(Home, ".local", "bin", "zumblova");
        var entry = File.ReadAllText(Path.Combine(Home, ".local", "share", "applications", "zumblova.desktop"));
        // The menu entry must hold the absolute path of the installed executable, in quotes, and
        // not the path of the folder the installer ran from.
        Assert.Contains($"Exec=\"{Path.Combine(Home, ".local", "lib", "zumblova", "Zumblova")}\"", entry);
        Assert.Contains("Icon=zumblova", entry);
        foreach (var size in IconPainter.Sizes)
        {
            Assert.True(File.Exists(Path.Combine(Home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "zumblova.png")), $"no {size} px icon");
        }

        // The installed copy runs on its own (the window needs the native libraries beside it), started through the command link.
        var moved = Path.Combine(_directory, "moved");
        // Renaming the source folder breaks any link or path that still leads into it, so an
        // installation that only pointed back at the unpacked build would fail to start below.
        Directory.Move(Path.GetDirectoryName(app)!, moved);
        var (exitCode, output) = WindowSmokeTests.DisplayAvailable()
            ? await Run(command, "--frames", "30", "--screenshot", Path.Combine(_directory, "installed.png"))
            : await Run(command, "--headless", "--frames", "30");
        Assert.True(exitCode == 0, $"installed game: exit code {exitCode}\n{output}");

        // The uninstaller runs from the renamed folder, so it has to find the installation through
        // the home folder and not through the place it was installed from.
        var (removed, removeOutput) = await RunShell(Path.Combine(moved, "install.sh"), "--uninstall");
        Assert.True(removed == 0, $"install.sh --uninstall: exit code {removed}\n{removeOutput}");
        Assert.False(File.Exists(command) || Directory.Exists(Path.Combine(Home, ".local", "lib", "zumblova")), "the game is still installed");
        // The run above was given no --data-dir, so it wrote prefs.db under the test's home. That
        // gives the uninstaller something it must leave alone.
        Assert.True(File.Exists(Path.Combine(Home, ".local", "share", "Zumblova", "prefs.db")), "the progress went with the game");
    }

    private string Home => Path.Combine(_directory, "home");

    /// <summary>Copies the build into an empty folder and returns the executable's path there.</summary>
    private string CopyBuild()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The smoke test runs the linux-x64 build.");
        var build = Environment.GetEnvironmentVariable(BuildVariable);
        Assert.SkipWhen(string.IsNullOrEmpty(build), $"{BuildVariable} is unset: no player build to try (.ci/run publishes one).");
        // An unset variable skips the test, but one that names a folder without the executable
        // fails it, so a broken publish step is not mistaken for an absent one.
        Assert.True(File.Exists(Path.Combine(build, "Zumblova")), $"{BuildVariable}={build} holds no Zumblova executable");

        var app = Path.Combine(_directory, "app");
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            // The path relative to the build is kept, so subfolders are reproduced and files with
            // the same name in different folders do not collide.
            var copy = Path.Combine(app, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
            if (!OperatingSystem.IsWindows())
            {
                // Carries the permission bits over explicitly, because the copy can only be
                // started if its execute bit is set.
                File.SetUnixFileMode(copy, File.GetUnixFileMode(file));
            }
        }

        // The home starts out empty, which lets a test list it afterwards and see just what the
        // game added.
        Directory.CreateDirectory(Home);
        return Path.Combine(app, "Zumblova");
    }

    /// <summary>Runs a shell script of the build with the system's tools and the test's home.</summary>
    private async Task<(int ExitCode, string Output)> RunShell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh") { WorkingDirectory = _directory };
        start.ArgumentList.Add(script);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The rest of the environment is inherited, since the script needs the system's tools from
        // PATH. XDG_DATA_HOME is removed because it could lead the script out of the test's home.
        start.Environment["HOME"] = Home;
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = HostProcess.Start(start);
        var exitCode = await process.WaitForExit(TestContext.Current.CancellationToken);
        return (exitCode, process.Output);
    }

    /// <summary>Starts the executable with only a home, the display and a PATH that holds fc-match and nothing else.</summary>
    private async Task<(int ExitCode, string Output)> Run(string executable, params string[] args)
    {
        var bin = Path.Combine(_directory, "bin");
        Directory.CreateDirectory(bin);
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var fcMatch = Path.Combine(dir, "fc-match");
            // The first match wins, as in a normal PATH lookup. The check for an existing link
            // matters because creating it again would throw, whether for a second match on PATH or
            // for a second Run in the same test. Empty PATH parts are passed over, as they would
            // otherwise mean the current directory.
            if (dir.Length > 0 && File.Exists(fcMatch) && !File.Exists(Path.Combine(bin, "fc-match")))
            {
                File.CreateSymbolicLink(Path.Combine(bin, "fc-match"), fcMatch);
            }
        }

        var start = new ProcessStartInfo(executable) { WorkingDirectory = _directory };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The start info begins with a copy of this process's variables. Clearing it drops
        // everything that could help the game find a dotnet installation or another data folder;
        // what it gets is listed below.
        start.Environment.Clear();
        start.Environment["HOME"] = Home;
        start.Environment["PATH"] = bin;
        // Asks Mesa for software rendering, so the window tests do not depend on a graphics card.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY", "XDG_RUNTIME_DIR" })
        {
            // A variable that is unset here stays unset for the game, instead of being passed on
            // as an empty value.
            if (Environment.GetEnvironmentVariable(name) is { } value)
            {
                start.Environment[name] = value;
            }
        }

        using var process = HostProcess.Start(start);
        var exitCode = await process.WaitForExit(TestContext.Current.CancellationToken);
        return (exitCode, process.Output);
    }
}
