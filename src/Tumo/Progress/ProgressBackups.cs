using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Tumo.Progress;

/// <summary>
/// The rolling backups of the progress: files "progress-yyyyMMddTHHmmssfffZ.txt" (the UTC time taken) in the folder
/// "backups" of the data directory, each a <see cref="ProgressText"/>; the newest <see cref="Kept"/> are kept. A backup
/// that cannot be read is left out of the list with a warning; the others keep their use. Writes go through
/// <see cref="SafeFile"/>; callers serialise writes (the scheduler runs one at a time).
/// </summary>
public sealed class ProgressBackups
{
    public const string FolderName = "backups";
    public const int Kept = 5;

    private const string Prefix = "progress-";
    private const string Suffix = ".txt";
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const string LogContext = nameof(ProgressBackups);

    private readonly Logger? _log;

    public ProgressBackups(string dataDirectory, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Folder = System.IO.Path.Combine(dataDirectory, FolderName);
        _log = log;
    }

    /// <summary>The folder the backups are kept in.</summary>
    public string Folder { get; }

    /// <summary>
    /// Writes <paramref name="snapshot"/> as a backup taken at <paramref name="takenUtc"/> and removes all but the newest
    /// <see cref="Kept"/>. Returns the file written. Throws what the write throws (the older backups are untouched).
    /// </summary>
    public string Write(ProgressSnapshot snapshot, DateTime takenUtc)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var path = PathFor(takenUtc);
        SafeFile.Write(path, Encoding.UTF8.GetBytes(ProgressText.Write(snapshot)));
        foreach (var old in Files().Skip(Kept))
        {
            try
            {
                File.Delete(old.Path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn($"Could not remove the old backup {old.Path}: {ex.Message}");
            }
        }

        return path;
    }

    /// <summary>The readable backups, newest first, numbered from 1. An unreadable one is skipped with a warning.</summary>
    public IReadOnlyList<ProgressBackup> List()
    {
        var backups = new List<ProgressBackup>();
        foreach (var (path, taken) in Files())
        {
            string text;
            try
            {
                text = File.ReadAllText(path, Encoding.UTF8);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn($"Skipped the backup {path}: it cannot be read ({ex.Message}).");
                continue;
            }

            if (!ProgressText.TryRead(text, out var snapshot, out var problem))
            {
                Warn($"Skipped the backup {path}: {problem}");
                continue;
            }

            backups.Add(new ProgressBackup(backups.Count + 1, taken, path, snapshot!));
        }

        return backups;
    }

    /// <summary>The readable backup numbered <paramref name="number"/> in <see cref="List"/>, or null.</summary>
    public ProgressBackup? Find(int number) => List().FirstOrDefault(b => b.Number == number);

    // Backup files, newest first; names that do not parse as ours are not backups and are left alone.
    private IEnumerable<(string Path, DateTime Taken)> Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = new List<(string, DateTime)>();
        foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*" + Suffix))
        {
            var name = System.IO.Path.GetFileName(path);
            var stamp = name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length);
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken))
            {
                files.Add((path, taken));
            }
        }

        return files.OrderByDescending(f => f.Item2);
    }

    private string PathFor(DateTime takenUtc)
    {
        var stamp = takenUtc.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(Folder, Prefix + stamp + Suffix);

        // Two backups within one millisecond (a test, a clock set back): the later one takes the next free time.
        while (File.Exists(path))
        {
            takenUtc = takenUtc.AddMilliseconds(1);
            stamp = takenUtc.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
            path = System.IO.Path.Combine(Folder, Prefix + stamp + Suffix);
        }

        return path;
    }

    private void Warn(string message)
    {
        if (_log is not null)
        {
            _log.Warning(message, LogContext);
        }
        else
        {
            Log.Warning(message, LogContext);
        }
    }
}
