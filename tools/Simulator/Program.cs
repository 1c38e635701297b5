/*
 * Turns the command line into a set of simulated game runs and a report of them. Options and their
 * validators are declared first, then parsed, and the values are copied into one SimulatorOptions
 * that the rest reads. Each run is played by HeadlessRun.Play in parallel, passing finished levels
 * to Report and leaving a RunSummary in its own array slot. Once all runs have ended, the
 * summaries become either one JSON line or tables, and then an optional chart. Bad input exits
 * with 2 before anything is played.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.Text.Json;
using Simulator;
using Spectre.Console;

var levels = new Option<int>("--levels") { Description = "Levels to play.", DefaultValueFactory = _ => 10, HelpName = "N" };
// Validators add to the parse errors instead of throwing, so several bad options are reported
// together after Parse. Here 0 and -3 are refused and 1 is the smallest value accepted.
levels.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() <= 0)
    {
        r.AddError("--levels must be a positive number.");
    }
});
var seed = new Option<int>("--seed") { Description = "Seed of the (first) run.", DefaultValueFactory = _ => 1, HelpName = "S" };
var dataDir = new Option<string?>("--data-dir") { Description = "Play on (and keep) the stored progress in DIR; default: in memory.", HelpName = "DIR" };
var json = new Option<bool>("--json") { Description = "Print one JSON object per finished level, then a summary object." };
var parallel = new Option<int>("--parallel") { Description = "Independent runs with seeds S, S+1, ... in parallel.", DefaultValueFactory = _ => 1, HelpName = "N" };
// Both ends are included: 1 and 64 pass, 0 and 65 are refused. The number later sizes the summary
// array and the degree of parallelism, so it has to be at least 1.
parallel.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() is < 1 or > 64)
    {
        r.AddError("--parallel must be between 1 and 64.");
    }
});
var maxSeconds = new Option<double>("--max-level-seconds") { Description = "Give up a level after this much game time.", DefaultValueFactory = _ => 14400, HelpName = "S" };
// Has no default factory, so leaving it out yields 0, the value that means playing on from the
// stored progress.
var startLevel = new Option<int>("--start-level")
{
    Description = "Store level N (and skip the onboarding) before playing; 0 plays on from the stored progress.", HelpName = "N",
};
var upgradeLevel = new Option<int>("--upgrade-level")
{
    Description = $"With --start-level: store the damage, critical and coin upgrades at level U (1 to {Tumo.Economy.TumoUpgrades.MaxLevel}).",
    HelpName = "U",
};
startLevel.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() < 0)
    {
        r.AddError("--start-level must not be negative.");
    }
});
// 0 passes here because it is also what an absent option yields; the check after parsing reads it
// as no upgrade level asked for.
upgradeLevel.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() is < 0 or > Tumo.Economy.TumoUpgrades.MaxLevel)
    {
        r.AddError($"--upgrade-level must be between 1 and {Tumo.Economy.TumoUpgrades.MaxLevel}.");
    }
});
var sessions = new Option<int>("--sessions")
{
    Description = "Open the game N times on one store, each time for --levels levels, closing it in between.",
    DefaultValueFactory = _ => 1, HelpName = "N",
};
sessions.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() < 1)
    {
        r.AddError("--sessions must be a positive number.");
    }
});
var awayMinutes = new Option<int>("--away-minutes")
{
    Description = "With --sessions: move the game's calendar clock this many minutes on between two sessions.", HelpName = "M",
};
awayMinutes.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() < 0)
    {
        r.AddError("--away-minutes must not be negative.");
    }
});
var chart = new Option<string?>("--chart") { Description = "Also draw the coins earned over the levels played into a PNG file.", HelpName = "FILE" };
var root = new RootCommand("Zumblova simulator: a bot plays the game headless, much faster than real time.")
{
    levels, seed, dataDir, json, parallel, maxSeconds, startLevel, upgradeLevel, sessions, awayMinutes, chart,
};

var parsed = root.Parse(args);
// A request for help wins over errors: with "--levels 0 --help" the help text is shown instead of
// the message about levels.
if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
{
    foreach (var error in parsed.Errors)
    {
        Console.Error.WriteLine($"simulator: {error.Message}");
    }

    return 2;
}

// The root command has no action of its own, so an action at this point belongs to a built-in
// option such as help. It is invoked and its exit code returned without playing.
if (parsed.Action is not null)
{
    return parsed.Invoke();
}

var options = new SimulatorOptions(parsed.GetValue(levels), parsed.GetValue(seed), parsed.GetValue(dataDir),
    parsed.GetValue(json), parsed.GetValue(parallel), parsed.GetValue(maxSeconds))
{
    StartLevel = parsed.GetValue(startLevel),
    UpgradeLevel = parsed.GetValue(upgradeLevel),
    ChartPath = parsed.GetValue(chart),
    Sessions = parsed.GetValue(sessions),
    AwayMinutes = parsed.GetValue(awayMinutes),
};
// Rules that tie two options together are checked here, after parsing, since each validator sees
// just its own option.
if (options.UpgradeLevel > 0 && options.StartLevel == 0)
{
    Console.Error.WriteLine("simulator: --upgrade-level goes with --start-level.");
    return 2;
}
// With more than one run, each would play on the same stored progress, so this combination is
// refused before any run starts.
if (options.Parallel > 1 && options.DataDirectory is not null)
{
    Console.Error.WriteLine("simulator: --data-dir cannot be shared by parallel runs; use --parallel 1.");
    return 2;
}

var gate = new object();
// Called from the threads of the parallel runs as levels finish, so JSON lines of different seeds
// can interleave. Without --json it does nothing, because the tables are built later from the
// summaries.
void Report(LevelRecord record)
{
    if (!options.Json)
    {
        return;
    }

    lock (gate)
    {
        Console.WriteLine(JsonSerializer.Serialize(record));
    }
}

var wall = System.Diagnostics.Stopwatch.StartNew();
var summaries = new RunSummary[options.Parallel];
// Run i writes only slot i, so the array needs no lock and stays in seed order whichever run ends
// first. Seed 5 with three runs plays seeds 5, 6 and 7. The call returns after all runs have
// ended, so the stopwatch covers the slowest one.
Parallel.For(0, options.Parallel, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
    i => summaries[i] = HeadlessRun.Play(options, options.Seed + i, Report));
wall.Stop();

// Game time is added over all runs while wall time is shared, so parallel runs raise the speed-up:
// two runs of 3600 s each, done in 10 s, give 720.
var gameSeconds = summaries.Sum(s => s.GameSeconds);
var income = Income.Of(summaries);
var levelCount = summaries.Sum(s => s.Levels.Count);
var c = CultureInfo.InvariantCulture;
if (options.Json)
{
    // The property names become the JSON keys, so renaming one changes the output for its readers.
    // Levels per hour uses game time: 20 levels in 7200 s give 10. Levels with other outcomes
    // count in levels but in neither victories nor gameovers.
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        summary = true,
        runs = summaries.Length,
        levels = levelCount,
        victories = summaries.Sum(s => s.Levels.Count(l => l.outcome == "victory")),
        gameovers = summaries.Sum(s => s.Levels.Count(l => l.outcome == "gameover")),
        gameSeconds = Math.Round(gameSeconds, 1),
        wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 3),
        speedUp = Math.Round(gameSeconds / wall.Elapsed.TotalSeconds, 1),
        speedUpPerRun = summaries.Select(s => Math.Round(s.SpeedUp, 1)).ToArray(),
        levelsPerHour = Math.Round(levelCount / (gameSeconds / 3600.0), 1),
        coinsCurve = summaries.Select(s => new { seed = s.Seed, every = CoinsCurve.Every, points = CoinsCurve.Of(s.Levels) }).ToArray(),
        income = new { play = income.Play.ToString(), offline = income.Offline.ToString(), boss = income.Boss.ToString() },
        errors = summaries.Sum(s => s.Errors),
    }));
}
else
{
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
            // The cells must follow the order of the columns added above. The upgrade cell holds
            // damage, critical, coins and passive; the power-up cell holds freeze, frenzy, bomb
            // coins, ninjas and split.
            table.AddRow(l.level.ToString(c), l.outcome, l.seconds.ToString("F1", c), Tumo.Economy.CalcUtils.FormatNumber(l.coins),
                Tumo.Economy.CalcUtils.FormatNumber(l.coinsEarned),
                l.gems.ToString(c), Tumo.Economy.CalcUtils.FormatNumber(l.score), l.maxCombo.ToString(c),
                Tumo.Economy.CalcUtils.FormatNumber(l.damage),
                string.Create(c, $"{l.upgrades.damage}/{l.upgrades.critical}/{l.upgrades.coins}/{l.upgrades.passive}"),
                l.prestige.ToString(c),
                string.Create(c, $"{l.powerups.freeze}/{l.powerups.frenzy}/{l.powerups.bombCoins}/{l.powerups.ninjas}/{l.powerups.split}"));
        }

        if (Console.IsOutputRedirected)
        {
            // Piped output has no terminal width; keep rows on one line.
            AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, 140);
        }

        AnsiConsole.Write(table);
        var curve = CoinsCurve.Of(run.Levels);
        // A run with too few levels for a curve point gets no sentence, rather than one with an
        // empty list.
        if (curve.Count > 0)
        {
            var steps = string.Join(", ", curve.Select(p =>
                string.Create(c, $"{p.played} (level {p.level}): {Tumo.Economy.CalcUtils.FormatNumber(p.coinsEarned)}")));
            // MarkupLine reads square brackets as style tags, so plain text is escaped first.
            AnsiConsole.MarkupLine(Markup.Escape($"Coins earned after levels played {steps}."));
        }
    }

    AnsiConsole.MarkupLine(Markup.Escape(income.Describe()));
    AnsiConsole.MarkupLine(
        $"[bold]{levelCount}[/] levels in {gameSeconds.ToString("F0", c)} s of game time, played in " +
        $"{wall.Elapsed.TotalSeconds.ToString("F2", c)} s: [bold]{(gameSeconds / wall.Elapsed.TotalSeconds).ToString("F0", c)}×[/] real time " +
        $"({(levelCount / (gameSeconds / 3600.0)).ToString("F0", c)} levels per hour of play).");
}

// The chart comes after the summary, so a file that cannot be written costs the chart but not the
// results. Its messages go to standard error, which keeps standard output pure JSON lines under
// --json.
if (options.ChartPath is { } chartPath)
{
    try
    {
        CoinsChart.Write(chartPath, summaries);
        Console.Error.WriteLine($"simulator: coins chart written to {chartPath}");
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
    {
        Console.Error.WriteLine($"simulator: cannot write the chart {chartPath}: {ex.Message}");
        return 1;
    }
}

return summaries.Any(s => s.Errors > 0 || s.Stalled) ? 1 : 0;
