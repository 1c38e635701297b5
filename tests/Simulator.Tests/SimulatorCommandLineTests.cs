/*
 * Checks how command-line text becomes simulator options and how mistakes in it are reported.
 * Valid lines go straight to SimulatorCommandLine.Parse through the private Parse helper, and the
 * resulting options are compared as a whole. Bad lines and the help request go through
 * SimulatorRun.Of, which runs the program in-process, so the exit code and both streams can be
 * checked together. Both routes split the text at single spaces, so no argument in these tests can
 * contain a space.
 */
namespace Simulator.Tests;

public sealed class SimulatorCommandLineTests
{
    /// <summary>
    /// An empty line is mapped to no arguments, because splitting "" would give one empty argument
    /// instead. The parser's normal output goes to a writer that is dropped, while its error text
    /// comes back through the error parameter.
    /// </summary>
    private static SimulatorOptions? Parse(string commandLine, out int exitCode, out string error)
    {
        var errors = new StringWriter();
        var options = SimulatorCommandLine.Parse(commandLine.Length == 0 ? [] : commandLine.Split(' '), new StringWriter(), errors, out exitCode);
        error = errors.ToString();
        return options;
    }

    [Fact]
    public void EveryOptionArrivesInTheOptions()
    {
        // The text 1e3 arrives as 1000, so exponents are accepted for the time limit, and -3 is
        // read as the seed's value, not as another option. --parallel is left out because
        // --data-dir is refused with --parallel 2.
        var options = Parse("--levels 7 --seed -3 --data-dir /tmp/sim-dir --json --max-level-seconds 1e3 --start-level 12 --upgrade-level 4 --chart c.png",
            out var code, out var error);
        Assert.Equal(0, code);
        Assert.Equal(new SimulatorOptions(7, -3, "/tmp/sim-dir", true, 1, 1000) { StartLevel = 12, UpgradeLevel = 4, ChartPath = "c.png" }, options);
        Assert.Equal("", error);
    }

    [Fact]
    public void DefaultsWithoutOptions()
    {
        var options = Parse("", out var code, out _);
        Assert.Equal(0, code);
        // An empty command line is valid: 10 levels with seed 1, no data directory, no JSON and a
        // limit of 14400 seconds, four hours, for a level.
        Assert.Equal(new SimulatorOptions(10, 1, null, false, 1, 14400), options);
    }

    // Each bad command line runs the whole program: it must end with the usage exit code and one message that
    // names the option, without an exception escaping, a .NET type name or a stack trace.
    [Theory]
    [InlineData("--levels abc", "--levels", "'abc' is not a whole number")]
    [InlineData("--levels 99999999999", "--levels", "too large")]
    [InlineData("--levels 0", "--levels", "positive")]
    [InlineData("--levels -2", "--levels", "positive")]
    [InlineData("--levels 1.5", "--levels", "not a whole number")]
    [InlineData("--levels", "--levels", "missing")]
    [InlineData("--seed abc", "--seed", "not a whole number")]
    [InlineData("--seed 99999999999", "--seed", "too large")]
    [InlineData("--parallel abc", "--parallel", "not a whole number")]
    [InlineData("--parallel 0", "--parallel", "from 1 to 64")]
    [InlineData("--parallel 65", "--parallel", "from 1 to 64")]
    [InlineData("--start-level abc", "--start-level", "not a whole number")]
    [InlineData("--start-level -1", "--start-level", "at least 0")]
    [InlineData("--upgrade-level abc --start-level 3", "--upgrade-level", "not a whole number")]
    [InlineData("--upgrade-level 99999 --start-level 3", "--upgrade-level", "from 0 to")]
    [InlineData("--upgrade-level 5", "--upgrade-level", "--start-level")]
    [InlineData("--max-level-seconds -5", "--max-level-seconds", "positive")]
    [InlineData("--max-level-seconds 0", "--max-level-seconds", "positive")]
    [InlineData("--max-level-seconds abc", "--max-level-seconds", "not a number of seconds")]
    [InlineData("--max-level-seconds NaN", "--max-level-seconds", "not a number of seconds")]
    [InlineData("--max-level-seconds Infinity", "--max-level-seconds", "not a number of seconds")]
    [InlineData("--data-dir", "--data-dir", "missing")]
    [InlineData("--data-dir \t", "--data-dir", "not a valid directory path")]
    [InlineData("--parallel 2 --data-dir /tmp/sim-dir", "--data-dir", "--parallel 1")]
    [InlineData("--chart", "--chart", "missing")]
    [InlineData("--chart \t", "--chart", "not a valid file name")]
    [InlineData("--chart /", "--chart", "is a directory")]
    [InlineData("--Levels 3", "--Levels", "did you mean --levels?")]
    [InlineData("--levl 3", "--levl", "did you mean --levels?")]
    [InlineData("--json maybe", "maybe", "Unrecognized")]
    public void BadCommandLinesExitWithUsageAndSayWhatIsWrong(string commandLine, string option, string problem)
    {
        // The tab in the two path cases survives the split, which cuts only at spaces, so it
        // reaches the program as the option's whole value.
        var run = SimulatorRun.Of(commandLine);
        Assert.Equal(2, run.ExitCode);
        // The ordinal comparison tells --Levels from --levels, so the message has to repeat the
        // option as it was typed, beside the suggestion.
        Assert.Contains(option, run.Error, StringComparison.Ordinal);
        Assert.Contains(problem, run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void DataDirectoryThatIsAFileIsAUsageError()
    {
        // GetTempFileName creates the file, so the path exists but is no directory. A temp path
        // with a space in it would break this test, since SimulatorRun.Of would split it in two.
        var file = Path.GetTempFileName();
        try
        {
            var run = SimulatorRun.Of($"--levels 1 --data-dir {file}");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains($"simulator: --data-dir: '{file}' is a file, not a directory.", run.Error, StringComparison.Ordinal);
            Assert.Equal("", run.Output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsZero()
    {
        var run = SimulatorRun.Of("--help");
        Assert.Equal(0, run.ExitCode);
        // This list is kept by hand: a new option is covered only once its name is added here.
        foreach (var option in new[] { "--levels", "--seed", "--data-dir", "--json", "--parallel", "--max-level-seconds", "--start-level", "--upgrade-level", "--chart" })
        {
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
        }
    }
}
