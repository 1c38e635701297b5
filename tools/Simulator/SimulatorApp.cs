/*
 * Takes the command line through to an exit code, with all output going to writers and a console
 * given by the caller. Run parses the options and then takes one of two ways: WriteReport for a
 * report directory, or parallel runs followed by a JSON or table summary and an optional chart.
 * Both ways fill one RunSummary per seed, describe problems on the error writer and derive the
 * exit code from the same two facts, logged errors and unfinished runs. Ratio and Played hold the
 * counting rules the summaries share.
 */
using System.Globalization;
using System.Text.Json;
using Spectre.Console;
using Tumo.Economy;

namespace Simulator;

/// <summary>
/// The simulator from its command line to its exit code: plays the runs, then writes the summary as a table (or
/// JSON lines) to <c>output</c> and the problems to <c>error</c>. Exit codes: 0 when every run played all its levels
/// without an error, 1 when a run stopped early or logged an error, 2 for a bad command line.
/// </summary>
internal static class SimulatorApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    public static int Run(string[] args, TextWriter output, TextWriter error, IAnsiConsole console)
    {
        // A null result means there is nothing to play, and the exit code that Parse set is passed
        // on unchanged.
        if (SimulatorCommandLine.Parse(args, output, error, out var exitCode) is not { } options)
        {
            return exitCode;
        }

        // A report takes the whole call: the JSON and chart choices further down are not looked at
        // when a report directory is given.
        if (options.ReportDirectory is { } directory)
        {
            return WriteReport(options, directory, error, console);
        }

        var gate = new object();
        // The runs call this from their own threads, and a TextWriter need not be thread-safe. The
        // lock keeps each record on a line of its own; lines of different seeds may still
        // alternate.
        void Report(LevelRecord record)
        {
            if (!options.Json)
            {
                return;
            }

            lock (gate)
            {
                output.WriteLine(JsonSerializer.Serialize(record));
            }
        }

        var wall = System.Diagnostics.Stopwatch.StartNew();
        var summaries = new RunSummary[options.Parallel];
        // Each run fills only its own slot, so no lock is needed and the summaries stay in seed
        // order. The call blocks until the last run is done, and only then is the array read.
        Parallel.For(0, options.Parallel, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
            i => summaries[i] = HeadlessRun.Play(options, options.Seed + i, Report));
        wall.Stop();

        // The planned number is levels times sessions, so 10 levels in 3 sessions is reported as
        // out of 30. These lines go to the error writer and leave the JSON on output undisturbed.
        foreach (var run in summaries.Where(s => !s.Finished))
        {
            error.WriteLine($"simulator: seed {run.Seed}: {run.Unfinished}; the run stopped after {Played(run)} of {options.Levels * options.Sessions} levels.");
            if (run.Field is not null)
            {
                error.WriteLine($"simulator: seed {run.Seed}: at the time limit: {run.Field}.");
            }
        }

        if (options.Json)
        {
            WriteJsonSummary(output, summaries, wall.Elapsed.TotalSeconds);
        }
        else
        {
            WriteTables(console, summaries, options.Levels * options.Sessions, wall.Elapsed.TotalSeconds);
        }

        // Runs after the summary is written, so a chart that fails still leaves the results. The
        // failure alone is enough for exit code 1, even when every run finished.
        if (options.ChartPath is { } chartPath)
        {
            try
            {
                CoinsChart.Write(chartPath, summaries);
                error.WriteLine($"simulator: coins chart written to {chartPath}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error.WriteLine($"simulator: cannot write the chart {chartPath}: {ex.Message}");
                return ExitFailure;
            }
        }

        // One run that logged an error or stopped early decides the code for all of them.
        return summaries.Any(s => s.Errors > 0 || !s.Finished) ? ExitFailure : ExitOk;
    }

    private static int WriteReport(SimulatorOptions options, string directory, TextWriter error, IAnsiConsole console)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // ReportRun does the parallel play here and shows progress on the console; no level
        // records are printed on this path.
        var summaries = ReportRun.Play(options, console);
        wall.Stop();
        foreach (var run in summaries)
        {
            // Stalls are listed for finished runs too, since a run can pass the time limit on a
            // level and still play on to its end.
            foreach (var stall in run.Stalls)
            {
                error.WriteLine($"simulator: seed {run.Seed}: stall after {stall.Played} levels at level {stall.Level} (prestige {stall.Prestige}): {stall.Cause}.");
            }

            if (!run.Finished)
            {
                error.WriteLine($"simulator: seed {run.Seed}: {run.Unfinished}; the run stopped after {Played(run)} of {options.Levels * options.Sessions} levels.");
            }
        }

        // Only the writing is guarded. An I/O or access failure becomes a message and exit code 1;
        // the runs played for the report are then not shown in another form.
        try
        {
            var path = BalanceReport.Write(directory, options, summaries, wall.Elapsed.TotalSeconds);
            console.MarkupLine(Markup.Escape(string.Create(CultureInfo.InvariantCulture,
                $"Report written to {path}: {summaries.Sum(s => s.Levels.Count)} levels of {summaries.Length} seeds in {wall.Elapsed.TotalSeconds:F1} s.")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"simulator: cannot write the report to {directory}: {ex.Message}");
            return ExitFailure;
        }

        // A stall printed above does not by itself change the exit code; it counts only if the run
        // also logged an error or did not finish.
        return summaries.Any(s => s.Errors > 0 || !s.Finished) ? ExitFailure : ExitOk;
    }

    /// <summary>
    /// Gives 0 for a divisor of zero, which a run that did not start produces. A plain division
    /// would yield infinity or NaN, and the JSON serializer throws on those by default. 7200 game
    /// seconds in 20 s give 360.
    /// </summary>
    private static double Ratio(double amount, double per) => per > 0 ? amount / per : 0;

    // The levels a run finished; a level given up at the time limit is recorded but not finished.
    private static int Played(RunSummary run) => run.Levels.Count(l => l.outcome != "timeout");

    /// <summary>The closing JSON line; a run that played nothing (it did not start) has rates of 0.</summary>
    internal static void WriteJsonSummary(TextWriter output, RunSummary[] summaries, double wallSeconds)
    {
        var gameSeconds = summaries.Sum(s => s.GameSeconds);
        // Counts recorded levels, including those given up at the time limit, whereas Played
        // leaves them out. Nine victories and one timeout give levels 10 but levelsPlayed 9.
        var levelCount = summaries.Sum(s => s.Levels.Count);
        var income = Income.Of(summaries);
        // The member names are the JSON keys, so a rename changes what readers of the line
        // receive. Hourly rates divide by game time, not wall time: 20 levels in 7200 game seconds
        // give 10. Prestige and timeout levels are in levels but in neither victories nor
        // gameovers.
        output.WriteLine(JsonSerializer.Serialize(new
        {
            summary = true,
            finished = summaries.All(s => s.Finished),
            unfinished = summaries.Where(s => !s.Finished)
                .Select(s => new { seed = s.Seed, levelsPlayed = Played(s), reason = s.Unfinished, field = s.Field }).ToArray(),
            runs = summaries.Length,
            levels = levelCount,
            victories = summaries.Sum(s => s.Levels.Count(l => l.outcome == "victory")),
            gameovers = summaries.Sum(s => s.Levels.Count(l => l.outcome == "gameover")),
            gameSeconds = Math.Round(gameSeconds, 1),
            wallSeconds = Math.Round(wallSeconds, 3),
            speedUp = Math.Round(Ratio(gameSeconds, wallSeconds), 1),
            speedUpPerRun = summaries.Select(s => Math.Round(s.SpeedUp, 1)).ToArray(),
            levelsPerHour = Math.Round(Ratio(levelCount, gameSeconds / 3600.0), 1),
            coinsCurve = summaries.Select(s => new { seed = s.Seed, every = CoinsCurve.Every, points = CoinsCurve.Of(s.Levels) }).ToArray(),
            ads = new
            {
                interstitials = summaries.Sum(s => s.Ads.interstitials),
                rewardedVideos = summaries.Sum(s => s.Ads.rewardedVideos),
                perHour = Math.Round(Ratio(summaries.Sum(s => s.Ads.Total), gameSeconds / 3600.0), 1),
            },
            income = new { play = income.Play.ToString(), offline = income.Offline.ToString(), boss = income.Boss.ToString() },
            errors = summaries.Sum(s => s.Errors),
        }));
    }

    /// <summary>
    /// The levels argument is the number planned for each run, all sessions included, and is used
    /// only to say how far an unfinished run came.
    /// </summary>
    private static void WriteTables(IAnsiConsole console, RunSummary[] summaries, int levels, double wallSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var run in summaries)
        {
            var table = new Table().Title($"Seed {run.Seed}")
                .AddColumn("Level").AddColumn("Outcome").AddColumn(new TableColumn("Seconds").RightAligned())
                .AddColumn(new TableColumn("Coins").RightAligned()).AddColumn(new TableColumn("Earned").RightAligned())
                .AddColumn(new TableColumn("Gems").RightAligned())
                .AddColumn(new TableColumn("Score").RightAligned()).AddColumn(new TableColumn("Max combo").RightAligned())
                .AddColumn(new TableColumn("Damage").RightAligned()).AddColumn("Upgrades (D/C/V/I)")
                .AddColumn(new TableColumn("Prestige").RightAligned())
                .AddColumn("Power-ups (F/R/B/N/S)");
            foreach (var l in run.Levels)
            {
                table.AddRow(l.level.ToString(c), l.outcome, l.seconds.ToString("F1", c), CalcUtils.FormatNumber(l.coins),
                    CalcUtils.FormatNumber(l.coinsEarned),
                    l.gems.ToString(c), CalcUtils.FormatNumber(l.score), l.maxCombo.ToString(c),
                    CalcUtils.FormatNumber(l.damage),
                    string.Create(c, $"{l.upgrades.damage}/{l.upgrades.critical}/{l.upgrades.coins}/{l.upgrades.passive}"),
                    l.prestige.ToString(c),
                    string.Create(c, $"{l.powerups.freeze}/{l.powerups.frenzy}/{l.powerups.bombCoins}/{l.powerups.ninjas}/{l.powerups.split}"));
            }

            console.Write(table);
            var curve = CoinsCurve.Of(run.Levels);
            // A run whose levels give no curve points gets no line about them.
            if (curve.Count > 0)
            {
                var steps = string.Join(", ", curve.Select(p =>
                    string.Create(c, $"{p.played} (level {p.level}): {CalcUtils.FormatNumber(p.coinsEarned)}")));
                console.MarkupLine(Markup.Escape($"Coins earned after levels played {steps}."));
            }

            if (!run.Finished)
            {
                // The style tags are meant as markup, while the reason is escaped so that brackets
                // in it are printed instead of parsed.
                console.MarkupLine($"[bold red]Not finished:[/] {Markup.Escape($"{run.Unfinished}; {Played(run)} of {levels} levels played.")}");
            }
        }

        var gameSeconds = summaries.Sum(s => s.GameSeconds);
        var levelCount = summaries.Sum(s => s.Levels.Count);
        var stopped = summaries.Count(s => !s.Finished);
        console.MarkupLine(Markup.Escape(Income.Of(summaries).Describe()));
        // The opening words depend on how many runs stopped: none adds nothing, a single run is
        // named as the run, and two of four reads "2 of 4 runs did not finish". Speed adds up the
        // game time of all runs over the shared wall time, so parallel runs raise it.
        console.MarkupLine(
            (stopped == 0 ? "" : summaries.Length == 1 ? "[bold red]The run did not finish.[/] " : $"[bold red]{stopped} of {summaries.Length} runs did not finish.[/] ") +
            $"[bold]{levelCount}[/] levels in {gameSeconds.ToString("F0", c)} s of game time, played in " +
            $"{wallSeconds.ToString("F2", c)} s: [bold]{Ratio(gameSeconds, wallSeconds).ToString("F0", c)}×[/] real time " +
            $"({Ratio(levelCount, gameSeconds / 3600.0).ToString("F0", c)} levels per hour of play).");
        // Adds the runs' ad counts pairwise, starting from zero, so the hourly figure below is a
        // rate over the game time of all runs together.
        var ads = summaries.Aggregate(new AdsSeen(0, 0), (sum, s) => sum + s.Ads);
        console.MarkupLine(Markup.Escape(string.Create(c,
            $"Ads seen: {ads.interstitials} interstitials and {ads.rewardedVideos} rewarded videos, {Ratio(ads.Total, gameSeconds / 3600.0):F1} per hour of play.")));
    }
}
