using Spectre.Console;

namespace Simulator.Tests;

/// <summary>The simulator run in-process on a command line, with what it wrote to its output and its error stream.</summary>
internal sealed record SimulatorRun(int ExitCode, string Output, string Error)
{
    public static SimulatorRun Of(string commandLine)
    {
        var args = commandLine.Length == 0 ? [] : commandLine.Split(' ');
        var output = new StringWriter();
        var error = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(output),
            Interactive = InteractionSupport.No,
        });
        console.Profile.Width = 200;
        var code = SimulatorApp.Run(args, output, error, console);
        return new SimulatorRun(code, output.ToString(), error.ToString());
    }
}
