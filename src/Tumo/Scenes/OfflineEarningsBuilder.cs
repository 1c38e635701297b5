using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>The welcome-back screen that pays the idle income earned while away.</summary>
internal static class OfflineEarningsBuilder
{
    private const float CentreX = Screen.Width / 2f;

    public static OfflineEarnings Build(TumoGameController c)
    {
        var earnings = new GameObject("OfflineEarnings").AddComponent<OfflineEarnings>();
        earnings.gameController = c;
        earnings.upgrades = c.upgrades;
        earnings.weapon = c.weapon;
        earnings.playerControls = c.playerControls;

        // Above the start screen and the upgrade panel: it greets the player before the first tap.
        var canvas = UiFactory.Canvas("OfflineEarningsCanvas", 30);
        var dim = UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var popup = UiFactory.Image(dim.GameObject, "Popup", CentreX, 940f, 860f, 900f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", RewardTexts.WelcomeBack, 84f, 430f, 110f, 780f, 110f, Palette.Accent);
        UiFactory.Label(popup, "Caption", RewardTexts.WhileAway, 40f, 430f, 210f, 780f, 56f);
        var amount = RewardScreens.Amount(popup, 430f, 360f);
        earnings.OfflineEarningsText = amount;

        var doubled = UiFactory.Button(popup, "DoubleCollectBtn", RewardTexts.CollectDouble, 430f, 560f, 600f, 140f,
            Palette.ButtonFace, () => earnings.CollectOfflineEarnings(true));
        RewardScreens.VideoBadge(doubled.GameObject);
        var noVideo = UiFactory.Button(popup, "CollectBtnNoRV", RewardTexts.Collect, 430f, 560f, 600f, 140f,
            Palette.ButtonFace, () => earnings.CollectOfflineEarnings(false));
        var plain = UiFactory.Button(popup, "CollectBtn", RewardTexts.NoThanks, 430f, 740f, 400f, 90f,
            new Color(1f, 1f, 1f, 0.12f), () => earnings.CollectOfflineEarnings(false), 44f);
        doubled.GameObject.SetActive(false);
        plain.GameObject.SetActive(false);
        earnings.DoubleCollectBtn = doubled.GameObject;
        earnings.CollectBtnNoRV = noVideo.GameObject;
        earnings.CollectBtn = plain.GameObject;

        Clips.Popup(popup.AddComponent<Animation>());
        canvas.SetActive(false);
        earnings.OfflineEarningsCanvas = canvas;
        return earnings;
    }
}
