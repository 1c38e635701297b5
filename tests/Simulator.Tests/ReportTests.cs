/*
 * Tests the simulator's report command from its command line to the files it writes. Most tests
 * pass arguments to SimulatorRun.Of and check the exit code, the two output streams and the
 * report: 0 for a full run, 1 for one that stopped early, 2 for bad usage. The memory test instead
 * calls HeadlessRun and BalanceReport directly, so it can compare the report with the samples it
 * was made from. Files go below a temporary directory that each test instance creates and Dispose
 * deletes.
 */
using System.Text.RegularExpressions;

namespace Simulator.Tests;

public sealed partial class ReportTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string _directory = Directory.CreateTempSubdirectory("zumblova-report-test-").FullName;

    public void Dispose() => Directory.Delete(_directory, true);

    /// <summary>
    /// Matches a Markdown image and captures its target in group 1, which is the file name to open
    /// relative to the report.
    /// </summary>
    [GeneratedRegex(@"!\[[^\]]*\]\(([^)]+)\)")]
    private static partial Regex ImageLink();

    [Fact]
    public void ASmallRunWritesTheReportAndEveryChartItShows()
    {
        var output = Path.Combine(_directory, "out");
        // Two sessions of three levels make the 6 levels per seed expected in the output below.
        var run = SimulatorRun.Of($"report --seeds 2 --levels 3 --sessions 2 --away-minutes 60 --out {output}");
        // Passing the error text as the message shows why the simulator failed, which a bare exit
        // code would not.
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Report written to", run.Output, StringComparison.Ordinal);
        // Not a terminal: plain progress lines instead of a live bar.
        Assert.Contains("seed 2: 6 of 6 levels", run.Output, StringComparison.Ordinal);

        var report = File.ReadAllText(Path.Combine(output, "report.md"));
        foreach (var section in new[]
                 {
                     "## Coins earned per level", "## Seconds of play per level", "## Time to each prestige", "## Income by source",
                     "## Upgrade levels over play time", "## Stalls", "## Slowest levels",
                 })
        {
            Assert.Contains(section, report, StringComparison.Ordinal);
        }

        Assert.Contains("Seeds 1 to 2, 6 levels a seed in 2 sessions of 3 levels", report, StringComparison.Ordinal);
        Assert.Contains("No error in the game's log.", report, StringComparison.Ordinal);
        var images = ImageLink().Matches(report).Select(m => m.Groups[1].Value).ToArray();
        // Fixes the number of charts, so that the loop below cannot pass on an empty list.
        Assert.Equal(6, images.Length);
        foreach (var image in images)
        {
            var bytes = File.ReadAllBytes(Path.Combine(output, image));
            // The size check catches a file that has a valid signature but hardly any content.
            Assert.True(bytes.Length > 1000, image);
            Assert.Equal(PngSignature, bytes[..8]);
        }
    }

    [Fact]
    public void AStallEndsTheSessionAndIsNamedAndAStallAgainOnTheSameLevelEndsTheRun()
    {
        // Half a second of game time passes no level: the first session stalls at level 1, the next one again.
        var run = SimulatorRun.Of($"report --seeds 1 --levels 3 --sessions 3 --max-level-seconds 0.5 --out {_directory}");
        Assert.Equal(1, run.ExitCode);
        // The count in this message rises with each attempt, passed or not: it says 1 here and 2
        // for the next session, although no level was passed.
        Assert.Matches(@"simulator: seed 1: stall after 1 levels at level 1 \(prestige 0\): \d+ balls? left: .+; damage \S+\.", run.Error);
        Assert.Contains("simulator: seed 1: stall after 2 levels at level 1", run.Error, StringComparison.Ordinal);
        // The second stall on the same level ends the run, so the third session never gets to
        // stall.
        Assert.DoesNotContain("stall after 3 levels", run.Error, StringComparison.Ordinal);
        // Three sessions of three levels make the 9 that were planned.
        Assert.Contains("the run stopped after 0 of 9 levels", run.Error, StringComparison.Ordinal);

        // A stopped run still writes its report, with one table row for each stall.
        var report = File.ReadAllText(Path.Combine(_directory, "report.md"));
        Assert.Contains("| 1 | 1 | 1 | 0 | 1 |", report, StringComparison.Ordinal);
        Assert.Contains("| 1 | 2 | 1 | 0 | 2 |", report, StringComparison.Ordinal);
        Assert.Contains("**Seed 1 stopped after 0 levels:** level 1 passed the level time limit", report, StringComparison.Ordinal);
    }

    // Seeds side by side read the shared heap without a collection of their own; a seed alone collects first.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheMemorySamplesMakeAChartAndATable(int seedsSideBySide)
    {
        // Four levels sampled every second one give samples after levels 2 and 4.
        var options = new SimulatorOptions(4, 5, null, false, seedsSideBySide, 14400) { ReportDirectory = _directory, MemorySampleEvery = 2 };
        var run = HeadlessRun.Play(options, 5, _ => { });
        Assert.Equal([2, 4], run.Samples.Select(s => s.Played));
        Assert.All(run.Samples, s => Assert.True(s.LiveObjects >= s.ActiveObjects && s.ActiveObjects > 0 && s.HeapBytes > 0 && s.ResidentBytes > s.HeapBytes));

        // Write returns the path of the report, which is read back here.
        var report = File.ReadAllText(BalanceReport.Write(_directory, options, [run], 1));
        Assert.Contains("![Memory in use](memory.png)", report, StringComparison.Ordinal);
        Assert.Contains("Sampled every 2 levels", report, StringComparison.Ordinal);
        // The row must repeat the figures of the last sample: seed 5 after 4 levels.
        Assert.Contains($"| 5 | 4 | {run.Samples[1].LiveObjects} | {run.Samples[1].ActiveObjects} |", report, StringComparison.Ordinal);
        Assert.Equal(PngSignature, File.ReadAllBytes(Path.Combine(_directory, "memory.png"))[..8]);
    }

    /// <summary>
    /// Covers a missing output directory, too few and too many seeds, and an unknown bot; the
    /// second value is the text the error must name.
    /// </summary>
    [Theory]
    [InlineData("report --levels 2", "--out")]
    [InlineData("report --seeds 0 --out x", "--seeds")]
    [InlineData("report --seeds 65 --out x", "--seeds")]
    [InlineData("report --bot best --out x", "best")]
    public void BadReportCommandLinesExitWithUsage(string commandLine, string named)
    {
        var run = SimulatorRun.Of(commandLine);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error, StringComparison.Ordinal);
        // Usage errors go to the error stream only, leaving standard output empty.
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void AnOutputThatIsAFileIsAUsageError()
    {
        var file = Path.Combine(_directory, "taken");
        // The path exists as a file, so it cannot serve as the output directory.
        File.WriteAllText(file, "");
        var run = SimulatorRun.Of($"report --levels 1 --out {file}");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--out: '{file}' is a file, not a directory.", run.Error, StringComparison.Ordinal);
    }
}
