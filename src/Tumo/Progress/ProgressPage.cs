using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tumo.Progress;

/// <summary>
/// The progress page of the settings popup: the statistics, copying the progress to the clipboard, pasting one from
/// it and restoring a backup, each replacement after a confirmation that says what comes in. A pasted text that is
/// refused shows its reason and changes nothing. Its buttons work while time stands still (the popup holds it).
/// </summary>
public sealed class ProgressPage : Behaviour
{
    public Label[] statLabels = [];
    public Label? message;
    public Button[] backupButtons = [];
    public GameObject? confirmPopup;
    public Label? confirmText;
    public Label? confirmDetail;

    private ProgressSnapshot? _pending;
    private IReadOnlyList<ProgressBackup> _backups = [];

    /// <summary>Shows the page with fresh figures and backups.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        confirmPopup?.SetActive(false);
        _pending = null;
        Say("");
        Refresh();
    }

    public void Close()
    {
        confirmPopup?.SetActive(false);
        _pending = null;
        GameObject.SetActive(false);
    }

    // Closing the settings popup closes the page with it, so the popup opens on its own rows next time.
    protected override void OnDisable()
    {
        if (GameObject.ActiveSelf)
        {
            Close();
        }
    }

    /// <summary>Reads the statistics and the backups again.</summary>
    public void Refresh()
    {
        var snapshot = ProgressSnapshot.Take(Runtime.Current.Prefs, []);
        var lines = GameStatistics.Lines(snapshot.Find);
        for (var i = 0; i < statLabels.Length && i < lines.Count; i++)
        {
            statLabels[i].Text = lines[i].Label + ":  " + lines[i].Value;
        }

        _backups = Runtime.Current.DataDirectory is { } directory ? new ProgressBackups(directory, Runtime.Current.Logger).List() : [];
        for (var i = 0; i < backupButtons.Length; i++)
        {
            var shown = i < _backups.Count;
            backupButtons[i].GameObject.SetActive(shown);
            if (shown && backupButtons[i].GameObject.GetComponentInChildren<Label>() is { } caption)
            {
                var backup = _backups[i];
                caption.Text = string.Create(CultureInfo.InvariantCulture,
                    $"{backup.Number}: {Local(backup.TakenUtc):MM-dd HH:mm}, level {backup.Snapshot.Find("Level") ?? 1}");
            }
        }
    }

    public void CopyProgress()
    {
        ProgressTransfer.ExportToClipboard(out var text);
        Say(text);
    }

    public void PasteProgress()
    {
        if (!ProgressTransfer.ReadClipboard(out var snapshot, out var problem))
        {
            Say(problem + " Nothing was changed.");
            return;
        }

        Ask(snapshot!, "Replace your progress with the pasted one?", ProgressCommands.Describe(snapshot!));
    }

    public void RestoreBackup(int index)
    {
        if (index < 0 || index >= _backups.Count)
        {
            return;
        }

        var backup = _backups[index];
        Ask(backup.Snapshot, string.Create(CultureInfo.InvariantCulture,
            $"Restore backup {backup.Number} of {Local(backup.TakenUtc):yyyy-MM-dd HH:mm}?"), ProgressCommands.Describe(backup.Snapshot));
    }

    /// <summary>Replaces the progress with the one asked about; the game scene reloads with it.</summary>
    public void Confirm()
    {
        if (_pending is not { } snapshot)
        {
            return;
        }

        _pending = null;
        confirmPopup?.SetActive(false);
        ProgressTransfer.Apply(snapshot);
    }

    public void Cancel()
    {
        _pending = null;
        confirmPopup?.SetActive(false);
        Say("Nothing was changed.");
    }

    private void Ask(ProgressSnapshot snapshot, string question, string detail)
    {
        _pending = snapshot;
        if (confirmText is not null)
        {
            confirmText.Text = question;
        }

        if (confirmDetail is not null)
        {
            confirmDetail.Text = detail;
        }

        confirmPopup?.SetActive(true);
    }

    private static DateTime Local(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, Runtime.Current.WallClock.LocalTimeZone);

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }
}
