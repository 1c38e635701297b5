using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Trellow.Storage;
using Tumo.Hosting;

namespace Tumo.Progress;

/// <summary>
/// Export and import of the running game's progress: the preference store of the current runtime and the save file of
/// <see cref="StorageModule"/>. An import is read and checked whole before anything changes; once applied, the game
/// scene is reloaded so every object reads the new progress back. Main thread.
/// </summary>
public static class ProgressTransfer
{
    /// <summary>The progress as it stands this frame.</summary>
    public static ProgressSnapshot Take() =>
        ProgressSnapshot.Take(Runtime.Current.Prefs, StorageModule.ReadSaveAsBytes() ?? []);

    /// <summary>The progress as an export text.</summary>
    public static string ExportText() => ProgressText.Write(Take());

    /// <summary>Puts the export text on the clipboard; false with the reason when the host has no clipboard.</summary>
    public static bool ExportToClipboard(out string message)
    {
        if (Clipboard.Backend is not { } clipboard)
        {
            message = "No clipboard here: use --export FILE instead.";
            return false;
        }

        clipboard.SetText(ExportText());
        message = "Progress copied to the clipboard.";
        return true;
    }

    /// <summary>The clipboard's text, checked as an import; false with the reason when it is none or refused.</summary>
    public static bool ReadClipboard(out ProgressSnapshot? snapshot, out string problem)
    {
        snapshot = null;
        if (Clipboard.Backend is not { } clipboard)
        {
            problem = "No clipboard here: use --import FILE instead.";
            return false;
        }

        return ProgressText.TryRead(clipboard.GetText(), out snapshot, out problem);
    }

    /// <summary>
    /// Replaces the running progress with <paramref name="snapshot"/> (a checked import or a backup), keeping the
    /// progress it replaces as a backup first, and reloads the game scene.
    /// </summary>
    public static void Apply(ProgressSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ProgressBackupKeeper.Current?.BackupNow();
        if (snapshot.SaveContent.Length > 0 && StorageModule.IsInitialized)
        {
            StorageModule.WriteBytesToSave(snapshot.SaveContent);
            StorageModule.Instance?.Sync();
        }

        snapshot.ApplyTo(Runtime.Current.Prefs);
        SceneManager.LoadScene(GameStartup.GameSceneName);
    }
}
