/*
 * Builds the progress page as a hidden overlay inside the given canvas and returns the component
 * that runs it. Build puts a ProgressPage on the holder first, because the buttons made afterwards
 * are bound to methods of that instance, and then hands it the labels, the backup buttons and the
 * confirmation popup as they are made. Confirmation adds that popup as a second dimmed layer under
 * the same holder. Both layers are left inactive, so the caller opens the page through the
 * returned component.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Progress;

namespace Tumo.Scenes;

/// <summary>The settings popup's progress page: statistics, copy and paste of the progress, the backups, a confirmation.</summary>
internal static class ProgressPageBuilder
{
    private const float CentreX = Screen.Width / 2f;
    private const float PanelWidth = 900f;
    private const float PanelHeight = 1700f;
    /// <summary>
    /// Rows are 48 apart from y 225, so the thirteenth is centred at 225 + 48 * 12 = 801 and ends
    /// at 825, just above the Copy and Paste buttons, whose top edge is at 850. A fourteenth would
    /// end at 873 and run into them.
    /// </summary>
    private const int StatLines = 13;

    public static ProgressPage Build(GameObject canvas)
    {
        var holder = UiFactory.Fill(canvas, "ProgressPage").GameObject;
        UiFactory.FillImage(holder, "Dim", Palette.Dim);
        var page = holder.AddComponent<ProgressPage>();
        var panel = UiFactory.Image(holder, "Panel", CentreX, 960f, PanelWidth, PanelHeight, Palette.Panel, 0.08f).GameObject;
        UiFactory.Label(panel, "Title", ProgressTexts.Title, 80f, PanelWidth / 2f, 80f, 700f, 100f, Palette.Accent);
        UiFactory.Label(panel, "StatisticsTitle", ProgressTexts.Statistics, 46f, PanelWidth / 2f, 170f, 700f, 60f, Palette.Progress);
        page.statLabels = new Label[StatLines];
        for (var i = 0; i < StatLines; i++)
        {
            page.statLabels[i] = UiFactory.Label(panel, "Stat" + i, "", 38f, PanelWidth / 2f, 225f + 48f * i, 760f, 48f, align: TextAlign.Left);
        }

        UiFactory.Button(panel, "Copy", ProgressTexts.Copy, 225f, 900f, 390f, 100f, Palette.ButtonFace, page.CopyProgress, 38f);
        UiFactory.Button(panel, "Paste", ProgressTexts.Paste, PanelWidth - 225f, 900f, 390f, 100f, Palette.ButtonFace, page.PasteProgress, 38f);
        page.message = UiFactory.Label(panel, "Message", "", 32f, PanelWidth / 2f, 990f, 840f, 60f, Palette.Accent);
        UiFactory.Label(panel, "BackupsTitle", ProgressTexts.Backups, 46f, PanelWidth / 2f, 1070f, 700f, 60f, Palette.Progress);
        page.backupButtons = new Button[ProgressBackups.Kept];
        for (var i = 0; i < ProgressBackups.Kept; i++)
        {
            // Each handler needs its own copy: a lambda captures the variable, and a for loop has
            // one i for all its rounds, so every button would otherwise pass ProgressBackups.Kept
            // once the loop is done.
            var index = i;
            page.backupButtons[i] = UiFactory.Button(panel, "Backup" + i, "", PanelWidth / 2f, 1140f + 85f * i, 700f, 72f,
                new Color(1f, 1f, 1f, 0.12f), () => page.RestoreBackup(index), 34f);
        }

        UiFactory.Button(panel, "Back", ProgressTexts.Back, PanelWidth / 2f, PanelHeight - 80f, 400f, 100f, Palette.Danger, page.Close, 46f);
        UiFactory.Stretched(panel.GetComponent<RectTransform>()!);
        page.confirmPopup = Confirmation(holder, page);
        holder.SetActive(false);
        return page;
    }

    private static GameObject Confirmation(GameObject holder, ProgressPage page)
    {
        var confirm = UiFactory.Fill(holder, "Confirm").GameObject;
        UiFactory.FillImage(confirm, "Dim", Palette.Dim);
        var popup = UiFactory.Image(confirm, "Popup", CentreX, 960f, 860f, 640f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", ProgressTexts.ConfirmTitle, 72f, 430f, 100f, 780f, 100f, Palette.Danger);
        page.confirmText = UiFactory.Label(popup, "Question", "", 40f, 430f, 210f, 800f, 60f);
        page.confirmDetail = UiFactory.Label(popup, "Detail", "", 38f, 430f, 280f, 800f, 60f, Palette.Accent);
        UiFactory.Button(popup, "Replace", ProgressTexts.Confirm, 430f, 420f, 520f, 110f, Palette.Danger, page.Confirm);
        UiFactory.Button(popup, "Cancel", ProgressTexts.Cancel, 430f, 555f, 400f, 90f, new Color(1f, 1f, 1f, 0.12f), page.Cancel, 44f);
        UiFactory.Stretched(popup.GetComponent<RectTransform>()!);
        confirm.SetActive(false);
        return confirm;
    }
}
