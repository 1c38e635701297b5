using System.Globalization;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// The one way data files are written and quarantined. <see cref="Write(string, Action{Stream})"/> replaces a file atomically, so a kill at
/// any moment leaves the old file or the new one; <see cref="MoveAside"/> moves a damaged file out of the way under
/// "NAME.corrupt-yyyyMMddTHHmmssZ" (UTC, from the caller's wall clock), with "-2", "-3"... added while that name is
/// taken, so an earlier damaged file is never replaced. Any thread; callers serialise writes to one path.
/// </summary>
public static class SafeFile
{
    /// <summary>The suffix of the temporary file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>What a moved-aside name adds to the file's own name, before the time.</summary>
    public const string AsideMarker = ".corrupt-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>; see <see cref="Write(string, Action{Stream})"/>.</summary>
    public static void Write(string path, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Write(path, stream => stream.Write(content));
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a temporary file beside it
    /// ("NAME.tmp"), flushed to the device before it is renamed over the file. The folder is created when missing.
    /// On any failure the temporary file is removed, the old file is left as it was, and the exception is rethrown.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var temp = PrepareTemp(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to the first free moved-aside name dated <paramref name="clock"/>'s UTC time
    /// and returns the new path. Each of <paramref name="companions"/> (suffixes such as "-wal") that exists beside the
    /// file moves with it under the same name; a name counts as taken when the file or any companion name exists.
    /// Never replaces a file. Throws what the rename throws.
    /// </summary>
    public static string MoveAside(string path, IWallClock clock, params ReadOnlySpan<string> companions)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clock);
        var stamp = path + AsideMarker + clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 2; ; n++)
        {
            if (!Taken(target, companions))
            {
                try
                {
                    File.Move(path, target, overwrite: false);
                    break;
                }
                catch (IOException) when (Exists(target) && File.Exists(path))
                {
                    // Taken between the check and the rename: try the next name.
                }
            }

            target = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var suffix in companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix, overwrite: false);
            }
        }

        return target;
    }

    private static string PrepareTemp(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        return path + TempSuffix;
    }

    private static bool Taken(string target, ReadOnlySpan<string> companions)
    {
        if (Exists(target))
        {
            return true;
        }

        foreach (var suffix in companions)
        {
            if (Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write replaces it.
        }
    }
}
