/*
 * Turns the results of simulated runs into a Markdown report with charts beside it. Write is the
 * entry point: it adds up the income, then lets each section append to one StringBuilder in
 * reading order. ReportCharts draws each image at the moment its link is added, and the text is
 * saved last. The sections share no state beyond that builder, so their order of calls is the
 * order in the report. Plain numbers use the invariant culture, and coin amounts go through the
 * game's own formatter.
 */
using System.Globalization;
using System.Text;
using Tumo.Economy;

namespace Simulator;

/// <summary>Writes a report's folder: <c>report.md</c> with its tables and the PNG charts it shows.</summary>
internal static class BalanceReport
{
    public const string FileName = "report.md";
    /// <summary>
    /// Caps the rows of SlowestTable.
    /// </summary>
    private const int SlowestShown = 10;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Writes the report of <paramref name="runs"/> into <paramref name="directory"/> (created if missing); returns the report's path.</summary>
    public static string Write(string directory, SimulatorOptions options, IReadOnlyList<RunSummary> runs, double wallSeconds)
    {
        Directory.CreateDirectory(directory);
        // Draws into the report's folder but returns the bare file name, so the links are relative
        // and the folder can be moved as a whole.
        string Chart(string name, Action<string> draw)
        {
            draw(Path.Combine(directory, name));
            return name;
        }

        // Takes the income at each run's last level as the whole run's, so Income has to be a
        // running total; adding up all levels would count early coins repeatedly. A run without
        // levels adds nothing.
        var income = runs.Select(r => r.Details.Count > 0 ? r.Details[^1].Income : IncomeSources.None).Aggregate(IncomeSources.None, (a, b) => a + b);
        var text = new StringBuilder();
        Header(text, options, runs, wallSeconds);

        text.AppendLine("## Coins earned per level").AppendLine();
        Image(text, "Coins earned per level", Chart("coins.png", p => ReportCharts.CoinsPerLevel(p, runs)));
        Image(text, "Coins earned since the first level", Chart("coins-total.png", p => ReportCharts.CoinsSoFar(p, runs)));
        CoinsTable(text, runs);

        text.AppendLine("## Seconds of play per level").AppendLine();
        Image(text, "Seconds of play per level", Chart("seconds.png", p => ReportCharts.SecondsPerLevel(p, runs, options.MaxLevelSeconds)));
        text.AppendLine("Boss levels are marked; a cross on the dashed line is a stall (a level that passed the level time limit).").AppendLine();

        text.AppendLine("## Time to each prestige").AppendLine();
        Image(text, "Time to each prestige", Chart("prestige.png", p => ReportCharts.TimeToPrestige(p, runs)));
        PrestigeTable(text, runs);

        text.AppendLine("## Income by source").AppendLine();
        // Chart and table get the same sum, so their shares describe the same coins.
        Image(text, "Income by source", Chart("income.png", p => ReportCharts.IncomeBySource(p, income)));
        IncomeTable(text, income, runs);

        text.AppendLine("## Upgrade levels over play time").AppendLine();
        Image(text, "Upgrade levels", Chart("upgrades.png", p => ReportCharts.Upgrades(p, runs)));

        StallsSection(text, runs, options);
        SlowestTable(text, runs);

        // The chart gets the samples of all seeds in order of levels played, while the table below
        // lists them seed by seed. Without samples the whole section is left out, chart included.
        var samples = runs.SelectMany(r => r.Samples).OrderBy(s => s.Played).ToArray();
        if (samples.Length > 0)
        {
            text.AppendLine("## Memory").AppendLine();
            Image(text, "Memory in use", Chart("memory.png", p => ReportCharts.Memory(p, samples)));
            MemoryTable(text, runs, options);
        }

        // Saved after the charts, so the images it links to have been drawn; if a chart throws, no
        // report text is written.
        var path = Path.Combine(directory, FileName);
        File.WriteAllText(path, text.ToString());
        return path;
    }

    private static void Header(StringBuilder text, SimulatorOptions options, IReadOnlyList<RunSummary> runs, double wallSeconds)
    {
        var gameSeconds = runs.Sum(r => r.GameSeconds);
        var levels = runs.Sum(r => r.Levels.Count);
        // Relies on the seeds being consecutive from the first: seed 5 with 3 runs reads "Seeds 5
        // to 7".
        var last = options.Seed + runs.Count - 1;
        var seeds = runs.Count == 1 ? $"Seed {options.Seed}" : $"Seeds {options.Seed} to {last}";
        var sessions = options.Sessions > 1
            ? string.Create(C, $" in {options.Sessions} sessions of {options.Levels} levels, {options.AwayMinutes} minutes away between two")
            : "";
        text.AppendLine("# Balance report").AppendLine();
        // This is the planned number of levels, for example 50 levels in 3 sessions make 150 a
        // seed. The next paragraph counts the levels the runs really recorded.
        text.AppendLine(string.Create(C,
            $"{seeds}, {options.Levels * options.Sessions} levels a seed{sessions}; bot: {SimulatorCommandLine.BotName(options.Upgrades)} upgrades; level time limit {options.MaxLevelSeconds:0} s of game time."));
        text.AppendLine();
        // The first speed divides the game time of all seeds by the wall time, so it gains from
        // seeds playing in parallel: 7200 game seconds in 60 s give 120×. The second is the median
        // of the seeds' own speeds. No more cores are named than there are runs.
        text.AppendLine(string.Create(C,
            $"{levels} levels in {gameSeconds / 3600:0.0} hours of game time, played in {wallSeconds:0.0} s on {Math.Min(runs.Count, Environment.ProcessorCount)} of {Environment.ProcessorCount} cores: {Ratio(gameSeconds, wallSeconds):0}× real time in all, {Percentiles.Of(runs.Select(r => r.SpeedUp).ToArray(), 0.5):0}× a seed (median)."));
        text.AppendLine();
        var errors = runs.Sum(r => r.Errors);
        var unfinished = runs.Where(r => !r.Finished).ToArray();
        text.AppendLine(errors == 0 ? "No error in the game's log." : string.Create(C, $"**{errors} errors in the game's log.**"));
        foreach (var run in unfinished)
        {
            // A level that timed out is recorded but not counted here: 41 entries with one timeout
            // read as 40 levels.
            text.AppendLine().AppendLine(string.Create(C,
                $"**Seed {run.Seed} stopped after {run.Levels.Count(l => l.outcome != "timeout")} levels:** {run.Unfinished}."));
        }

        text.AppendLine();
    }

    private static void CoinsTable(StringBuilder text, IReadOnlyList<RunSummary> runs)
    {
        var earned = runs.Select(ReportCharts.EarnedPerLevel).ToArray();
        // Max throws on an empty sequence, so the report needs at least one run; a run without
        // levels is allowed.
        var length = earned.Max(e => e.Count);
        // Aims at about ten rows: 57 levels give a step of 5 and rows from 5 to 55, while 7 levels
        // give a row each. The minimum of 1 keeps the loop moving, and with no levels it adds no
        // row.
        var every = Math.Max(1, length / 10);
        text.AppendLine("| Levels played | Coins in the level: 10th percentile | median | 90th percentile | Coins earned since the start (median) |");
        text.AppendLine("|---:|---:|---:|---:|---:|");
        for (var played = every; played <= length; played += every)
        {
            var i = played - 1;
            // Only runs that got this far are counted, so later rows may rest on fewer seeds than
            // the first ones.
            var inLevel = earned.Where(e => i < e.Count).Select(e => (double)e[i]).ToArray();
            // coinsEarned is already the total since the start, so it is read at this level and
            // not summed. As a double it keeps about 15 digits, enough for a rounded table.
            var total = runs.Where(r => i < r.Levels.Count).Select(r => double.Parse(r.Levels[i].coinsEarned, C)).ToArray();
            var spread = Spread.Of(inLevel);
            text.AppendLine(string.Create(C,
                $"| {played} | {Amount(spread.Low)} | {Amount(spread.Median)} | {Amount(spread.High)} | {Amount(Percentiles.Of(total, 0.5))} |"));
        }

        text.AppendLine();
    }

    private static void PrestigeTable(StringBuilder text, IReadOnlyList<RunSummary> runs)
    {
        // One list per run, in which entry k is the play time at prestige k + 1.
        var hours = runs.Select(ReportCharts.PrestigeHours).ToArray();
        var most = hours.Max(h => h.Count);
        if (most == 0)
        {
            text.AppendLine("No seed reached a prestige.").AppendLine();
            return;
        }

        text.AppendLine("| Prestige | Seeds that took it | Hours of play: 10th percentile | median | 90th percentile |");
        text.AppendLine("|---:|---:|---:|---:|---:|");
        for (var k = 0; k < most; k++)
        {
            // Never empty, because k stays below the longest list. Runs with 3, 1 and 2 prestiges
            // give rows with 3, 2 and 1 seeds; a percentile therefore says nothing about seeds
            // that did not get there.
            var at = hours.Where(h => k < h.Count).Select(h => h[k]).ToArray();
            var spread = Spread.Of(at);
            text.AppendLine(string.Create(C, $"| {k + 1} | {at.Length} | {spread.Low:0.0} | {spread.Median:0.0} | {spread.High:0.0} |"));
        }

        text.AppendLine();
    }

    private static void IncomeTable(StringBuilder text, IncomeSources income, IReadOnlyList<RunSummary> runs)
    {
        var total = income.Total;
        text.AppendLine("| Source | Coins (all seeds) | Share |");
        text.AppendLine("|---|---:|---:|");
        foreach (var (name, amount) in income.Named)
        {
            text.AppendLine(string.Create(C, $"| {name} | {CalcUtils.FormatNumber(amount.ToString())} | {ReportCharts.Share(amount, total):0.0}% |"));
        }

        // A second measure of the coins, taken from the balance and not from the sources: the last
        // running total of each run that has levels, added up exactly as big integers. The
        // sentence below explains why it can differ from the table's total.
        var credited = runs.Where(r => r.Levels.Count > 0).Aggregate((BigInt)0, (sum, r) => sum + BigInt.Parse(r.Levels[^1].coinsEarned));
        text.AppendLine(string.Create(C, $"| all sources | {CalcUtils.FormatNumber(total.ToString())} | |")).AppendLine();
        text.AppendLine(string.Create(C,
            $"The balance rose by {CalcUtils.FormatNumber(credited.ToString())} coins in all (a rise watched frame by frame, which nets out a purchase made in the frame of a credit; the sources count every credit). Videos are the boss bonus ball's coins and what a video added to the welcome-back and boss reward screens (the plain amounts count under offline earnings and boss rewards)."));
        text.AppendLine();
    }

    private static void StallsSection(StringBuilder text, IReadOnlyList<RunSummary> runs, SimulatorOptions options)
    {
        text.AppendLine("## Stalls").AppendLine();
        // Pairs each stall with its run's seed, which the stall entry is not asked for, and keeps
        // the order of the runs.
        var stalls = runs.SelectMany(r => r.Stalls.Select(s => (r.Seed, Stall: s))).ToArray();
        if (stalls.Length == 0)
        {
            text.AppendLine(string.Create(C, $"No level passed the level time limit of {options.MaxLevelSeconds:0} s.")).AppendLine();
            return;
        }

        text.AppendLine(string.Create(C,
            $"A level that passes the limit of {options.MaxLevelSeconds:0} s of game time is a stall: the session ends there, as a player who is stuck would close the game, and the next session goes on after the time away; a second stall on the same level ends the run."));
        text.AppendLine();
        text.AppendLine("| Seed | Levels played | Level | Prestige | Session | What held it up |");
        text.AppendLine("|---:|---:|---:|---:|---:|---|");
        foreach (var (seed, s) in stalls)
        {
            text.AppendLine(string.Create(C, $"| {seed} | {s.Played} | {s.Level} | {s.Prestige} | {s.Session} | {s.Cause} |"));
        }

        text.AppendLine();
    }

    private static void SlowestTable(StringBuilder text, IReadOnlyList<RunSummary> runs)
    {
        // Played is the position in the run, counted from 1. Ties in time are broken by seed and
        // then by position, so the same runs always give the same table.
        var slowest = runs.SelectMany(r => r.Levels.Select((l, i) => (Run: r, Level: l, Played: i + 1)))
            .OrderByDescending(x => x.Level.seconds).ThenBy(x => x.Run.Seed).ThenBy(x => x.Played).Take(SlowestShown).ToArray();
        text.AppendLine("## Slowest levels").AppendLine();
        text.AppendLine("| Seed | Levels played | Level | Boss | Prestige | Outcome | Game time | Damage | Upgrades (D/C/V/I) |");
        text.AppendLine("|---:|---:|---:|:---:|---:|---|---:|---:|---|");
        foreach (var (run, l, played) in slowest)
        {
            var u = l.upgrades;
            // Details is read at the level's own index, so a run must keep Details and Levels in
            // step, one entry each in the same order; otherwise the boss mark would sit on the
            // wrong row or the index would fail.
            text.AppendLine(string.Create(C,
                $"| {run.Seed} | {played} | {l.level} | {(run.Details[played - 1].Boss ? "yes" : "")} | {l.prestige} | {l.outcome} | {ReportCharts.Seconds(l.seconds)} | {CalcUtils.FormatNumber(l.damage)} | {u.damage}/{u.critical}/{u.coins}/{u.passive} |"));
        }

        text.AppendLine();
    }

    private static void MemoryTable(StringBuilder text, IReadOnlyList<RunSummary> runs, SimulatorOptions options)
    {
        // The heap figure means different things in the two cases, so the text must follow the
        // number of runs.
        text.AppendLine(runs.Count > 1
            ? $"Sampled every {options.MemorySampleEvery} levels. Engine objects are each seed's; the heap and the resident set are the whole process's, shared by the seeds playing at once: the heap is what the latest collection left (a full collection for each sample would stop every seed)."
            : $"Sampled every {options.MemorySampleEvery} levels: the engine objects of the run, the managed heap after a full collection and the resident set of the process.");
        text.AppendLine();
        // The figure after the run is shown for a lone run only, as the heap belongs to the whole
        // process.
        if (runs.Count == 1)
        {
            // Dividing by 1048576 (1024 × 1024) turns bytes into MiB: 52428800 bytes read as 50.0.
            text.AppendLine(string.Create(C,
                $"After the run, with the last game closed, the heap held {runs[0].HeapAfterRun / 1048576.0:0.0} MiB: the simulator's own records of the {runs[0].Levels.Count} levels (their amounts grow with the levels' depth), which the heap figures below include."));
            text.AppendLine();
        }

        text.AppendLine("| Seed | Levels played | Live objects | Active objects | Managed heap (MiB) | Resident set (MiB) |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|");
        // A run without samples adds no rows.
        foreach (var run in runs)
        {
            foreach (var s in run.Samples)
            {
                text.AppendLine(string.Create(C,
                    $"| {run.Seed} | {s.Played} | {s.LiveObjects} | {s.ActiveObjects} | {s.HeapBytes / 1048576.0:0.0} | {s.ResidentBytes / 1048576.0:0.0} |"));
            }
        }

        text.AppendLine();
    }

    /// <summary>
    /// The blank line after the link ends the paragraph, so a table or text that follows is not
    /// drawn into it.
    /// </summary>
    private static void Image(StringBuilder text, string title, string file) => text.Append("![").Append(title).Append("](").Append(file).AppendLine(")").AppendLine();

    // Amounts in the tables as the game shows them; the percentiles of whole amounts are rounded to whole coins.
    private static string Amount(double coins) =>
        CalcUtils.FormatNumber(new System.Numerics.BigInteger(Math.Round(coins)).ToString(C));

    /// <summary>
    /// A time of zero or less gives 0, so the report never prints infinity or NaN for a run too
    /// short to measure.
    /// </summary>
    private static double Ratio(double amount, double per) => per > 0 ? amount / per : 0;
}
