using System.Globalization;
using Spectre.Console;

namespace Simulator;

/// <summary>
/// Plays the seeds of a report side by side, each in its own runtime on a thread of its own, with a progress bar
/// per seed on a terminal and a plain line per tenth of a seed's levels otherwise.
/// </summary>
internal static class ReportRun
{
    public static RunSummary[] Play(SimulatorOptions options, IAnsiConsole console)
    {
        var summaries = new RunSummary[options.Parallel];
        var total = options.Levels * options.Sessions;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(options.Parallel, Environment.ProcessorCount) };
        if (console.Profile.Capabilities.Interactive)
        {
            console.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(context =>
                {
                    var tasks = new ProgressTask[options.Parallel];
                    for (var i = 0; i < tasks.Length; i++)
                    {
                        tasks[i] = context.AddTask(SeedName(options.Seed + i), maxValue: total);
                    }

                    Parallel.For(0, options.Parallel, parallel, i =>
                    {
                        summaries[i] = HeadlessRun.Play(options, options.Seed + i, _ => tasks[i].Increment(1));
                        tasks[i].Value = total;
                    });
                });
            return summaries;
        }

        var gate = new object();
        var step = Math.Max(1, total / 10);
        Parallel.For(0, options.Parallel, parallel, i =>
        {
            var seed = options.Seed + i;
            var played = 0;
            summaries[i] = HeadlessRun.Play(options, seed, _ =>
            {
                if (++played % step == 0)
                {
                    lock (gate)
                    {
                        console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SeedName(seed)}: {played} of {total} levels"));
                    }
                }
            });
        });
        return summaries;
    }

    private static string SeedName(int seed) => string.Create(CultureInfo.InvariantCulture, $"seed {seed}");
}
