/*
 * Opens the settings popup in a running game session and checks its progress page: statistics,
 * copy, paste and the confirmation before an import. `OpenPage` reaches the page by clicking the
 * Progress button, after which the tests call the page's own methods. A `FakeClipboard` set as
 * `Clipboard.Backend` supplies the pasted text and receives the copied one, and the stored level
 * shows whether an import took place.
 */
using Engine.Services;
using Engine.UI;
using Tumo.Progress;
using Tumo.Tests.Game;

namespace Tumo.Tests.Progress;

/// <summary>The settings popup's progress page, driven through its buttons in the game scene.</summary>
public sealed class ProgressPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-page-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    /// <summary>
    /// The search includes inactive objects, so `Single` finds the page whether or not the click
    /// opened it; the assertion after it is what proves the opening.
    /// </summary>
    private static ProgressPage OpenPage(GameSession session)
    {
        session.Controller.openSettings();
        session.Step(2);
        session.Click(session.Controller.settingsCanvas!.GetComponentsInChildren<Button>().First(b => b.Name == "Progress").GameObject);
        session.Step(2);
        var page = session.Controller.settingsCanvas!.GetComponentsInChildren<ProgressPage>(true).Single();
        Assert.True(page.GameObject.ActiveInHierarchy);
        return page;
    }

    [Fact]
    public void The_page_shows_the_statistics_and_a_refused_paste_changes_nothing()
    {
        using var session = GameSession.Start(dataDirectory: _dir);
        session.Game.Runtime.MakeCurrent();
        // The header is recognisable, but it announces 10 bytes that do not follow, so the paste
        // is refused as damaged and not as foreign.
        var clipboard = new FakeClipboard { Text = "ZUMBLOVA-PROGRESS 1 10 abc" };
        Clipboard.Backend = clipboard;
        session.Game.Prefs.SetInt(GameStatistics.BossesWon, 4);
        session.Game.Prefs.SetInt("Level", 3);

        var page = OpenPage(session);
        Assert.Contains(page.statLabels, l => l.Text == "Bosses won:  4");

        page.PasteProgress();
        session.Step(2);
        Assert.Contains("damaged", page.message!.Text, StringComparison.Ordinal);
        Assert.Contains("Nothing was changed", page.message.Text, StringComparison.Ordinal);
        Assert.False(page.confirmPopup!.ActiveSelf);
        Assert.Equal(3, session.Game.Prefs.GetInt("Level"));

        // Closing the settings popup closes the page: it opens on its own rows next time.
        session.Controller.closeSettings();
        session.Controller.openSettings();
        session.Step(2);
        // `ActiveSelf` reads the page's own flag, which a page that was merely hidden along with
        // its canvas would still have set.
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(session.Controller.settingsCanvas!.ActiveSelf);
    }

    [Fact]
    public void Copy_then_paste_asks_first_and_replaces_the_progress_only_when_confirmed()
    {
        using var session = GameSession.Start(dataDirectory: _dir);
        session.Game.Runtime.MakeCurrent();
        var clipboard = new FakeClipboard();
        Clipboard.Backend = clipboard;
        session.Game.Prefs.SetInt("Level", 8);
        var page = OpenPage(session);
        page.CopyProgress();
        Assert.StartsWith("ZUMBLOVA-PROGRESS 1 ", clipboard.Text, StringComparison.Ordinal);

        // The store now differs from the copied text, so level 2 means nothing was imported and
        // level 8 means the import ran.
        session.Game.Prefs.SetInt("Level", 2);
        page.PasteProgress();
        Assert.True(page.confirmPopup!.ActiveSelf);
        Assert.Contains("level 8", page.confirmDetail!.Text, StringComparison.Ordinal);
        page.Cancel();
        Assert.Equal(2, session.Game.Prefs.GetInt("Level"));

        // Cancelling ended the first attempt, so the text is pasted again before `Confirm`; the
        // controller's level then shows that the running game took it over, not just the store.
        page.PasteProgress();
        page.Confirm();
        session.Step(5);
        Assert.Equal(8, session.Controller.currentLevel);
    }
}
