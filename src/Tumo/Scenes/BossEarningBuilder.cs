using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>The reward screen of a won boss fight: the time bonus, the video offers with their time-left bars.</summary>
internal static class BossEarningBuilder
{
    private const float CentreX = Screen.Width / 2f;

    public static BossEarningController Build(TumoGameController c)
    {
        var earnings = new GameObject("BossEarnings").AddComponent<BossEarningController>();
        earnings.gameController = c;
        earnings.upgrades = c.upgrades;
        earnings.weapon = c.weapon;
        earnings.playerControls = c.playerControls;

        var canvas = UiFactory.Canvas("BossEarningCanvas", 25);
        var dim = UiFactory.FillImage(canvas, "Dim", Palette.Dim);
        var popup = UiFactory.Image(dim.GameObject, "Popup", CentreX, 940f, 860f, 900f, Palette.Panel, 0.2f).GameObject;
        UiFactory.Label(popup, "Title", RewardTexts.BossDefeated, 84f, 430f, 110f, 780f, 110f, Palette.Danger);
        UiFactory.Label(popup, "Caption", RewardTexts.TimeBonus, 40f, 430f, 210f, 780f, 56f);
        earnings.BossEarningText = RewardScreens.Amount(popup, 430f, 360f);

        var doubled = UiFactory.Button(popup, "DoubleCollectBtn", RewardTexts.CollectDouble, 430f, 560f, 600f, 140f,
            Palette.ButtonFace, () => earnings.CollectBossEarnings(true));
        RewardScreens.VideoBadge(doubled.GameObject);
        earnings.DoubleButtonFill = TimeLeftBar(doubled.GameObject);
        var tripled = UiFactory.Button(popup, "TripleCollectBtn", RewardTexts.CollectTriple, 430f, 560f, 600f, 140f,
            Palette.Accent, () => earnings.CollectTripleBossEarnings(true));
        RewardScreens.VideoBadge(tripled.GameObject);
        earnings.TripleButtonFill = TimeLeftBar(tripled.GameObject);
        var noVideo = UiFactory.Button(popup, "CollectBtnNoRV", RewardTexts.Collect, 430f, 560f, 600f, 140f,
            Palette.ButtonFace, () => earnings.CollectBossEarnings(false));
        // One plain button serves both offers: it answers the one on screen.
        var plain = UiFactory.Button(popup, "CollectBtn", RewardTexts.NoThanks, 430f, 740f, 400f, 90f,
            new Color(1f, 1f, 1f, 0.12f), () =>
            {
                if (earnings.TripleCollectBtn is { ActiveSelf: true })
                {
                    earnings.CollectTripleBossEarnings(false);
                }
                else
                {
                    earnings.CollectBossEarnings(false);
                }
            }, 44f);
        doubled.GameObject.SetActive(false);
        tripled.GameObject.SetActive(false);
        plain.GameObject.SetActive(false);
        earnings.DoubleCollectBtn = doubled.GameObject;
        earnings.TripleCollectBtn = tripled.GameObject;
        earnings.CollectBtnNoRV = noVideo.GameObject;
        earnings.CollectBtn = plain.GameObject;

        Clips.Popup(popup.AddComponent<Animation>());
        canvas.SetActive(false);
        earnings.BossEarningCanvas = canvas;
        c.bossRVCanvas = canvas;
        c.bossEarningController = earnings;
        return earnings;
    }

    // A thin bar along the button's foot that drains as the offer runs out.
    private static Image TimeLeftBar(GameObject button)
    {
        UiFactory.Image(button, "BarBack", 300f, 128f, 520f, 14f, Palette.BarBack, 1f).RaycastTarget = false;
        var fill = UiFactory.Image(button, "Fill", 300f, 128f, 520f, 14f, Color.white, 1f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        return fill;
    }
}
