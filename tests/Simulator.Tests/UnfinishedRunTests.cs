/*
 * Covers simulator runs that stop before their levels are played, next to one that completes. Most
 * tests run the program through SimulatorRun.Of and check that the exit code (1 for an unfinished
 * run, 0 for a finished one), the error stream and the normal output tell the same story. With
 * --json the output holds one JSON document per line, and the summary is the last of them. The
 * final test calls SimulatorApp.WriteJsonSummary directly, with a run that has no levels at all.
 */
using System.Text.Json;

namespace Simulator.Tests;

public sealed class UnfinishedRunTests
{
    // No level is won within half a second of game time, so the first level passes the limit.
    private const string TimesOut = "--levels 3 --seed 1 --max-level-seconds 0.5";

    [Fact]
    public void ALevelPastTheTimeLimitSaysSoAndFailsTheRun()
    {
        var run = SimulatorRun.Of(TimesOut);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("simulator: seed 1: level 1 passed the level time limit of 0.5 s of game time; the run stopped after 0 of 3 levels.",
            run.Error, StringComparison.Ordinal);
        Assert.Contains("Not finished: level 1 passed the level time limit", run.Output, StringComparison.Ordinal);
        Assert.Contains("The run did not finish.", run.Output, StringComparison.Ordinal);
        // The field at the limit says what held the level up: the balls left, their health and the damage.
        Assert.Matches(@"simulator: seed 1: at the time limit: \d+ balls? left: .+ with health .+; damage \S+\.", run.Error);
    }

    [Fact]
    public void TheJsonSummaryNamesTheRunThatDidNotFinish()
    {
        var run = SimulatorRun.Of(TimesOut + " --json");
        Assert.Equal(1, run.ExitCode);
        // The output ends in a line break, and dropping empty entries keeps the piece after it
        // from being taken for the summary at the last index.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The level that timed out still gets a line of its own, although levelsPlayed stays at 0
        // below.
        Assert.Equal("timeout", JsonDocument.Parse(lines[0]).RootElement.GetProperty("outcome").GetString());
        var summary = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.False(summary.GetProperty("finished").GetBoolean());
        var stop = Assert.Single(summary.GetProperty("unfinished").EnumerateArray().ToArray());
        Assert.Equal(1, stop.GetProperty("seed").GetInt32());
        Assert.Equal(0, stop.GetProperty("levelsPlayed").GetInt32());
        Assert.Contains("time limit", stop.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Contains("damage", stop.GetProperty("field").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ARunThatPlaysItsLevelsFinishes()
    {
        var run = SimulatorRun.Of("--levels 1 --seed 1 --json");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        var summary = JsonDocument.Parse(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
        Assert.True(summary.GetProperty("finished").GetBoolean());
        // The property has to be present as an empty array, since GetProperty throws when a name
        // is missing.
        Assert.Empty(summary.GetProperty("unfinished").EnumerateArray());
    }

    [Fact]
    public void ADataDirectoryThatCannotBeCreatedEndsTheRunWithAMessage()
    {
        var file = Path.GetTempFileName();
        try
        {
            // No directory can be created beneath an ordinary file. The path itself is not a file,
            // so it gets past the command-line check and fails only when the game starts, which
            // gives exit code 1 and not the usage code 2.
            var run = SimulatorRun.Of($"--levels 1 --json --data-dir {Path.Combine(file, "progress")}");
            Assert.Equal(1, run.ExitCode);
            Assert.Contains($"simulator: seed 1: the game could not start on the data directory '{Path.Combine(file, "progress")}'", run.Error,
                StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
            var summary = JsonDocument.Parse(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
            Assert.False(summary.GetProperty("finished").GetBoolean());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ARunThatDidNotStartStillGetsAJsonSummary()
    {
        var output = new StringWriter();
        // A floating-point division by zero gives NaN or infinity, which JSON numbers cannot
        // express. With no levels and zero figures the rates below must therefore be written as
        // plain 0, with one speedUpPerRun entry for the run that never started.
        SimulatorApp.WriteJsonSummary(output, [new RunSummary(4, [], 0, 0, 0, 1, "the game could not start")], 0);
        var summary = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.False(summary.GetProperty("finished").GetBoolean());
        Assert.Equal(0, summary.GetProperty("speedUp").GetDouble());
        Assert.Equal(0, summary.GetProperty("levelsPerHour").GetDouble());
        Assert.Equal([0.0], summary.GetProperty("speedUpPerRun").EnumerateArray().Select(e => e.GetDouble()));
    }
}
