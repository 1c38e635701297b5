/*
 * Plays rewarded videos through the ads facade and checks what the caller is told, what analytics
 * records and whether the time scale comes back. A typical test builds a world, waits until it is
 * ready, calls ShowRV, ticks until the screen reaches the wanted state, closes it and settles
 * before reading the answers. Other tests cover load retries, owned no-ads, callback threads,
 * quitting and consent. Time scale and facade are static, so every test works on its own world and
 * disposes it at the end.
 */
using Engine.Timing;
using Trellow.Ads;
using Trellow.Storage;

namespace Trellow.Tests.Ads;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// A fill rate of 1 lets loads succeed, and two seconds of video leave room to look at it
    /// half-way.
    /// </summary>
    private static readonly HouseAdSettings Short = new()
    {
        FillRate = 1f,
        LoadLatencySeconds = 0.1f,
        RewardedVideoSeconds = 2f,
        InterstitialCloseSeconds = 0.5f,
    };

    /// <summary>
    /// Answers in the order they arrive. The test framework creates a new instance for each test,
    /// so the list starts empty, and comparing the whole list also catches a second call.
    /// </summary>
    private readonly List<bool> _answers = new();

    /// <summary>
    /// Passing this method twice gives two equal delegates, which the test with the repeated
    /// handler depends on.
    /// </summary>
    private void Answer(bool rewarded) => _answers.Add(rewarded);

    [Fact]
    public void WithoutTheNetworkTheCallerHearsFalseOnceAndTheClickIsReportedUnavailable()
    {
        using var world = new AdsWorld(Short);
        world.Ready();
        AdsWorld.SetInternet(false);

        AdsWorld.Ads.ShowRV("boss_revive", Answer);
        world.Settle();

        Assert.Equal([false], _answers);
        var click = Assert.Single(world.Analytics.Events, e => e.Name == "rv_button_click").Payload!;
        Assert.Equal("boss_revive", click["placement"]);
        Assert.Equal("False", click["rv_was_available"]);
        // No reward type was passed, so its key is left out instead of being stored as null.
        Assert.False(click.ContainsKey("reward_type"));
        Assert.False(AdsWorld.Screen.IsShowing);
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysOnceAndGivesTheTimeScaleBack()
    {
        using var world = new AdsWorld(Short);
        world.Ready();
        // Starts from a known scale, so the 1 expected at the end shows that the value was
        // restored.
        Time.TimeScale = 1f;
        var opened = 0;
        var closed = 0;
        AdsWorld.Ads.AdsOpened += () => opened++;
        AdsWorld.Ads.AdsClosed += () => closed++;

        AdsWorld.Ads.ShowRV("RV_gems", Answer, "gems", 15);
        world.TickUntil(() => AdsWorld.Ads.AdIsShowing, "the video opening");
        Assert.Equal(0f, Time.TimeScale);
        // One of the two seconds passes while the time scale is 0, so the video's countdown has to
        // run on unscaled time.
        world.TickSeconds(1f);
        Assert.True(AdsWorld.Screen.SecondsLeft > 0f);
        Assert.Empty(_answers);

        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        Assert.True(AdsWorld.Screen.Close());
        world.Settle();

        Assert.Equal([true], _answers);
        Assert.Equal((1, 1), (opened, closed));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, world.Analytics.Count("rewarded_video_closed_reward"));
        var click = world.Analytics.Events.Single(e => e.Name == "rv_button_click").Payload!;
        // Values are compared in the order they were added: placement, availability, reward type,
        // amount. Availability is text, while the amount stays an integer.
        Assert.Equal(["RV_gems", "True", "gems", 15], click.Values);
    }

    /// <summary>
    /// Before the end, Close returns true but only opens the question. KeepWatching returns to the
    /// video, and ConfirmClose ends it without a reward.
    /// </summary>
    [Fact]
    public void ClosingEarlyAsksFirstAndAConfirmedCloseEarnsNothing()
    {
        using var world = new AdsWorld(Short);
        world.Ready();

        AdsWorld.Ads.ShowRV("double_idle_coins", Answer);
        world.TickUntil(() => AdsWorld.Ads.AdIsShowing, "the video opening");
        Assert.True(AdsWorld.Screen.Close());
        Assert.True(AdsWorld.Screen.Confirming);

        // The question holds the video: its countdown does not run meanwhile.
        var left = AdsWorld.Screen.SecondsLeft;
        // Three seconds are longer than the whole two-second video, so a countdown that kept
        // running would have reached its end here.
        world.TickSeconds(3f);
        Assert.Equal(left, AdsWorld.Screen.SecondsLeft);
        AdsWorld.Screen.KeepWatching();
        Assert.True(AdsWorld.Screen.IsShowing);

        // The earlier question was dismissed, so Close has to raise it again before ConfirmClose
        // has something to confirm.
        AdsWorld.Screen.Close();
        AdsWorld.Screen.ConfirmClose();
        world.Settle();

        Assert.Equal([false], _answers);
        Assert.Equal(1, world.Analytics.Count("rewarded_video_closed_no_reward"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSameHandlerPassedTwiceBeforeTheVideoEndsIsCalledOnce()
    {
        using var world = new AdsWorld(Short);
        world.Ready();

        AdsWorld.Ads.ShowRV("boss_bonus", Answer);
        // Comes before any tick, so the first request has not opened its video yet. The equal
        // handler is not added a second time, and one video gives one answer.
        AdsWorld.Ads.ShowRV("boss_bonus", Answer);
        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        AdsWorld.Screen.Close();
        world.Settle();

        Assert.Equal([true], _answers);
    }

    /// <summary>
    /// Differs from the repeated handler in that the first video is already open, so the new
    /// request is refused instead of joining it.
    /// </summary>
    [Fact]
    public void ASecondCallerWhileAVideoPlaysHearsFalseAloneAndTheFirstIsStillPaid()
    {
        using var world = new AdsWorld(Short);
        world.Ready();
        var second = new List<bool>();

        AdsWorld.Ads.ShowRV("unlockSwoozyRV", Answer);
        world.TickUntil(() => AdsWorld.Ads.AdIsShowing, "the video opening");
        AdsWorld.Ads.ShowRV("RV_gems", second.Add);
        // No tick lies between the call and this check: the refusal is given inside ShowRV.
        Assert.Equal([false], second);

        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        AdsWorld.Screen.Close();
        world.Settle();

        Assert.Equal([true], _answers);
        // Checked again after the close, because the end of the first video must not reach the
        // refused caller.
        Assert.Equal([false], second);
    }

    [Fact]
    public void AVideoReplacedByANewLoadWhileOnScreenStillEndsAndPays()
    {
        using var world = new AdsWorld(Short);
        world.Ready();

        AdsWorld.Ads.ShowRV("RV_gems", Answer);
        world.TickUntil(() => AdsWorld.Ads.AdIsShowing, "the video opening");
        // The network comes back mid-video: new loads are asked for, replacing the ad object on screen.
        AdsWorld.SetInternet(false);
        // The change from offline to online is what triggers the new loads; setting it online
        // alone would be no change.
        AdsWorld.SetInternet(true);
        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        AdsWorld.Screen.Close();
        world.Settle();

        Assert.Equal([true], _answers);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// With a fill rate of 0 every load fails, so the number of requests shows when a retry wait
    /// has run out.
    /// </summary>
    [Fact]
    public void RetryWaitsHoldWhileTheTimeScaleIsZero()
    {
        using var world = new AdsWorld(new HouseAdSettings { FillRate = 0f, LoadLatencySeconds = 0.1f });
        var network = world.Network;
        // The first failure retries at once; the next waits 2 game seconds, then 4, ...
        world.TickUntil(() => network.LoadsRequested(AdFormat.Rewarded) >= 2, "the immediate retry");
        world.Settle();
        var loads = network.LoadsRequested(AdFormat.Rewarded);
        var interLoads = network.LoadsRequested(AdFormat.Interstitial);

        Time.TimeScale = 0f;
        // Sixty seconds would cover several retry waits if they ran on unscaled time; the counts
        // must stay as they are.
        world.TickSeconds(60f);
        Assert.Equal(loads, network.LoadsRequested(AdFormat.Rewarded));
        Assert.Equal(interLoads, network.LoadsRequested(AdFormat.Interstitial));

        Time.TimeScale = 1f;
        // 2.5 seconds pass the 2-second wait but not the 4-second one after it, which would end at
        // about 6, so exactly one more rewarded load is expected.
        world.TickSeconds(2.5f);
        Assert.Equal(loads + 1, network.LoadsRequested(AdFormat.Rewarded));
        Assert.True(network.LoadsRequested(AdFormat.Interstitial) > interLoads);
        Assert.Contains(world.Runtime.Logger.CapturedLines, l => l.Contains("RV Failed To Load, error code: No fill", StringComparison.Ordinal));
    }

    [Fact]
    public void OwningNoAdsAtStartStopsInterstitialsAndBannersWhileVideosStillPay()
    {
        // The flag is stored before boot, so the facade already knows it when the first loads
        // would be requested, and the interstitial and banner counts stay at 0.
        using var world = new AdsWorld(Short, bannerDisabled: false, beforeBoot: () => StorageModule.SetValue(GlobalConstants.PurchaseNoAds, 1));
        world.Ready();

        Assert.True(AdsWorld.Ads.NoAdsIsActivated);
        Assert.Equal(0, world.Network.LoadsRequested(AdFormat.Interstitial));
        Assert.Equal(0, world.Network.LoadsRequested(AdFormat.Banner));
        Assert.False(AdsWorld.Ads.ShowInter());

        AdsWorld.Ads.ShowRV("boss_revive", Answer);
        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        AdsWorld.Screen.Close();
        world.Settle();
        Assert.Equal([true], _answers);
    }

    [Fact]
    public void BuyingNoAdsDuringTheRunRemovesTheBannerAndStopsInterstitials()
    {
        using var world = new AdsWorld(Short, bannerDisabled: false);
        world.Ready();
        Assert.NotNull(AdmobManager.bannerView);
        var raised = 0;
        AdsWorld.Ads.NoAdsActivated += () => raised++;

        AdsWorld.Ads.ActivateNoAds();
        world.Tick();

        Assert.Equal(1, raised);
        Assert.Null(AdmobManager.bannerView);
        Assert.False(AdsWorld.Screen.banner!.ActiveSelf);
        Assert.False(AdsWorld.Ads.ShowInter());
        // A returning network asks for new loads, as in the test of the replaced video. Going
        // offline and online here shows that this does not bring the banner back.
        AdsWorld.SetInternet(false);
        AdsWorld.SetInternet(true);
        world.Settle();
        Assert.Null(AdmobManager.bannerView);
        Assert.True(AdsWorld.Ads.RVAvailable);
    }

    [Fact]
    public void CallbacksArriveOffTheMainThreadAndReachTheFacadeWithinTheFrame()
    {
        using var world = new AdsWorld(new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 0.5f });
        var main = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        // Runs on the thread that raises the callback, so the id stored here tells which one that
        // was. The initial -1 means not called yet.
        AdmobManager.OnRewardedVideoLoadedEvent += _ => callbackThread = Environment.CurrentManagedThreadId;

        world.TickUntil(() => callbackThread != -1, "the loaded callback");
        // Other actions may be queued ahead of this one. At one action per frame, 3 pending
        // actions need 3 frames, and the tick below adds one to spare.
        var pending = AdsWorld.Ads.PendingActions;
        Assert.NotEqual(main, callbackThread);
        // The action landed in the queue before the frame's step, which takes one action per frame.
        world.Tick(pending + 1);
        Assert.True(AdsWorld.Ads.RVAvailable);
    }

    /// <summary>
    /// Quitting has to do what closing would: answer the caller, restore the time scale and raise
    /// AdsClosed. The video was not finished, so the answer is false.
    /// </summary>
    [Fact]
    public void AQuitWhileAVideoPlaysAnswersTheCallerAndGivesTheTimeScaleBack()
    {
        using var world = new AdsWorld(Short);
        world.Ready();
        Time.TimeScale = 1f;

        // Held in a local so that the same facade can still be asked after the quit.
        var ads = AdsWorld.Ads;
        var closed = 0;
        ads.AdsClosed += () => closed++;

        ads.ShowRV("double_boss_coins", Answer);
        world.TickUntil(() => ads.AdIsShowing, "the video opening");
        world.Runtime.Quit();

        // Nothing is ticked after Quit, so the answer has to be given during the quit itself.
        Assert.Equal([false], _answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ads.AdIsShowing);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The reward is earned when the video reaches its end, not when the screen is closed: Close is
    /// never called here, and the caller still hears true.
    /// </summary>
    [Fact]
    public void AQuitAfterTheVideoRanToItsEndStillPays()
    {
        using var world = new AdsWorld(Short);
        world.Ready();

        AdsWorld.Ads.ShowRV("triple_boss_coins", Answer);
        world.TickUntil(() => AdsWorld.Screen.CanClose, "the end of the video");
        world.Runtime.Quit();

        Assert.Equal([true], _answers);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ConsentFlagsAreStoredWithTheNetwork()
    {
        using var world = new AdsWorld(Short);

        AdsWorld.Ads.OptInPersonalizedAds();
        Assert.Equal("true", world.Network.Consent["HouseAdsAdapter.userConsent"]);
        Assert.Equal("1", world.Network.Consent["CrossPromoAdapter.gdprConsent"]);
        AdsWorld.Ads.OptOutPersonalizedAds();
        // Opting out overwrites the values set by opting in. The whole list is compared in order,
        // so an extra entry fails too.
        Assert.Equal(["false", "true", "0", "false"], world.Network.Consent.Values);
    }
}
