using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.Text.Json;
using Simulator;
using Spectre.Console;

var frames = new Option<int>("--frames")
{
    Description = "Frames to simulate at 60 frames per second of game time.",
    DefaultValueFactory = _ => 3600,
    HelpName = "N",
};
frames.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() <= 0)
    {
        r.AddError("--frames must be a positive number.");
    }
});
var seed = new Option<int>("--seed") { Description = "Seed of the run's random numbers.", DefaultValueFactory = _ => 1, HelpName = "S" };
var dataDir = new Option<string?>("--data-dir") { Description = "Play on (and keep) the stored progress in DIR; default: in memory.", HelpName = "DIR" };
var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object." };
var root = new RootCommand("Zumblova simulator: plays the game headless, much faster than real time.") { frames, seed, dataDir, json };

var parsed = root.Parse(args);
if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
{
    foreach (var error in parsed.Errors)
    {
        Console.Error.WriteLine($"simulator: {error.Message}");
    }

    return 2;
}

if (parsed.Action is not null)
{
    return parsed.Invoke();
}

var options = new SimulatorOptions(parsed.GetValue(frames), parsed.GetValue(seed), parsed.GetValue(dataDir), parsed.GetValue(json));
var summary = HeadlessRun.Play(options);
if (options.Json)
{
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        frames = summary.Frames,
        seconds = summary.SimulatedSeconds,
        wallSeconds = summary.WallSeconds,
        speedUp = summary.SpeedUp,
        microsecondsPerFrame = summary.MicrosecondsPerFrame,
        objects = summary.Objects,
        warnings = summary.Warnings,
        errors = summary.Errors,
    }));
}
else
{
    var table = new Table().AddColumn("Measure").AddColumn(new TableColumn("Value").RightAligned());
    var c = CultureInfo.InvariantCulture;
    table.AddRow("Frames", summary.Frames.ToString(c));
    table.AddRow("Game time (s)", summary.SimulatedSeconds.ToString("F1", c));
    table.AddRow("Wall time (s)", summary.WallSeconds.ToString("F3", c));
    table.AddRow("Speed-up vs real time", summary.SpeedUp.ToString("F0", c) + "×");
    table.AddRow("µs per frame", summary.MicrosecondsPerFrame.ToString("F1", c));
    table.AddRow("Components alive", summary.Objects.ToString(c));
    table.AddRow("Log warnings / errors", $"{summary.Warnings} / {summary.Errors}");
    AnsiConsole.Write(table);
}

return summary.Errors > 0 ? 1 : 0;
