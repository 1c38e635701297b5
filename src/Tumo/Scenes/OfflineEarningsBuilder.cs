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
        // Above the start screen and the upgrade panel: it greets the player before the first tap.
        var (earnings, (screen, doubleOffer)) = RewardScreens.Build<OfflineEarnings>("OfflineEarnings", c, "OfflineEarningsCanvas", 30,
            RewardTexts.WelcomeBack, Palette.Accent, RewardTexts.WhileAway, static e => e.CollectOfflineEarnings(true));
        earnings.rewardedVideos = AdsRewardedVideos.Shared;
        earnings.OfflineEarningsCanvas = screen.Canvas;
        earnings.OfflineEarningsText = screen.Amount;
        earnings.DoubleCollectBtn = doubleOffer;
        earnings.CollectBtnNoRV = RewardScreens.Collect(screen.Popup, () => earnings.CollectOfflineEarnings(false));
        earnings.CollectBtn = RewardScreens.NoThanks(screen.Popup, () => earnings.CollectOfflineEarnings(false));
        return earnings;
    }
}
