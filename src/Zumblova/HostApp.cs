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

        if (options.BareFpsBaseline)
        {
            return Window.BareFpsBaseline.Run(options);
        }

        var dataDirectory = DataDirectoryResolver.Resolve(options.DataDirectory, HostPlatformInfo.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var problem = "";
        if (dataDirectory is null || !DataDirectoryResolver.TryPrepare(dataDirectory, out problem))
        {
            Console.Error.WriteLine(dataDirectory is null
                ? "zumblova: no per-user data folder could be determined (no home directory); pass --data-dir DIR"
                : $"zumblova: cannot use data directory '{dataDirectory}': {problem}");
            return ExitFailure;
        }

        try
        {
            return options.Headless
                ? HeadlessHost.Run(options, dataDirectory)
                : Window.GameWindow.Run(options, dataDirectory);
        }
        catch (Exception ex)
        {
            HostLog.Error($"Fatal: {ex}");
            return ExitFailure;
        }
    }
}
