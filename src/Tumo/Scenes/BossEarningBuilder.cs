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
    public static BossEarningController Build(TumoGameController c)
    {
        var (earnings, (screen, doubleOffer)) = RewardScreens.Build<BossEarningController>("BossEarnings", c, "BossEarningCanvas", 25,
            RewardTexts.BossDefeated, Palette.Danger, RewardTexts.TimeBonus, static e => e.CollectBossEarnings(true));
        earnings.rewardedVideos = AdsRewardedVideos.Shared;
        earnings.BossEarningCanvas = screen.Canvas;
        earnings.BossEarningText = screen.Amount;
        earnings.DoubleCollectBtn = doubleOffer;
        earnings.DoubleButtonFill = TimeLeftBar(earnings.DoubleCollectBtn);
        earnings.TripleCollectBtn = RewardScreens.Offer(screen.Popup, "TripleCollectBtn", RewardTexts.CollectTriple, Palette.Accent,
            () => earnings.CollectTripleBossEarnings(true));
        earnings.TripleButtonFill = TimeLeftBar(earnings.TripleCollectBtn);
        earnings.CollectBtnNoRV = RewardScreens.Collect(screen.Popup, () => earnings.CollectBossEarnings(false));
        // One plain button serves both offers: it answers the one on screen.
        earnings.CollectBtn = RewardScreens.NoThanks(screen.Popup, () =>
        {
            if (earnings.TripleCollectBtn is { ActiveSelf: true })
            {
                earnings.CollectTripleBossEarnings(false);
            }
            else
            {
                earnings.CollectBossEarnings(false);
            }
        });

        c.bossRVCanvas = screen.Canvas;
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
