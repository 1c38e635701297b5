/*
 * Runs whole game sessions against a house-ad network that fills its requests, then opens and
 * closes the ad card by hand to see what the game does with the outcome. The card, the ad service
 * and the network are reached through statics, so a session must be started before they are read.
 * Tests wait with Until for the card, close it at its end or early, and then check time scale,
 * revive state or coins.
 */
using Engine.Timing;
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Economy;
using Tumo.Hosting;

namespace Tumo.Tests.Game;

/// <summary>The game's ad callers over the house-ad network, with the card driven as a player would.</summary>
public sealed class AdsPlayTests
{
    /// <summary>
    /// Timings must fit the waits below: loads take 0.2 s against 5 s limits, and a 2 s video ends
    /// well inside the 10 s allowed. The interstitial must still refuse to close after 30 steps, so
    /// cutting its 1 s delay can break that test.
    /// </summary>
    private static readonly HouseAdSettings Filling = new()
    {
        FillRate = 1f,
        LoadLatencySeconds = 0.2f,
        InterstitialCloseSeconds = 1f,
        RewardedVideoSeconds = 2f,
    };

    private static HouseAdScreen Card => HouseAdScreen.Instance!;

    /// <summary>
    /// Close is accepted once CanClose is true. The last wait also needs PendingActions at zero, so
    /// that callers don't assert while actions from the ad are still queued.
    /// </summary>
    private static void WatchToTheEnd(GameSession session)
    {
        session.Until(() => Card.IsShowing, 5f, "the ad opening");
        session.Until(() => Card.CanClose, 10f, "the end of the ad");
        Assert.True(Card.Close());
        session.Until(() => !ServiceProvider.Ads!.AdIsShowing && ServiceProvider.Ads.PendingActions == 0, 2f, "the ad closing");
    }

    [Fact]
    public void AnInterstitialAfterAWonLevelHoldsTheGameUntilItIsClosed()
    {
        using var session = GameSession.Start(ads: Filling);
        var c = session.Controller;
        // Both formats must be loaded before play starts, or the level could end with no
        // interstitial ready to show.
        session.Until(() => ServiceProvider.Ads!.RVAvailable && AdmobManager.isInterReady(), 5f, "the first loads");
        session.TapStart();
        session.PlayUntilLevelEnds();

        session.Until(() => Card.IsShowing && ServiceProvider.Ads!.AdIsShowing, c.interDelay + 1f, "the interstitial");
        Assert.Equal(AdFormat.Interstitial, Card.Format);
        // The controller's restore step must not undo the ad's pause: game time stands still under the card.
        var gameTime = Time.ScaledTime;
        session.Step(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTime, Time.ScaledTime);
        // The card refuses to close this early; the helper below then waits for CanClose.
        Assert.False(Card.Close());

        WatchToTheEnd(session);
        // Closing brings back the controller's own gameSpeed, whatever its value, rather than a
        // fixed scale of 1.
        Assert.Equal(c.gameSpeed, Time.TimeScale);
        Assert.Equal(1, HouseAdNetworkOf().InterstitialsShown);
    }

    private static HouseAdNetwork HouseAdNetworkOf() => AdmobManager.Network!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReviveVideoPaysHalfTheBossTimeOnlyWhenWatchedToTheEnd(bool watched)
    {
        using var session = GameSession.Start(seed: 3, ads: Filling);
        var c = session.ReachBossReviveOffer();

        c.ReviveResponse(true);
        if (watched)
        {
            WatchToTheEnd(session);
        }
        else
        {
            session.Until(() => Card.IsShowing, 5f, "the video opening");
            // Leaving early takes two calls, Close and then ConfirmClose, where a finished ad
            // needs Close alone.
            Card.Close();
            Card.ConfirmClose();
            session.Step(5);
        }

        // An abandoned video leaves the revive unused and its screen still up, so the offer
        // stands.
        Assert.Equal(watched, c.alreadyRevived);
        Assert.Equal(!watched, c.reviveScreen!.ActiveInHierarchy);
        if (watched)
        {
            // The lower bound allows half a second of countdown since the payment: a bossTime of
            // 30 would accept 14.5 to 15.
            Assert.InRange(c.bossTimeCount, c.bossTime * 0.5f - 0.5f, c.bossTime * 0.5f);
            Assert.Equal(c.gameSpeed, Time.TimeScale);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWelcomeBackVideoDoublesTheCoinsOnlyWhenWatchedToItsEnd(bool watched)
    {
        // This clock moves by Advance, so the time away is exactly the ten minutes given below.
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
        using var session = GameSession.Start(wallClock: clock, ads: Filling);
        session.Step(2);
        var earnings = session.Game.Find<OfflineEarnings>()!;
        Assert.Same(AdsRewardedVideos.Shared, earnings.rewardedVideos);
        session.Until(() => ServiceProvider.Ads!.RVAvailable, 5f, "a loaded video");
        // Focus goes before the pause and returns after it; the clock must advance in between for
        // the absence to count as offline time.
        session.Game.SetFocus(false);
        session.Game.SetPaused(true);
        clock.Advance(TimeSpan.FromMinutes(10));
        session.Game.SetPaused(false);
        session.Game.SetFocus(true);
        session.Step(2);
        Assert.True(earnings.DoubleCollectBtn!.ActiveSelf);
        // Both amounts are read before the click, because the payout changes the balance.
        var coins = session.Controller.totalCoins;
        var owed = earnings.TotalOfflineEarnings;

        session.Click(earnings.DoubleCollectBtn);
        if (watched)
        {
            WatchToTheEnd(session);
        }
        else
        {
            session.Until(() => Card.IsShowing, 5f, "the video opening");
            Card.Close();
            Card.ConfirmClose();
            session.Step(5);
        }

        // With 100 coins and 10 owed, watching gives 120; leaving early keeps 100 and the
        // welcome-back screen open.
        Assert.Equal(watched ? coins + owed * 2 : coins, session.Controller.totalCoins);
        Assert.Equal(!watched, earnings.OfflineEarningsCanvas!.ActiveSelf);
    }

    [Fact]
    public void TheBotSitsThroughInterstitialsAndWatchesTheReviveVideoToItsEnd()
    {
        using var session = GameSession.Start(seed: 2, ads: Filling);
        var bot = new AutoPlayer(session.Game);
        session.Until(() =>
        {
            bot.Act();
            return session.Controller.currentLevel == 3;
        }, 120f, "two levels won by the bot");
        Assert.True(AdmobManager.Network!.InterstitialsShown >= 1);

        // An idle boss fight runs out: the bot takes the revive video and watches it to its end.
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        var idle = new AutoPlayer(session.Game, AutoPlayStyle.Idle);
        session.Until(() =>
        {
            idle.Act();
            // The limit covers the full boss countdown plus 30 s for the offer and the video.
            return c.alreadyRevived;
        }, c.bossTime + 30f, "the revive paid by the bot's video");

        Assert.Equal(1, AdmobManager.Network.RewardedShown);
        Assert.False(ServiceProvider.Ads!.AdIsShowing);
        Assert.Equal(c.gameSpeed, Time.TimeScale);
    }
}
