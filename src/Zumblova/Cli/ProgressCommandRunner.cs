/*
 * Picks one progress command from the options, runs it on the data directory and returns its exit
 * code. Run opens a log there and hands it to ProgressCommands, then tests for export, import,
 * restore and listing in that order. Import and restore also receive the local Confirm function,
 * which puts their question on the given writer and reads the reply from the given reader.
 */
using System.Data.Common;
using Engine.Logging;
using Engine.Timing;
using Tumo.Progress;

namespace Zumblova.Cli;

/// <summary>Runs the one progress command of the options on the data directory, with yes/no questions on the console.</summary>
public static class ProgressCommandRunner
{
    public static int Run(HostOptions options, string dataDirectory, TextReader input, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(input);
        using var log = new Logger(new LoggerOptions { LogDirectory = dataDirectory });
        var commands = new ProgressCommands(dataDirectory, new SystemWallClock(), output, error, log);
        bool Confirm(string question)
        {
            output.Write(question + " [y/N] ");
            output.Flush();
            // End of input yields null, which matches neither word, so it counts as no, as an
            // empty line does.
            var answer = input.ReadLine()?.Trim();
            return string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase) || string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase);
        }

        try
        {
            if (options.Export is { } exportFile)
            {
                return commands.Export(exportFile);
            }

            if (options.Import is { } importFile)
            {
                return commands.Import(importFile, Confirm);
            }

            if (options.RestoreBackup is { } number)
            {
                return commands.RestoreBackup(number, Confirm);
            }

            // Statistics are the fallback even when Stats is false, so callers check
            // IsProgressCommand first.
            return options.ListBackups ? commands.ListBackups() : commands.Stats();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DbException)
        {
            error.WriteLine($"zumblova: the stored progress in '{dataDirectory}' cannot be used: {ex.Message}");
            return ProgressCommands.ExitFailure;
        }
    }
}
