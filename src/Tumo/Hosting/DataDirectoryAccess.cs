namespace Tumo.Hosting;

/// <summary>How every host turns a data directory option into the folder the game uses.</summary>
public static class DataDirectoryAccess
{
    /// <summary>
    /// The absolute form of <paramref name="directory"/> (relative to the working directory), or null for none.
    /// Every path the services derive from it (the settings file's relative entries among them) is then absolute.
    /// </summary>
    /// <exception cref="ArgumentException">The path is not a valid path.</exception>
    public static string? Resolve(string? directory) =>
        string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);

    /// <summary>
    /// Creates <paramref name="directory"/> if missing and checks that a file can be written in it, leaving nothing
    /// behind. False, with the reason in <paramref name="problem"/>, when the folder cannot be created or written
    /// (read-only disk, no access, disk full).
    /// </summary>
    /// <exception cref="IOException">The path cannot be a directory: it or one of its parents is a file.</exception>
    public static bool TryMakeWritable(string directory, out string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: false);
            }

            problem = "";
            return true;
        }
        catch (IOException) when (HasFileInTheWay(directory))
        {
            // A mistyped path rather than a folder we may not write: not worth starting a run that saves nothing.
            throw;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
                                       or System.Security.SecurityException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Whether <paramref name="directory"/> or one of its parents is an existing file.</summary>
    public static bool HasFileInTheWay(string directory)
    {
        for (var path = Path.GetFullPath(directory); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return true;
            }
        }

        return false;
    }
}
