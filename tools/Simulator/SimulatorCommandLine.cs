/*
 * Turns the simulator's arguments into a SimulatorOptions for one of two commands: the plain run
 * (the root) or report. Parse builds the options and both commands, lets the library parse, then
 * goes through its exits in order: errors, help or version, report, and last the plain run with
 * its check for conflicting options. The small factories below give each command its own option
 * objects, so the two can differ in defaults and limits. Number options read their text through
 * WholeNumber or PositiveSeconds, which add a parse error instead of throwing.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>The simulator's command line: parses, validates and reports; never exits the process itself.</summary>
internal static class SimulatorCommandLine
{
    /// <summary>
    /// Returned both for errors found while parsing and for options that are valid alone but
    /// conflict with each other.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Parses <paramref name="args"/> into the options of a run, or null with the exit code: 0 after help (written to
    /// <paramref name="output"/>), <see cref="ExitUsage"/> after a bad command line (its errors written to <paramref name="error"/>).
    /// </summary>
    public static SimulatorOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // The option objects are kept in locals because GetValue looks a value up by the object
        // itself; the same ones must be added to the root below.
        var levels = Levels(10);
        var seed = Seed();
        var dataDir = new Option<string?>("--data-dir") { Description = "Play on (and keep) the stored progress in DIR; default: in memory.", HelpName = "DIR" };
        dataDir.Validators.Add(r =>
        {
            // A missing token is checked as an empty path; a null result means that the directory
            // is accepted.
            if (CommandLineValues.DirectoryProblem(r.Option.Name, r.Tokens.Count > 0 ? r.Tokens[0].Value : "") is { } problem)
            {
                r.AddError(problem);
            }
        });
        var json = new Option<bool>("--json") { Description = "Print one JSON object per finished level, then a summary object." };
        var parallel = new Option<int>("--parallel")
        {
            Description = "Independent runs with seeds S, S+1, ... in parallel.", DefaultValueFactory = _ => 1, HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, 64),
        };
        var maxSeconds = MaxLevelSeconds("Give up a level after this much game time; the run then ends unfinished.");
        // There is no default factory, so leaving the option out reads as 0, the same as giving 0:
        // the run plays on from the stored progress.
        var startLevel = new Option<int>("--start-level")
        {
            Description = "Store level N (and skip the onboarding) before playing; 0 plays on from the stored progress.", HelpName = "N",
            CustomParser = r => WholeNumber(r, 0, int.MaxValue),
        };
        var upgradeLevel = new Option<int>("--upgrade-level")
        {
            Description = $"With --start-level: store the damage, critical and coin upgrades at level U (1 to {TumoUpgrades.MaxLevel}; 0 stores none).",
            HelpName = "U", CustomParser = r => WholeNumber(r, 0, TumoUpgrades.MaxLevel),
        };
        var sessions = Sessions();
        var awayMinutes = AwayMinutes();
        var bot = Bot(AutoPlayUpgrades.Cheapest);
        var chart = new Option<string?>("--chart") { Description = "Also draw the coins earned over the levels played into a PNG file.", HelpName = "FILE" };
        // Checked before the run, so that a long run does not end in a chart that cannot be written.
        chart.Validators.Add(r =>
        {
            // The blank test comes first, so a missing file name is reported as invalid. An
            // existing file passes; only a directory of that name is refused.
            var path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (string.IsNullOrWhiteSpace(path) || path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            {
                r.AddError($"--chart: '{path}' is not a valid file name.");
            }
            else if (Directory.Exists(path))
            {
                r.AddError($"--chart: '{path}' is a directory; give a file name such as coins.png.");
            }
        });
        // The report command's options stay inside ReportCommand; readReport is the only way to
        // read their values from the parse result.
        var report = ReportCommand(out var readReport);
        var root = new RootCommand("Zumblova simulator: a bot plays the game headless, much faster than real time.")
        {
            levels, seed, dataDir, json, parallel, maxSeconds, startLevel, upgradeLevel, sessions, awayMinutes, chart, bot, report,
        };
        // A command with subcommands needs an action of its own to run without one; the caller runs the play.
        root.SetAction(_ => 0);
        // These actions do not run from here. They serve as marks: Parse compares the parsed
        // action with them to tell a run or a report from help and version.
        report.SetAction(_ => 0);
        var parsed = root.Parse(args);
        // Help wins over errors, so "report --help" prints help although the required --out is
        // missing.
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            // The names come from the command that was matched: after "report" they are that
            // command's options, not the root's. Each option's name stands before its aliases.
            var names = parsed.CommandResult.Command.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name));
            foreach (var line in CommandLineValues.ErrorLines(parsed.Errors.Select(e => e.Message), parsed.UnmatchedTokens, names))
            {
                error.WriteLine($"simulator: {line}");
            }

            error.WriteLine("simulator: --help lists the options.");
            exitCode = ExitUsage;
            return null;
        }

        // --help and --version carry their own actions; a run has its command's.
        if (parsed.Action is not null && parsed.Action != root.Action && parsed.Action != report.Action)
        {
            // The library writes the text to the writers passed in, and its result becomes the
            // exit code. The null return tells the caller that there is nothing to play.
            exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        // This must come before the plain options are read: those are built from the root's option
        // objects, which hold none of the report's values.
        if (ReferenceEquals(parsed.CommandResult.Command, report))
        {
            exitCode = 0;
            return readReport(parsed);
        }

        var options = new SimulatorOptions(parsed.GetValue(levels), parsed.GetValue(seed), parsed.GetValue(dataDir),
            parsed.GetValue(json), parsed.GetValue(parallel), parsed.GetValue(maxSeconds))
        {
            StartLevel = parsed.GetValue(startLevel),
            UpgradeLevel = parsed.GetValue(upgradeLevel),
            ChartPath = parsed.GetValue(chart),
            Sessions = parsed.GetValue(sessions),
            AwayMinutes = parsed.GetValue(awayMinutes),
            Upgrades = BotPolicy(parsed.GetValue(bot)),
        };
        // Rules across two options can only be checked once both are read. The first match wins,
        // so "--upgrade-level 3 --parallel 2 --data-dir x" reports only the upgrade level. An
        // explicit "--start-level 0" counts as none given.
        var conflict = options switch
        {
            { UpgradeLevel: > 0, StartLevel: 0 } => "--upgrade-level goes with --start-level.",
            { Parallel: > 1, DataDirectory: not null } => "--data-dir cannot be shared by parallel runs; use --parallel 1.",
            _ => null,
        };
        if (conflict is not null)
        {
            error.WriteLine($"simulator: {conflict}");
            exitCode = ExitUsage;
            return null;
        }

        exitCode = 0;
        return options;
    }

    /// <summary>Levels between two memory samples of a report.</summary>
    public const int ReportSampleEvery = 100;

    // report: the seeds S, S+1, ... in parallel, each in its own runtime, into a folder of charts and a summary.
    private static Command ReportCommand(out Func<ParseResult, SimulatorOptions> read)
    {
        var seeds = new Option<int>("--seeds")
        {
            Description = "Seeds to play, side by side across the cores.", DefaultValueFactory = _ => 8, HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, 64),
        };
        var levels = Levels(200);
        var seed = Seed();
        var sessions = Sessions();
        var awayMinutes = AwayMinutes();
        var maxSeconds = MaxLevelSeconds("A level past this much game time is a stall: the session ends there and the next one goes on.");
        var bot = Bot(AutoPlayUpgrades.DamageFirst);
        var output = new Option<string>("--out") { Description = "Folder for report.md and its charts (created if missing).", HelpName = "DIR", Required = true };
        // The reverse of --chart's check: here an existing file is refused, while an existing or a
        // missing folder passes.
        output.Validators.Add(r =>
        {
            var path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (string.IsNullOrWhiteSpace(path) || path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            {
                r.AddError($"--out: '{path}' is not a valid directory path.");
            }
            else if (File.Exists(path))
            {
                r.AddError($"--out: '{path}' is a file, not a directory.");
            }
        });
        var command = new Command("report", "Play several seeds in parallel and write a balance report with charts.")
        {
            seeds, seed, levels, sessions, awayMinutes, maxSeconds, bot, output,
        };
        // The number of seeds travels as Parallel: "--seed 5 --seeds 8" stands for seeds 5 to 12.
        // The data directory is null, so a report does not play on stored progress. Since --out is
        // required, ReportDirectory is set, which also turns on MoveOnAfterStall.
        read = parsed => new SimulatorOptions(parsed.GetValue(levels), parsed.GetValue(seed), null, false, parsed.GetValue(seeds),
            parsed.GetValue(maxSeconds))
        {
            Sessions = parsed.GetValue(sessions),
            AwayMinutes = parsed.GetValue(awayMinutes),
            Upgrades = BotPolicy(parsed.GetValue(bot)),
            ReportDirectory = parsed.GetValue(output),
            MemorySampleEvery = ReportSampleEvery,
        };
        return command;
    }

    /// <summary>
    /// The count is per session: "--levels 200 --sessions 3" asks for up to 600 levels per seed.
    /// The default differs by command, 10 for a plain run and 200 for a report.
    /// </summary>
    private static Option<int> Levels(int byDefault) => new("--levels")
    {
        Description = "Levels to play (per session).", DefaultValueFactory = _ => byDefault, HelpName = "N",
        CustomParser = r => WholeNumber(r, 1, int.MaxValue),
    };

    private static Option<int> Seed() => new("--seed")
    {
        Description = "Seed of the (first) run.", DefaultValueFactory = _ => 1, HelpName = "S",
        CustomParser = r => WholeNumber(r, int.MinValue, int.MaxValue),
    };

    private static Option<int> Sessions() => new("--sessions")
    {
        Description = "Open the game N times on one store, each time for --levels levels, closing it in between.",
        DefaultValueFactory = _ => 1, HelpName = "N", CustomParser = r => WholeNumber(r, 1, int.MaxValue),
    };

    private static Option<int> AwayMinutes() => new("--away-minutes")
    {
        Description = "With --sessions: move the game's calendar clock this many minutes on between two sessions.", HelpName = "M",
        CustomParser = r => WholeNumber(r, 0, int.MaxValue),
    };

    /// <summary>
    /// The default of 14400 seconds is four hours of game time. Each command passes its own
    /// description because reaching the limit ends a plain run but only the session of a report.
    /// </summary>
    private static Option<double> MaxLevelSeconds(string description) => new("--max-level-seconds")
    {
        Description = description, DefaultValueFactory = _ => 14400, HelpName = "S", CustomParser = PositiveSeconds,
    };

    // Text rather than the enumeration, so that help shows the policy's own name as the default.
    private static Option<string> Bot(AutoPlayUpgrades byDefault)
    {
        var bot = new Option<string>("--bot")
        {
            Description = "How the bot buys upgrades: cheapest (the cheapest of damage, critical and coin value) or damage-first (damage and coin value).",
            DefaultValueFactory = _ => BotName(byDefault), HelpName = "POLICY",
        };
        // The accepted words come from BotName, so they match what BotPolicy compares with; any
        // other word becomes a parse error.
        bot.AcceptOnlyFromAmong(BotName(AutoPlayUpgrades.Cheapest), BotName(AutoPlayUpgrades.DamageFirst));
        return bot;
    }

    /// <summary>
    /// The inverse of BotName. Null or an unknown name gives Cheapest, but Bot has already refused
    /// unknown names by then.
    /// </summary>
    private static AutoPlayUpgrades BotPolicy(string? name) => name == BotName(AutoPlayUpgrades.DamageFirst) ? AutoPlayUpgrades.DamageFirst : AutoPlayUpgrades.Cheapest;

    internal static string BotName(AutoPlayUpgrades policy) => policy == AutoPlayUpgrades.DamageFirst ? "damage-first" : "cheapest";

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// An option's value is held by an argument inside the option, so the parent supplies the name
    /// the user typed, such as --levels.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

    /// <summary>
    /// The 0 returned after a problem is only a filler: the added error makes Parse return null
    /// before the options are built, so it does not reach a run, even where 0 is below min.
    /// </summary>
    private static int WholeNumber(ArgumentResult r, int min, int max)
    {
        if (CommandLineValues.TryReadWholeNumber(OptionName(r), Token(r), min, max, out var n, out var problem))
        {
            return n;
        }

        r.AddError(problem);
        return 0;
    }

    /// <summary>
    /// Works as WholeNumber does: the 0 goes with an added error and is not used as a time limit.
    /// </summary>
    private static double PositiveSeconds(ArgumentResult r)
    {
        if (CommandLineValues.TryReadPositiveSeconds(OptionName(r), Token(r), out var seconds, out var problem))
        {
            return seconds;
        }

        r.AddError(problem);
        return 0;
    }
}
