/*
 * Builds the leaderboard's objects once and hands back a LeaderboardScreen whose label fields are
 * wired up but mostly blank. The component sits on its own object, not under the canvas, so hiding
 * the canvas does not deactivate it. Latest reports and top scores are fixed pools of labels in
 * arrays, which the screen component can fill by index without creating objects.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>The leaderboard screen: a dimmed full-screen canvas over everything but the ads, with its panel and rows.</summary>
internal static class LeaderboardBuilder
{
    /// <summary>
    /// Children of the panel are placed by their centres in the panel's own units, with y growing
    /// downwards from its top edge; half of this width centres them.
    /// </summary>
    private const float PanelWidth = 920f;
    private const float PanelHeight = 1640f;
    /// <summary>
    /// The count is tied to the layout and to the literal "TOP 20" heading. The last row is centred
    /// at 740 + 19 * 38 = 1462 and ends at 1480, while the close button starts at 1495, so one more
    /// row would run into it.
    /// </summary>
    private const int TopRows = 20;
    /// <summary>
    /// The fifth row is centred at 430 + 4 * 44 = 606 and ends at 626, above the top list's
    /// heading, which starts at 655.
    /// </summary>
    private const int LatestRows = 5;

    public static LeaderboardScreen Build(TumoGameController c)
    {
        var screen = new GameObject("LeaderboardScreen").AddComponent<LeaderboardScreen>();
        screen.gameController = c;
        screen.rowColor = Palette.Text;
        screen.ownRowColor = Palette.Accent;

        var canvas = UiFactory.Canvas("LeaderboardCanvas", 60);
        var dim = UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var panel = UiFactory.Image(dim.GameObject, "Panel", Screen.Width / 2f, Screen.Height / 2f, PanelWidth, PanelHeight, Palette.Panel, 0.08f)
            .GameObject;
        const float mid = PanelWidth / 2f;
        screen.titleText = UiFactory.Label(panel, "Title", "LEADERBOARD", 84f, mid, 90f, 820f, 100f, Palette.Accent);
        screen.playerText = UiFactory.Label(panel, "Player", "", 40f, mid, 170f, 820f, 50f);
        var bestBack = UiFactory.Image(panel, "BestBack", mid, 270f, 700f, 120f, Palette.BarBack, 0.5f);
        bestBack.RaycastTarget = false;
        UiFactory.Label(bestBack.GameObject, "BestCaption", "YOUR BEST", 30f, 350f, 26f, 600f, 36f, Palette.Text.WithAlpha(0.7f));
        screen.bestText = UiFactory.Label(bestBack.GameObject, "Best", "", 60f, 350f, 76f, 640f, 70f, Palette.Accent);

        screen.latestTitle = UiFactory.Label(panel, "LatestTitle", "LATEST REPORTS", 36f, mid, 380f, 820f, 46f, Palette.Trail);
        screen.latestRows = new Label[LatestRows];
        for (var i = 0; i < LatestRows; i++)
        {
            screen.latestRows[i] = UiFactory.Label(panel, "Latest" + i, "", 32f, mid, 430f + i * 44f, 780f, 40f);
        }

        screen.topTitle = UiFactory.Label(panel, "TopTitle", "TOP 20", 40f, mid, 680f, 820f, 50f, Palette.Trail);
        // Centred at the same height as the first top row, so the two are legible only while one
        // of them is blank.
        screen.statusText = UiFactory.Label(panel, "Status", "", 30f, mid, 740f, 820f, 40f, Palette.Text.WithAlpha(0.75f));
        screen.topNames = new Label[TopRows];
        screen.topScores = new Label[TopRows];
        for (var i = 0; i < TopRows; i++)
        {
            var y = 740f + i * 38f;
            screen.topNames[i] = UiFactory.Label(panel, "TopName" + i, "", 30f, 330f, y, 560f, 36f, align: TextAlign.Left);
            screen.topScores[i] = UiFactory.Label(panel, "TopScore" + i, "", 30f, 740f, y, 240f, 36f, Palette.Accent, TextAlign.Right);
        }

        UiFactory.Button(panel, "CloseBtn", "CLOSE", mid, PanelHeight - 90f, 420f, 110f, Palette.ButtonFace, screen.Close);
        Clips.Popup(panel.AddComponent<Animation>());
        UiFactory.Stretched(panel.GetComponent<RectTransform>()!);
        // Hidden only after the whole tree is built; the screen keeps the reference below to reach
        // it again.
        canvas.SetActive(false);
        screen.canvas = canvas;
        return screen;
    }
}
