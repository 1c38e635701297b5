using Tumo.Hosting;

namespace Zumblova.Platform;

/// <summary>Finds and prepares the directory where the game keeps its progress, logs and settings.</summary>
public static class DataDirectoryResolver
{
    public const string FolderName = "Zumblova";

    /// <summary>
    /// The data directory: <paramref name="overrideDirectory"/> when given, else the platform's per-user data folder
    /// under <see cref="FolderName"/>. Returns null when neither the environment nor <paramref name="homeDirectory"/>
    /// tells where that is.
    /// </summary>
    public static string? Resolve(string? overrideDirectory, HostPlatform platform, Func<string, string?> getEnvironment, string? homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        var home = string.IsNullOrWhiteSpace(homeDirectory) ? null : homeDirectory;
        switch (platform)
        {
            case HostPlatform.Windows:
                var appData = getEnvironment("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData))
                {
                    return Path.Combine(appData!, FolderName);
                }

                return home is null ? null : Path.Combine(home, "AppData", "Roaming", FolderName);

            case HostPlatform.MacOS:
                return home is null ? null : Path.Combine(home, "Library", "Application Support", FolderName);

            default:
                // The XDG base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = getEnvironment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg!, FolderName);
                }

                return home is null ? null : Path.Combine(home, ".local", "share", FolderName);
        }
    }

    /// <summary>
    /// Creates <paramref name="directory"/> if missing. False, with the reason, only when the path cannot be a
    /// directory at all (none, or it or a parent is a file); a folder that cannot be created or written is the
    /// game's to handle: it starts with its progress kept in memory and says so.
    /// </summary>
    public static bool TryPrepare(string? directory, out string problem)
    {
        if (string.IsNullOrWhiteSpace(directory))
        {
            problem = "no per-user data folder could be determined (no home directory); pass --data-dir DIR";
            return false;
        }

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or System.Security.SecurityException)
        {
            if (ex is ArgumentException or NotSupportedException || DataDirectoryAccess.HasFileInTheWay(directory))
            {
                problem = ex.Message;
                return false;
            }
        }

        problem = "";
        return true;
    }
}
