/*
 * Builds the hidden help panel once, drawing each entry of Lines as a row of two labels, and hands
 * the canvas to the controller. The entries are only drawn as text here; no key is bound, so a
 * changed control needs its entry changed too.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;

namespace Tumo.Scenes;

/// <summary>The help overlay: the keys and gamepad buttons the game answers, shown over everything by F1.</summary>
public static class HelpOverlayBuilder
{
    /// <summary>The lines of the list: what to press, and what it does.</summary>
    public static readonly (string Keys, string Action)[] Lines =
    [
        ("Mouse / left stick", "move the weapon"),
        ("Space / Enter / pad A", "start, continue, collect"),
        ("1  2  3  4", "buy the four upgrades"),
        ("M", "sound on or off"),
        ("P / pad Start", "pause"),
        ("Esc / pad B", "back, pause, quit"),
        ("T  B", "trails, backgrounds"),
        ("L", "leaderboard"),
        ("F3", "frame time"),
        ("F11", "full screen"),
        ("F1", "this list"),
    ];

    private const float CentreX = Screen.Width / 2f;
    private const float FirstLineY = 560f;
    private const float LineHeight = 96f;

    public static void Build(TumoGameController c)
    {
        // Order 90 lies above the canvases of HudBuilder, whose highest is 24.
        var canvas = UiFactory.Canvas("HelpCanvas", 90);
        UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var panel = UiFactory.Image(canvas, "Panel", CentreX, Screen.Height / 2f, 980f, 1360f, Palette.Panel, 0.08f).GameObject;
        UiFactory.Label(panel, "Title", "KEYS AND BUTTONS", 72f, 490f, 110f, 900f, 100f, Palette.Accent);
        for (var i = 0; i < Lines.Length; i++)
        {
            // Measured from the panel's top: rows start at 220 and the eleventh is at 1180. A
            // twelfth, at 1276, would run into the closing hint at 1280.
            var y = FirstLineY - 340f + LineHeight * i;
            // Keys end at 470 and actions begin at 490, leaving a narrow gutter between the
            // columns.
            var keys = UiFactory.Label(panel, "Keys" + i, Lines[i].Keys, 40f, 250f, y, 440f, 80f, Palette.Accent);
            keys.Alignment = TextAlign.Right;
            var action = UiFactory.Label(panel, "Action" + i, Lines[i].Action, 40f, 730f, y, 480f, 80f);
            action.Alignment = TextAlign.Left;
        }

        UiFactory.Label(panel, "Close", "F1, Esc or Enter closes", 36f, 490f, 1280f, 900f, 60f, new Color(1f, 1f, 1f, 0.6f));
        UiFactory.Stretched(panel.GetComponent<RectTransform>()!);
        // Hidden only after the whole panel is built; the controller keeps the reference needed to
        // show it.
        canvas.SetActive(false);
        c.helpCanvas = canvas;
    }
}
