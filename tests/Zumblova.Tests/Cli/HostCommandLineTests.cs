/*
 * Checks how HostCommandLine turns arguments into either options to run with or an exit code and
 * text. The Parse helper splits a line, passes in two string writers and returns the outcome with
 * whatever was written to each. Success is judged by ShouldRun and the options, version and help
 * by exit code 0 and standard output, and mistakes by exit code 2 and the error text. Nothing is
 * launched, so the tests need neither a window nor a game.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tumo.Hosting;
using Tumo.Presentation;
using Zumblova.Cli;

namespace Zumblova.Tests.Cli;

public sealed class HostCommandLineTests
{
    private static (CommandLineOutcome Outcome, string Output, string Error) Parse(string commandLine)
    {
        // An empty string would split into one empty argument, so it is turned into no arguments
        // at all. The split is on single spaces with no quoting, so a value in these tests cannot
        // contain a space.
        var args = commandLine.Length == 0 ? [] : commandLine.Split(' ');
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = HostCommandLine.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void NoArgumentsRunsAWindowWithDefaults()
    {
        var (outcome, _, error) = Parse("");
        Assert.True(outcome.ShouldRun, error);
        // Comparing the whole value catches any option that parsing moves away from its default,
        // not just the ones named in a test.
        Assert.Equal(new HostOptions(), outcome.Options);
        Assert.Equal(new WindowSize(540, 960), outcome.Options!.Window);
    }

    [Fact]
    public void VersionPrintsTheTaggedVersionAndDoesNotRun()
    {
        var (outcome, output, error) = Parse("--version");
        var stamped = typeof(HostCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal("", error);
        Assert.Equal(stamped, output.Trim());
        // X.Y.Z from the newest vX.Y.Z tag (with a pre-release part before the first one), then +commit.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?(\+[0-9a-f]{7,40})?$"), stamped);
        // 1.0.0 is what the .NET SDK stamps when no version is supplied, so this fails a build
        // whose version was never set.
        Assert.DoesNotMatch(new Regex(@"^1\.0\.0(\+|$)"), stamped);
    }

    [Fact]
    public void EveryOptionArrivesInTheRecord()
    {
        // Some values are in awkward forms on purpose: a seed with a leading minus that must not
        // be read as an option, a capital X in the window size and a capital .PNG ending.
        // --full-motion arrives as ReducedMotion = false, not as a flag of its own.
        var (outcome, _, error) = Parse(
            "--data-dir /tmp/z --seed -42 --remote-config https://example.test/rc.json --reset --windowed 720X1280 --frames 120 --screenshot out/shot.PNG --autoplay Idle --debug-stats --notation Engineering --full-motion --colour-blind --ui-scale 135");
        Assert.True(outcome.ShouldRun, error);
        Assert.Equal(new HostOptions
        {
            DataDirectory = "/tmp/z",
            Seed = -42,
            RemoteConfig = "https://example.test/rc.json",
            Reset = true,
            Window = new WindowSize(720, 1280),
            Frames = 120,
            Screenshot = "out/shot.PNG",
            AutoPlay = AutoPlayStyle.Idle,
            Display = new DisplayOverrides
            {
                DebugStats = true, Notation = NumberNotation.Engineering, ReducedMotion = false, ColourBlindPalette = true, UiScalePercent = 135,
            },
        }, outcome.Options);
    }

    /// <summary>
    /// The headless row needs --frames, because --headless alone is refused; the bare baseline runs
    /// without it.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 10", true, false, false)]
    [InlineData("--frames 50 --benchmark-fps", false, true, false)]
    [InlineData("--bare-fps-baseline", false, false, true)]
    public void ModeFlags(string commandLine, bool headless, bool benchmark, bool bare)
    {
        var (outcome, _, error) = Parse(commandLine);
        Assert.True(outcome.ShouldRun, error);
        Assert.Equal(headless, outcome.Options!.Headless);
        Assert.Equal(benchmark, outcome.Options.BenchmarkFps);
        Assert.Equal(bare, outcome.Options.BareFpsBaseline);
    }

    /// <summary>
    /// Each row pairs a command line with a piece of the message it must produce. The rows cover
    /// unknown names, missing or malformed values, numbers outside their range and options that
    /// exclude or require one another. 99999999999 is beyond a 32-bit integer and must be called
    /// too large, not "not a number". The tab row reaches the parser as a blank value, since only
    /// spaces split. "L@5," leaves an empty entry after the comma, which the message quotes as ''.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed abc", "--seed: 'abc' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: 99999999999 is too large")]
    [InlineData("--seed -99999999999", "--seed: -99999999999 is too small")]
    [InlineData("--frames 0", "positive")]
    [InlineData("--frames -5", "positive")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not a whole number")]
    [InlineData("--frames 99999999999", "--frames: 99999999999 is too large")]
    [InlineData("--frames 1 --frames 2", "--frames")]
    [InlineData("--Frames 3", "'--Frames' is not an option; did you mean --frames?")]
    [InlineData("--framez 3", "did you mean --frames?")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir \t", "--data-dir")]
    [InlineData("--windowed 540", "WIDTHxHEIGHT")]
    [InlineData("--windowed 540x", "WIDTHxHEIGHT")]
    [InlineData("--windowed x960", "WIDTHxHEIGHT")]
    [InlineData("--windowed 0x960", "between 1 and")]
    [InlineData("--windowed -540x960", "WIDTHxHEIGHT")]
    [InlineData("--windowed 540x99999", "between 1 and")]
    [InlineData("--windowed 54.0x960", "WIDTHxHEIGHT")]
    [InlineData("--frames 10 --screenshot shot.jpg", ".png")]
    [InlineData("--frames 10 --screenshot .png", ".png")]
    [InlineData("--screenshot shot.png", "--frames")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless --frames 10 --screenshot shot.png", "--headless")]
    [InlineData("--benchmark-fps --bare-fps-baseline", "one of them")]
    [InlineData("--autoplay", "--autoplay")]
    [InlineData("--autoplay fast", "--autoplay: 'fast' is not one of play, idle")]
    [InlineData("--autoplay 1", "--autoplay: '1' is not one of play, idle")]
    [InlineData("--notation sci", "--notation: 'sci' is not one of letters, scientific, engineering")]
    [InlineData("--headless --frames 10 --benchmark-fps", "--headless")]
    [InlineData("--ui-scale 99", "--ui-scale must be a whole number from 100 to 150, not 99")]
    [InlineData("--ui-scale 151", "--ui-scale must be a whole number from 100 to 150, not 151")]
    [InlineData("--ui-scale big", "--ui-scale: 'big' is not a whole number")]
    [InlineData("--press L", "--press: 'L' is not KEY@FRAME")]
    [InlineData("--press Q@3", "--press: 'Q@3' is not KEY@FRAME")]
    [InlineData("--press L@0", "--press: 'L@0'")]
    [InlineData("--press 3@5", "--press: '3@5'")]
    [InlineData("--press L@5,", "--press: ''")]
    public void BadCommandLinesExitWithUsageAndAMessage(string commandLine, string mentioned)
    {
        var (outcome, output, error) = Parse(commandLine);
        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        // Case is ignored for the expected fragment only; the checks for forbidden words below
        // respect it.
        Assert.Contains(mentioned, error, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Usage:", error);
        // A mistake leaves standard output empty, so a script that captures it does not take usage
        // text for a result.
        Assert.Equal("", output);
        // The user's words only: no .NET type names, no capitalised enum members offered as choices.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
        Assert.DoesNotContain("expected type", error, StringComparison.Ordinal);
        // The comparison is case-sensitive, so the lower-case choice "idle" may be listed while
        // the enum member's own spelling may not.
        Assert.DoesNotContain("Idle", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ScriptedKeyPressesArriveInOrderWithTheirFrames()
    {
        // The lower-case l must be read as KeyCode.L, and the comma-separated entries must keep
        // their order.
        var (outcome, _, error) = Parse("--press l@60,Escape@90");
        Assert.Equal("", error);
        Assert.Equal([new KeyPress(Engine.Input.KeyCode.L, 60), new KeyPress(Engine.Input.KeyCode.Escape, 90)], outcome.Options!.Presses);
    }

    /// <summary>
    /// A null means that no suggestion may appear. -x and --zzzzzz resemble no option, while
    /// --benchmark-fsp is close to one that the help text leaves out, and a suggestion would reveal
    /// it. A difference in case alone, as in --RESET, still gets a suggestion.
    /// </summary>
    [Theory]
    [InlineData("--RESET", "--reset")]
    [InlineData("--seeds 3", "--seed")]
    [InlineData("--hepl", "--help")]
    [InlineData("--remoteconfig x", "--remote-config")]
    [InlineData("-x", null)]
    [InlineData("--zzzzzz", null)]
    [InlineData("--benchmark-fsp", null)]
    public void AMisspeltOptionGetsTheVisibleOptionItWasMeantToBe(string commandLine, string? meant)
    {
        var (outcome, _, error) = Parse(commandLine);
        Assert.Equal(2, outcome.ExitCode);
        if (meant is null)
        {
            Assert.DoesNotContain("did you mean", error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"did you mean {meant}?", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void DataDirectoryThatIsAFileIsAUsageError()
    {
        // GetTempFileName also creates the file, so the path really exists as a file when it is
        // parsed; the finally block removes it even if an assertion fails.
        var file = Path.GetTempFileName();
        try
        {
            var (outcome, _, error) = Parse($"--data-dir {file}");
            Assert.Equal(2, outcome.ExitCode);
            Assert.Contains($"zumblova: --data-dir: '{file}' is a file, not a directory.", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void DataDirectoryThatDoesNotExistYetIsAccepted()
    {
        // Both the random folder and the data folder inside it are missing, so accepting the path
        // cannot depend on its parent existing.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "data");
        var (outcome, _, error) = Parse($"--data-dir {path}");
        Assert.True(outcome.ShouldRun, error);
        Assert.Equal(path, outcome.Options!.DataDirectory);
        // Parsing only checks the path; creating the folder here would leave a trace even for a
        // command line that is refused later.
        Assert.False(Directory.Exists(path));
    }

    /// <summary>
    /// The last row shows that a request for help wins over a value that would otherwise be an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 0 --help")]
    public void HelpListsThePublicOptionsAndExitsZero(string commandLine)
    {
        var (outcome, output, _) = Parse(commandLine);
        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--remote-config", "--reset", "--windowed", "--frames", "--screenshot", "--headless" })
        {
            Assert.Contains(option, output);
        }

        // These two options are accepted by the parser but kept out of the help text.
        Assert.DoesNotContain("--benchmark-fps", output);
        Assert.DoesNotContain("--bare-fps-baseline", output);
    }
}
