using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Startup;

/// <summary>
/// The game's start-up against a bare Raylib program's, in one run: the two executables started in turn (bare,
/// game, bare, game …), each timed from just before its start to the moment it prints its marker: the bare
/// program's after its first presented frame, the game's after the frame that first shows the start screen.
/// A warm-up pair is not counted; the figures are medians, the ratio is taken pair by pair.
/// </summary>
public static class StartupRace
{
    private const string BareMarker = "Startup: first frame presented";
    private const string GameMarker = "Startup: game scene presented";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    /// <summary>Runs the race and prints a line per pair and the medians; returns the process exit code.</summary>
    public static int Run(string game, string bare, int pairs)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), $"zumblova-startup-{Environment.ProcessId}");
        try
        {
            // The game keeps its data directory from run to run, as a returning player's does.
            string[] gameArgs = ["--data-dir", dataDirectory, "--frames", "30"];
            var bareTimes = new List<double>();
            var gameTimes = new List<double>();
            var ratios = new List<double>();
            for (var i = -1; i < pairs; i++)
            {
                var b = TimeToMarker(bare, [], BareMarker);
                var g = TimeToMarker(game, gameArgs, GameMarker);
                if (b is null || g is null)
                {
                    return 1;
                }

                if (i < 0)
                {
                    continue;
                }

                bareTimes.Add(b.Value);
                gameTimes.Add(g.Value);
                ratios.Add(g.Value / b.Value);
                Console.WriteLine(Invariant($"pair {i + 1}: bare {b.Value:F0} ms, game {g.Value:F0} ms, ratio {g.Value / b.Value:F2}"));
            }

            Console.WriteLine(Invariant(
                $"Bare Raylib, first frame: median {Median(bareTimes):F0} ms ({bareTimes.Min():F0}–{bareTimes.Max():F0}) over {pairs} runs"));
            Console.WriteLine(Invariant(
                $"Game, start screen: median {Median(gameTimes):F0} ms ({gameTimes.Min():F0}–{gameTimes.Max():F0}) over {pairs} runs"));
            Console.WriteLine(Invariant($"Ratio game / bare, pair by pair: median {Median(ratios):F2} ({ratios.Min():F2}–{ratios.Max():F2})"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }

    /// <summary>Milliseconds from the start of the process to its marker line; null (and a message) when it never came.</summary>
    private static double? TimeToMarker(string executable, string[] args, string marker)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = new Stopwatch();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(marker, StringComparison.Ordinal))
            {
                seen.TrySetResult(watch.Elapsed.TotalMilliseconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        watch.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.WaitForExit();
        if (!seen.Task.IsCompleted)
        {
            Console.Error.WriteLine($"startup: {executable} ended (exit code {process.ExitCode}) without printing \"{marker}\"");
            return null;
        }

        return seen.Task.Result;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
