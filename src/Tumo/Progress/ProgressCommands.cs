using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Trellow;
using Trellow.Storage;

namespace Tumo.Progress;

/// <summary>
/// The command-line operations on the progress of a data directory while no game runs on it: export to a file,
/// import from one after a confirmation, list and restore the backups. Each returns a process exit code (0 done,
/// 1 refused or failed) and writes what it did to <paramref name="output"/> or why not to <paramref name="error"/>.
/// </summary>
public sealed class ProgressCommands(string dataDirectory, IWallClock clock, TextWriter output, TextWriter error, Logger? log = null)
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    private string SavePath => Path.Combine(dataDirectory, GlobalConstants.LocalSaveFilePath);

    /// <summary>Writes the whole progress to <paramref name="file"/>.</summary>
    public int Export(string file)
    {
        var text = WithProgress((prefs, save) => ProgressText.Write(ProgressSnapshot.Take(prefs, save.ToBytes())));
        try
        {
            SafeFile.Write(file, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"zumblova: could not write '{file}': {ex.Message}");
            return ExitFailure;
        }

        output.WriteLine($"Progress exported to {file}.");
        return ExitOk;
    }

    /// <summary>
    /// Reads <paramref name="file"/>, shows what it holds and replaces the progress with it once
    /// <paramref name="confirm"/> answers yes. A refused text, or no, leaves the progress as it was.
    /// </summary>
    public int Import(string file, Func<string, bool> confirm)
    {
        ArgumentNullException.ThrowIfNull(confirm);
        string text;
        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"zumblova: could not read '{file}': {ex.Message}");
            return ExitFailure;
        }

        if (!ProgressText.TryRead(text, out var snapshot, out var problem))
        {
            error.WriteLine($"zumblova: not imported: {problem} The current progress is unchanged.");
            return ExitFailure;
        }

        return Replace(snapshot!, $"Replace the current progress with the one in {file} ({Describe(snapshot!)})?", confirm, "Progress imported.");
    }

    /// <summary>Lists the readable backups, newest first.</summary>
    public int ListBackups()
    {
        var backups = new ProgressBackups(dataDirectory, log).List();
        if (backups.Count == 0)
        {
            output.WriteLine("No backups yet.");
            return ExitOk;
        }

        foreach (var backup in backups)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{backup.Number}  {backup.TakenUtc:yyyy-MM-dd HH:mm:ss} UTC  {Describe(backup.Snapshot)}"));
        }

        return ExitOk;
    }

    /// <summary>Replaces the progress with backup <paramref name="number"/> of <see cref="ListBackups"/>.</summary>
    public int RestoreBackup(int number, Func<string, bool> confirm)
    {
        ArgumentNullException.ThrowIfNull(confirm);
        if (new ProgressBackups(dataDirectory, log).Find(number) is not { } backup)
        {
            error.WriteLine($"zumblova: there is no readable backup {number} (--list-backups shows them). The current progress is unchanged.");
            return ExitFailure;
        }

        return Replace(backup.Snapshot, string.Create(CultureInfo.InvariantCulture,
            $"Replace the current progress with backup {number} of {backup.TakenUtc:yyyy-MM-dd HH:mm:ss} UTC ({Describe(backup.Snapshot)})?"),
            confirm, $"Backup {number} restored.");
    }

    /// <summary>Prints the statistics of the stored progress.</summary>
    public int Stats()
    {
        var lines = WithProgress((prefs, _) => GameStatistics.Lines(ProgressSnapshot.Take(prefs, []).Find));
        var width = lines.Max(l => l.Label.Length);
        foreach (var (label, value) in lines)
        {
            output.WriteLine(label.PadRight(width + 2) + value);
        }

        return ExitOk;
    }

    /// <summary>A short description of a progress for a confirmation or a list.</summary>
    public static string Describe(ProgressSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var level = snapshot.Find("Level") is int l ? l : 1;
        var coins = snapshot.Find("Coins") as string ?? "50";
        var gems = snapshot.Find("Gems") is int g ? g : 0;
        var prestige = snapshot.Find("Prestige") is int p ? p : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"level {level}, {Economy.CalcUtils.FormatNumber(coins)} coins, {gems} gems, prestige {prestige}");
    }

    private int Replace(ProgressSnapshot snapshot, string question, Func<string, bool> confirm, string done)
    {
        if (!confirm(question))
        {
            output.WriteLine("Nothing was changed.");
            return ExitOk;
        }

        // The current progress becomes a backup first, so a mistaken import can be undone. The save file is written
        // before the store, so a failed write leaves the progress as it was.
        var problem = WithProgress((prefs, save) =>
        {
            new ProgressBackups(dataDirectory, log).Write(ProgressSnapshot.Take(prefs, save.ToBytes()), clock.UtcNow);
            if (snapshot.SaveContent.Length > 0 && !save.TryReplaceContent(snapshot.SaveContent, out var unreadable))
            {
                return unreadable;
            }

            if (!save.Sync())
            {
                return $"could not write {SavePath}";
            }

            snapshot.ApplyTo(prefs);
            return null;
        });
        if (problem is not null)
        {
            error.WriteLine($"zumblova: not replaced: {problem}. The current progress is unchanged.");
            return ExitFailure;
        }

        output.WriteLine(done);
        return ExitOk;
    }

    private T WithProgress<T>(Func<IPrefsStore, SaveFile, T> use)
    {
        using var prefs = SqlitePrefsStore.Open(dataDirectory, log, clock);
        var save = SaveFile.Open(SavePath, clock);
        return use(prefs, save);
    }
}
