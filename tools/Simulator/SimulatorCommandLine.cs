using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>The simulator's command line: parses, validates and reports; never exits the process itself.</summary>
internal static class SimulatorCommandLine
{
    public const int ExitUsage = 2;

    /// <summary>
    /// Parses <paramref name="args"/> into the options of a run, or null with the exit code: 0 after help (written to
    /// <paramref name="output"/>), <see cref="ExitUsage"/> after a bad command line (its errors written to <paramref name="error"/>).
    /// </summary>
    public static SimulatorOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var levels = new Option<int>("--levels")
        {
            Description = "Levels to play.", DefaultValueFactory = _ => 10, HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the (first) run.", DefaultValueFactory = _ => 1, HelpName = "S",
            CustomParser = r => WholeNumber(r, int.MinValue, int.MaxValue),
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Play on (and keep) the stored progress in DIR; default: in memory.", HelpName = "DIR" };
        dataDir.Validators.Add(r =>
        {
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
        var maxSeconds = new Option<double>("--max-level-seconds")
        {
            Description = "Give up a level after this much game time; the run then ends unfinished.", DefaultValueFactory = _ => 14400,
            HelpName = "S", CustomParser = PositiveSeconds,
        };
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
        var sessions = new Option<int>("--sessions")
        {
            Description = "Open the game N times on one store, each time for --levels levels, closing it in between.",
            DefaultValueFactory = _ => 1, HelpName = "N", CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };
        var awayMinutes = new Option<int>("--away-minutes")
        {
            Description = "With --sessions: move the game's calendar clock this many minutes on between two sessions.", HelpName = "M",
            CustomParser = r => WholeNumber(r, 0, int.MaxValue),
        };
        var chart = new Option<string?>("--chart") { Description = "Also draw the coins earned over the levels played into a PNG file.", HelpName = "FILE" };
        // Checked before the run, so that a long run does not end in a chart that cannot be written.
        chart.Validators.Add(r =>
        {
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
        var root = new RootCommand("Zumblova simulator: a bot plays the game headless, much faster than real time.")
        {
            levels, seed, dataDir, json, parallel, maxSeconds, startLevel, upgradeLevel, sessions, awayMinutes, chart,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            var names = root.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name));
            foreach (var line in CommandLineValues.ErrorLines(parsed.Errors.Select(e => e.Message), parsed.UnmatchedTokens, names))
            {
                error.WriteLine($"simulator: {line}");
            }

            error.WriteLine("simulator: --help lists the options.");
            exitCode = ExitUsage;
            return null;
        }

        // --help and --version carry their own actions; a plain run has none.
        if (parsed.Action is not null)
        {
            exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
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

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

    private static int WholeNumber(ArgumentResult r, int min, int max)
    {
        if (CommandLineValues.TryReadWholeNumber(OptionName(r), Token(r), min, max, out var n, out var problem))
        {
            return n;
        }

        r.AddError(problem);
        return 0;
    }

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
