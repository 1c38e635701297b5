/*
 * Turns the program's arguments into a CommandLineOutcome by way of System.CommandLine. Parse
 * builds a Definition, which declares the options, their value parsers and the checks on single
 * options and on combinations. It then leaves by one of three ways: errors with the usage text,
 * the action of --help or --version, or a filled HostOptions. The parsers and validators report
 * problems only through AddError, so a bad value surfaces in result.Errors and options are built
 * only from a command line without errors.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Tumo.Hosting;
using Tumo.Presentation;

namespace Zumblova.Cli;

/// <summary>The host's command line: parses, validates and reports; never exits the process itself.</summary>
public static class HostCommandLine
{
    public const int ExitUsage = 2;

    /// <summary>
    /// Parses <paramref name="args"/>. Help goes to <paramref name="output"/> (exit code 0); a bad command line
    /// prints its errors and the usage to <paramref name="error"/> (exit code 2).
    /// </summary>
    public static CommandLineOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        // The option objects double as the keys for GetValue, so the values must be read through
        // the same Definition whose Root did the parsing.
        var cli = new Definition();
        var result = cli.Root.Parse(args);

        // Errors are looked at before Action, so "--version --frames 0" ends here with exit code 2
        // rather than printing the version. Help is the exception: with --help the request falls
        // through to the action below even when other arguments are wrong.
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            // The names passed leave out the hidden options, so a switch that help does not show
            // is not handed to the error text either.
            foreach (var line in CommandLineValues.ErrorLines(result.Errors.Select(e => e.Message), result.UnmatchedTokens, cli.VisibleNames()))
            {
                error.WriteLine($"zumblova: {line}");
            }

            error.WriteLine();
            // The failed result has no help action to run, so a second parse of just --help
            // supplies one. Both writers are set to error, which keeps the usage off the normal
            // output, and the code Invoke returns is dropped in favour of ExitUsage.
            cli.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new CommandLineOutcome(null, ExitUsage);
        }

        // --help and --version carry their own actions; a plain run has none.
        if (result.Action is not null)
        {
            // The writers travel in the InvocationConfiguration, where PrintVersion picks up its
            // output, so the caller's writers are used instead of the console.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new CommandLineOutcome(null, code);
        }

        // An option that was not given reads as null, or false for a flag. Window and Presses
        // replace that with a default. The display settings keep null to mean "no override", so
        // leaving out --full-motion yields null and giving it yields ReducedMotion = false; this
        // switch can turn reduced motion off but not on. For example, "--seed 7 --colour-blind"
        // gives Seed 7, ColourBlindPalette true, Frames null and the default window.
        var options = new HostOptions
        {
            DataDirectory = result.GetValue(cli.DataDir),
            Seed = result.GetValue(cli.Seed),
            RemoteConfig = result.GetValue(cli.RemoteConfig),
            Reset = result.GetValue(cli.Reset),
            Window = result.GetValue(cli.Windowed) ?? WindowSize.Default,
            Frames = result.GetValue(cli.Frames),
            Screenshot = result.GetValue(cli.Screenshot),
            Headless = result.GetValue(cli.Headless),
            BenchmarkFps = result.GetValue(cli.BenchmarkFps),
            FakePad = result.GetValue(cli.FakePad),
            BareFpsBaseline = result.GetValue(cli.BareFpsBaseline),
            AutoPlay = result.GetValue(cli.AutoPlay),
            Presses = result.GetValue(cli.Press) is { Length: > 0 } presses ? presses : KeyPress.None,
            Display = new DisplayOverrides
            {
                DebugStats = result.GetValue(cli.DebugStats),
                Notation = result.GetValue(cli.Notation),
                ReducedMotion = result.GetValue(cli.FullMotion) ? false : null,
                ColourBlindPalette = result.GetValue(cli.ColourBlindPalette) ? true : null,
                UiScalePercent = result.GetValue(cli.UiScale),
            },
            Export = result.GetValue(cli.Export),
            Import = result.GetValue(cli.Import),
            ListBackups = result.GetValue(cli.ListBackups),
            RestoreBackup = result.GetValue(cli.RestoreBackup),
            Stats = result.GetValue(cli.Stats),
        };
        return new CommandLineOutcome(options, 0);
    }

    /// <summary>
    /// A new option needs three edits: a field here, an Options.Add in the constructor and a read
    /// in Parse. Without the Add the parser does not know the name; without the read the value is
    /// accepted and has no effect.
    /// </summary>
    private sealed class Definition
    {
        /// <summary>
        /// RootCommand brings its own --help and --version options, which is why neither is
        /// declared among the fields.
        /// </summary>
        public readonly RootCommand Root = new("Zumblova: a portrait arcade idle game.");

        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Directory for stored progress, logs and settings (default: the per-user data folder).",
            HelpName = "DIR",
        };

        /// <summary>
        /// Nullable, so that a missing seed stays distinct from seed 0. The bounds span the whole
        /// int range, negative numbers included.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed")
        {
            Description = "Seed for the run's random numbers.",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, int.MinValue, int.MaxValue),
        };

        public readonly Option<string?> RemoteConfig = new("--remote-config")
        {
            Description = "Remote configuration source: a JSON file or an http(s) URL.",
            HelpName = "FILE|URL",
        };

        public readonly Option<bool> Reset = new("--reset")
        {
            Description = "Delete stored progress before starting.",
        };

        public readonly Option<WindowSize?> Windowed = new("--windowed")
        {
            Description = "Window size in pixels (default 540x960).",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };

        /// <summary>
        /// The lower bound of 1 rejects "--frames 0", so a run that relies on this count to end has
        /// at least one frame to play.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Run N frames of 1/60 s of game time each, then exit.",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "With --frames: save the final frame's canvas as a PNG, then exit.",
            HelpName = "FILE.png",
        };

        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "Run without a window at a fixed 1/60 s per frame (requires --frames).",
        };

        public readonly Option<AutoPlayStyle?> AutoPlay = new("--autoplay")
        {
            Description = "A bot plays instead of the mouse: 'play' chases the balls, 'idle' only taps through the screens.",
            HelpName = "play|idle",
            CustomParser = ParseChoice<AutoPlayStyle>,
        };

        /// <summary>
        /// The whole comma-separated list is one token, which ParsePresses reads in one go.
        /// </summary>
        public readonly Option<KeyPress[]?> Press = new("--press")
        {
            Description = "Press keys by script on given frames, e.g. 'L@120,Escape@200' (for screenshots of screens behind a key).",
            HelpName = "KEY@N[,KEY@N...]",
            CustomParser = ParsePresses,
        };

        public readonly Option<bool> DebugStats = new("--debug-stats")
        {
            Description = "Show each level's statistics (time, coins, gems, upgrades, combos) when it ends.",
        };

        public readonly Option<NumberNotation?> Notation = new("--notation")
        {
            Description = "How amounts are written: 'letters' (1.05K, 45.6aa; the default), 'scientific' (1.23e15) or 'engineering' (123.4e12).",
            HelpName = "letters|scientific|engineering",
            CustomParser = ParseChoice<NumberNotation>,
        };

        public readonly Option<bool> FullMotion = new("--full-motion")
        {
            Description = "Play the camera shakes and the bounces and pops of the coins, wallet and combo in this run, whatever the settings say.",
        };

        public readonly Option<bool> ColourBlindPalette = new("--colour-blind")
        {
            Description = "Use the colour-blind palette for this run: Okabe-Ito colours, and a shape on each ball kind and on upgrades that cannot be bought.",
        };

        /// <summary>
        /// Help text and parser take their limits from the same DisplayOptions constants, so a
        /// changed range stays consistent in both.
        /// </summary>
        public readonly Option<int?> UiScale = new("--ui-scale")
        {
            Description = $"Size of the interface's texts and buttons in percent, {DisplayOptions.MinUiScalePercent} (the default) to {DisplayOptions.MaxUiScalePercent}.",
            HelpName = "PERCENT",
            CustomParser = r => WholeNumber(r, DisplayOptions.MinUiScalePercent, DisplayOptions.MaxUiScalePercent),
        };

        public readonly Option<string?> Export = new("--export")
        {
            Description = "Write the whole progress to FILE as a checksummed text, then exit.",
            HelpName = "FILE",
        };

        public readonly Option<string?> Import = new("--import")
        {
            Description = "Replace the progress with the one in FILE (made by --export) after a confirmation, then exit.",
            HelpName = "FILE",
        };

        public readonly Option<bool> ListBackups = new("--list-backups")
        {
            Description = "List the rolling backups of the progress, newest (1) first, then exit.",
        };

        /// <summary>
        /// Only the number's form and lower bound are checked here; whether backup N exists is not
        /// known at parse time.
        /// </summary>
        public readonly Option<int?> RestoreBackup = new("--restore-backup")
        {
            Description = "Replace the progress with backup N of --list-backups after a confirmation, then exit.",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };

        public readonly Option<bool> Stats = new("--stats")
        {
            Description = "Print the statistics of the stored progress, then exit.",
        };

        /// <summary>
        /// Hidden removes the option from help and from VisibleNames, but it parses like the
        /// others.
        /// </summary>
        public readonly Option<bool> FakePad = new("--fake-pad")
        {
            Description = "Pretend a gamepad is connected whose left stick circles the cursor around the middle of the field (for screenshots of the pad's cursor).",
            Hidden = true,
        };

        public readonly Option<bool> BenchmarkFps = new("--benchmark-fps")
        {
            Description = "Play the busiest field uncapped for --frames frames, in rounds in turn with bare Raylib drawing the same frame, and print both frame rates.",
            Hidden = true,
        };

        public readonly Option<bool> BareFpsBaseline = new("--bare-fps-baseline")
        {
            Description = "Only the bare Raylib rounds of --benchmark-fps: the busiest field's frame drawn uncapped for --frames frames.",
            Hidden = true,
        };

        public Definition()
        {
            // Looks at the text only and does not touch the disk. "shot.PNG" passes because case
            // is ignored, "shot.jpg" fails on the ending, and "shots/.png" fails because nothing
            // is left once the extension is removed.
            Screenshot.Validators.Add(r =>
            {
                var path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(path).Length == 0)
                {
                    r.AddError($"--screenshot needs a file name ending in .png, not '{path}'.");
                }
                else if (path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    r.AddError($"--screenshot: '{path}' is not a valid path.");
                }
            });
            // DirectoryProblem returns null for a usable directory and otherwise the message to
            // show, so a bad directory ends as a usage error before any options are returned.
            DataDir.Validators.Add(r =>
            {
                if (CommandLineValues.DirectoryProblem(r.Option.Name, r.Tokens.Count > 0 ? r.Tokens[0].Value : "") is { } problem)
                {
                    r.AddError(problem);
                }
            });

            // Help lists the options in the order they are added here.
            Root.Options.Add(DataDir);
            Root.Options.Add(Seed);
            Root.Options.Add(RemoteConfig);
            Root.Options.Add(Reset);
            Root.Options.Add(Windowed);
            Root.Options.Add(Frames);
            Root.Options.Add(Screenshot);
            Root.Options.Add(Headless);
            Root.Options.Add(AutoPlay);
            Root.Options.Add(Press);
            Root.Options.Add(DebugStats);
            Root.Options.Add(Notation);
            Root.Options.Add(FullMotion);
            Root.Options.Add(UiScale);
            Root.Options.Add(ColourBlindPalette);
            Root.Options.Add(Export);
            Root.Options.Add(Import);
            Root.Options.Add(ListBackups);
            Root.Options.Add(RestoreBackup);
            Root.Options.Add(Stats);
            Root.Options.Add(BenchmarkFps);
            Root.Options.Add(FakePad);
            Root.Options.Add(BareFpsBaseline);
            // Runs during Root.Parse, so its messages arrive in result.Errors like those of the
            // single options.
            Root.Validators.Add(ValidateCombination);
            // The built-in --version reports the entry assembly, which is not the host when it runs in-process.
            foreach (var version in Root.Options.OfType<VersionOption>())
            {
                version.Action = new PrintVersion();
            }
        }

        /// <summary>
        /// The 0 returned here becomes the outcome's ExitCode, and with no Options the host does
        /// not start a run.
        /// </summary>
        private sealed class PrintVersion : SynchronousCommandLineAction
        {
            public override int Invoke(ParseResult parseResult)
            {
                parseResult.InvocationConfiguration.Output.WriteLine(HostVersion.Text);
                return 0;
            }
        }

        /// <summary>
        /// The checks are independent, so one command line can collect several errors: "--headless
        /// --screenshot a.png" without --frames gets three.
        /// </summary>
        private void ValidateCombination(CommandResult r)
        {
            // Options with a value are tested for presence and flags for their value. "--frames 0"
            // therefore counts as given and does not also draw a "needs --frames" message, while
            // "--headless false" counts as off.
            var hasFrames = r.GetResult(Frames) is not null;
            var headless = r.GetValue(Headless);
            if (r.GetResult(Screenshot) is not null && !hasFrames)
            {
                r.AddError("--screenshot needs --frames N (the screenshot is taken after frame N).");
            }

            if (headless && r.GetResult(Screenshot) is not null)
            {
                r.AddError("--screenshot is not supported with --headless: the screenshot needs the window's renderer.");
            }

            if (headless && !hasFrames)
            {
                r.AddError("--headless needs --frames N: without a window nothing else ends the run.");
            }

            // Counts the commands requested: "--export a.txt --stats" makes 2 and is refused,
            // while "--export a.txt" makes 1 and zero means a normal run.
            var progressCommands = (r.GetResult(Export) is null ? 0 : 1) + (r.GetResult(Import) is null ? 0 : 1) +
                (r.GetValue(ListBackups) ? 1 : 0) + (r.GetResult(RestoreBackup) is null ? 0 : 1) + (r.GetValue(Stats) ? 1 : 0);
            if (progressCommands > 1)
            {
                r.AddError("--export, --import, --list-backups, --restore-backup and --stats are separate commands; give one of them.");
            }

            var benchmark = r.GetValue(BenchmarkFps);
            var bare = r.GetValue(BareFpsBaseline);
            if (benchmark && bare)
            {
                r.AddError("--benchmark-fps and --bare-fps-baseline are separate runs; give one of them.");
            }

            if (headless && (benchmark || bare))
            {
                r.AddError("--benchmark-fps and --bare-fps-baseline measure the window; they cannot run with --headless.");
            }
        }

        /// <summary>The names a user may type: every option and alias that help shows.</summary>
        public IEnumerable<string> VisibleNames() =>
            Root.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name));

        /// <summary>
        /// Falls back to empty text when the argument has no token, so the parsers below need not
        /// guard the index.
        /// </summary>
        private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

        /// <summary>
        /// An option's argument has the OptionResult as its parent, which lets messages name the
        /// switch the user typed, such as --frames.
        /// </summary>
        private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

        /// <summary>
        /// Every failure must call AddError before returning null. Null alone is also what an
        /// absent option gives, so without the error a bad value would pass as "not given".
        /// </summary>
        private static int? WholeNumber(ArgumentResult r, int min, int max)
        {
            if (CommandLineValues.TryReadWholeNumber(OptionName(r), Token(r), min, max, out var n, out var problem))
            {
                return n;
            }

            r.AddError(problem);
            return null;
        }

        /// <summary>
        /// The struct constraint makes T? a real Nullable, so null cannot be confused with the enum
        /// member whose value is zero.
        /// </summary>
        private static T? ParseChoice<T>(ArgumentResult r)
            where T : struct, Enum
        {
            if (CommandLineValues.TryReadChoice<T>(OptionName(r), Token(r), out var choice, out var problem))
            {
                return choice;
            }

            r.AddError(problem);
            return null;
        }

        private static KeyPress[]? ParsePresses(ArgumentResult r)
        {
            if (KeyPress.TryParseList(Token(r), out var presses, out var problem))
            {
                return presses;
            }

            r.AddError(problem);
            return null;
        }

        private static WindowSize? ParseWindowSize(ArgumentResult r)
        {
            if (WindowSize.TryParse(Token(r), out var size, out var message))
            {
                return size;
            }

            // WindowSize.TryParse's message carries neither the option's name nor a full stop, so
            // both are added here; the other parsers pass their problem text on unchanged.
            r.AddError($"--windowed: {message}.");
            return null;
        }
    }
}
