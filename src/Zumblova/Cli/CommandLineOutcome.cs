namespace Zumblova.Cli;

/// <summary>The parser's verdict: options to run with, or an exit code (0 after help, 2 after an error).</summary>
public sealed record CommandLineOutcome(HostOptions? Options, int ExitCode)
{
    public bool ShouldRun => Options is not null;
}
