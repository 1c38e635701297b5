/*
 * Builds a hidden banner and returns the component that controls it. That component lives on the
 * canvas, which stays active, while only the panel below it is switched off, so the component is
 * not deactivated along with its banner. A tap anywhere on the panel calls its Dismiss.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>The in-game banner of a notification that fell due: a panel under the top bar, dismissed by a tap.</summary>
internal static class NotificationBannerBuilder
{
    private const float Width = 960f;
    private const float Height = 190f;

    public static TumoNotificationBanner Build()
    {
        var canvas = UiFactory.Canvas("NotificationCanvas", 80);
        var shower = canvas.AddComponent<TumoNotificationBanner>();
        var panel = UiFactory.Image(canvas, "NotificationBanner", Screen.Width / 2f, 420f, Width, Height, Palette.Panel, 0.3f);
        var button = panel.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.OnClick.AddListener(shower.Dismiss);
        // A strip from x 8 to 20, inset 20 at top and bottom. It takes no raycasts, so taps on it
        // are left to the panel's button.
        UiFactory.Image(panel.GameObject, "Edge", 14f, Height / 2f, 12f, Height - 40f, Palette.Accent, 1f).RaycastTarget = false;
        UiFactory.Image(panel.GameObject, "Coin", 100f, Height / 2f, 110f, 110f, Color.white, sprite: Sprites.Coin).RaycastTarget = false;
        // Centred at 570 and 760 wide, the text spans x 190 to 950: right of the coin, which ends
        // at 155, and inside the 960 panel.
        shower.titleText = UiFactory.Label(panel.GameObject, "Title", "", 46f, 570f, 62f, 760f, 60f, Palette.Accent, TextAlign.Left);
        shower.bodyText = UiFactory.Label(panel.GameObject, "Body", "", 40f, 570f, 130f, 760f, 54f, align: TextAlign.Left);
        UiFactory.Stretched(panel);
        panel.GameObject.SetActive(false);
        shower.banner = panel.GameObject;
        return shower;
    }
}
