/*
 * Takes the program from its arguments to an exit code. The frame-rate modes branch off before a
 * data directory is resolved; every other mode first needs that directory prepared and the
 * instance lock tried. After that, Run hands over to a progress command, the headless host or the
 * window. The lock object lives until Run returns, so it spans progress commands as well as games.
 */
using Zumblova.Cli;
using Zumblova.Platform;

namespace Zumblova;

/// <summary>Parses the command line, prepares the data directory and runs the chosen mode.</summary>
public static class HostApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    public static int Run(string[] args)
    {
        var parsed = HostCommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options)
        {
            return parsed.ExitCode;
        }

        if (options.BenchmarkFps || options.BareFpsBaseline)
        {
            return Window.FrameRateBenchmark.Run(options);
        }

        var dataDirectory = DataDirectoryResolver.Resolve(options.DataDirectory, HostPlatformInfo.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        // Assigned up front because a null directory short-circuits the test below and skips
        // TryPrepare, which would otherwise set it.
        var problem = "";
        if (dataDirectory is null || !DataDirectoryResolver.TryPrepare(dataDirectory, out problem))
        {
            Console.Error.WriteLine(dataDirectory is null
                ? "zumblova: no per-user data folder could be determined (no home directory); pass --data-dir DIR"
                : $"zumblova: cannot use data directory '{dataDirectory}': {problem}");
            return ExitFailure;
        }

        // Three outcomes: null means another copy holds the directory and ends the run; an
        // instance with a problem text means no lock was taken, and the run goes on with a
        // warning; an instance alone is the normal case.
        using var instance = InstanceLock.TryAcquire(dataDirectory, out var lockProblem);
        if (instance is null)
        {
            Console.Error.WriteLine($"zumblova: another copy of the game is already running on the data directory '{dataDirectory}'; " +
                "close it first, or pass another --data-dir");
            return ExitFailure;
        }

        if (lockProblem is not null)
        {
            HostLog.Warning($"Data directory lock not taken ({lockProblem}); a second copy of the game would not be noticed");
        }

        if (options.IsProgressCommand)
        {
            return ProgressCommandRunner.Run(options, dataDirectory, Console.In, Console.Out, Console.Error);
        }

        // Declared after the lock, so it is disposed before the lock is released.
        using var signals = QuitSignals.Listen();
        try
        {
            return options.Headless
                ? HeadlessHost.Run(options, dataDirectory, signals)
                : Window.GameWindow.Run(options, dataDirectory, signals);
        }
        catch (Exception ex)
        {
            HostLog.Error($"Fatal: {ex}");
            return ExitFailure;
        }
    }
}
