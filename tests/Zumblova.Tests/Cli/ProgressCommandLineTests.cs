/*
 * Checks the commands that export, import, list, restore or summarise saved progress. The first
 * two tests look only at parsing, through a helper that drops standard output and hands back the
 * error text. The last one runs ProgressCommandRunner on two temporary data folders and reopens
 * the stores to see what was really saved.
 */
using Engine.Storage;
using Zumblova.Cli;

namespace Zumblova.Tests.Cli;

public sealed class ProgressCommandLineTests
{
    private static CommandLineOutcome Parse(string commandLine, out string error)
    {
        var errors = new StringWriter();
        var outcome = HostCommandLine.Parse(commandLine.Split(' '), new StringWriter(), errors);
        error = errors.ToString();
        return outcome;
    }

    [Theory]
    [InlineData("--export out.txt", "out.txt", null, false, null, false)]
    [InlineData("--import in.txt", null, "in.txt", false, null, false)]
    [InlineData("--list-backups", null, null, true, null, false)]
    [InlineData("--restore-backup 3", null, null, false, 3, false)]
    [InlineData("--stats", null, null, false, null, true)]
    public void Each_progress_command_arrives_in_the_options(string commandLine, string? export, string? import, bool list, int? restore, bool stats)
    {
        var options = Parse(commandLine, out var error).Options;
        Assert.True(options is not null, error);
        // The five fields are compared together, so a command that also sets a field belonging to
        // another one fails.
        Assert.Equal((export, import, list, restore, stats), (options.Export, options.Import, options.ListBackups, options.RestoreBackup, options.Stats));
        Assert.True(options.IsProgressCommand);
    }

    /// <summary>
    /// Two progress commands on one line are refused, and a backup number must be a whole number
    /// above zero.
    /// </summary>
    [Theory]
    [InlineData("--export a --import b", "separate commands")]
    [InlineData("--stats --list-backups", "separate commands")]
    [InlineData("--restore-backup 0", "--restore-backup")]
    [InlineData("--restore-backup x", "--restore-backup")]
    public void Bad_progress_commands_are_usage_errors(string commandLine, string message)
    {
        var outcome = Parse(commandLine, out var error);
        Assert.Equal(HostCommandLine.ExitUsage, outcome.ExitCode);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Import_asks_on_the_console_and_only_yes_replaces_the_progress()
    {
        using var from = new TempDirectory("zumblova-cli-from");
        using var to = new TempDirectory("zumblova-cli-to");
        // The store is closed at the end of this block, before the runner opens the same folder.
        using (var prefs = SqlitePrefsStore.Open(from.Path))
        {
            prefs.SetInt("Level", 321);
        }

        using (var prefs = SqlitePrefsStore.Open(to.Path))
        {
            prefs.SetInt("Level", 2);
        }

        var file = System.IO.Path.Combine(from.Path, "progress.txt");
        var output = new StringWriter();
        // An export needs no answer, so it gets an input that is already at its end.
        Assert.Equal(0, ProgressCommandRunner.Run(new HostOptions { Export = file }, from.Path, TextReader.Null, output, output));

        // The order matters: the two refusals must leave level 2 in place before "Y" replaces it
        // with 321. An empty line counts as no, and a refusal still exits with 0, as it is a
        // choice and not a failure.
        foreach (var (answer, level) in new[] { ("\n", 2), ("no\n", 2), ("Y\n", 321) })
        {
            Assert.Equal(0, ProgressCommandRunner.Run(new HostOptions { Import = file }, to.Path, new StringReader(answer), output, output));
            using var prefs = SqlitePrefsStore.Open(to.Path);
            Assert.Equal(level, prefs.GetInt("Level"));
        }

        Assert.Contains("level 321", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("[y/N]", output.ToString(), StringComparison.Ordinal);
    }
}
