using Simulator;
using Spectre.Console;

if (Console.IsOutputRedirected)
{
    // Piped output has no terminal width; keep rows on one line.
    AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, 140);
}

return SimulatorApp.Run(args, Console.Out, Console.Error, AnsiConsole.Console);
