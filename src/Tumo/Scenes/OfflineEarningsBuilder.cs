using Engine.Core;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>The welcome-back screen that pays the idle income earned while away.</summary>
internal static class OfflineEarningsBuilder
{
    public static OfflineEarnings Build(TumoGameController c)
    {
        var earnings = new GameObject("OfflineEarnings").AddComponent<OfflineEarnings>();
        earnings.gameController = c;
        earnings.upgrades = c.upgrades;
        earnings.weapon = c.weapon;
        earnings.playerControls = c.playerControls;
        earnings.rewardedVideos = AdsRewardedVideos.Shared;

        // Above the start screen and the upgrade panel: it greets the player before the first tap.
        var screen = RewardScreens.Popup("OfflineEarningsCanvas", 30, RewardTexts.WelcomeBack, Palette.Accent, RewardTexts.WhileAway);
        earnings.OfflineEarningsCanvas = screen.Canvas;
        earnings.OfflineEarningsText = screen.Amount;
        earnings.DoubleCollectBtn = RewardScreens.Offer(screen.Popup, "DoubleCollectBtn", RewardTexts.CollectDouble, Palette.ButtonFace,
            () => earnings.CollectOfflineEarnings(true));
        earnings.CollectBtnNoRV = RewardScreens.Collect(screen.Popup, () => earnings.CollectOfflineEarnings(false));
        earnings.CollectBtn = RewardScreens.NoThanks(screen.Popup, () => earnings.CollectOfflineEarnings(false));
        return earnings;
    }
}
