using Engine.Logging;
using Trellow.Boot;
using Trellow.Clock;

namespace Trellow.Ads;

/// <summary>
/// The ads facade over the ad network of <see cref="AdmobManager"/>: starts the network, wires its events to the
/// facade's handlers (each handler runs on the main thread through the action queue) and carries out the
/// facade's requests and shows. Each frame it first pumps the network, so a callback that falls due this frame is
/// queued before the facade's own step.
/// </summary>
public class AdsProviderAdmob : AdsProvider
{
    private bool _interWired;
    private bool _rvWired;
    private bool _internetWired;

    public override void OptInPersonalizedAds() => AdmobManager.GrantConsent();

    public override void OptOutPersonalizedAds() => AdmobManager.RevokeConsent();

    public override void InitAds()
    {
        AdmobManager.AdMobInitialized += OnAdsInitialized;
        base.InitAds();
        AdmobManager.init();
        _isInitialized = true;
    }

    public override void OnAdsInitialized(string adUnit)
    {
        CheckNoAds();
        InitBanner();
        InitInter();
        InitRewardedVideo();
        if (!_internetWired)
        {
            _internetWired = true;
            InternetChecker.InternetAvailabilityChanged += OnInternetAvailabilityChanged;
        }

        _isInitialized = true;
    }

    /// <summary>Ads off: a banner already on screen goes too.</summary>
    public override void ActivateNoAds()
    {
        base.ActivateNoAds();
        if (_bannerRequested)
        {
            _bannerRequested = false;
            HideBanner();
        }
    }

    public override void InitBanner()
    {
        if (_noAds || (_settings?._bannerDisabled ?? false))
        {
            return;
        }

        AdmobManager.RequestBanner();
        _bannerRequested = true;
    }

    public override void ShowBanner() => AdmobManager.RequestBanner();

    public override void HideBanner() => AdmobManager.DestroyBanner();

    public override void RequestInterstitialAd()
    {
        if (!AdmobManager.isInterReady())
        {
            AdmobManager.RequestInterstitial();
        }
    }

    public override void SetAdUnitsId(string inter, string rv, string banner)
    {
        AdmobManager.InterAdunit = inter;
        AdmobManager.RvAdunit = rv;
        AdmobManager.BannerAdunit = banner;
    }

    public override bool ShowInter() => DecideInterstitial(AdmobManager.isInterReady, AdmobManager.ShowInterstitial);

    public override void InitRewardedVideo()
    {
        if (!_rvWired)
        {
            _rvWired = true;
            AdmobManager.OnRewardedVideoFailedEvent += (_, error) => Enqueue(() => Run(OnRVFailedToLoad, error));
            AdmobManager.OnRewardedVideoFailedToPlayEvent += (_, error) => Enqueue(() => Run(OnRewardedVideoFailedToPlayEvent, error));
            AdmobManager.OnRewardedVideoShownEvent += _ => Enqueue(() => Run(OnRVOpened));
            AdmobManager.OnRewardedVideoShownEvent += _ => Enqueue(() => Run(SendEvent, "rewarded_video_shown"));
            AdmobManager.OnRewardedVideoClosedEvent += _ => Enqueue(() => Run(OnAdsClosed));
            AdmobManager.OnRewardedVideoClosedEvent += _ => Enqueue(() => Run(OnRVClose));
            AdmobManager.OnRewardedVideoReceivedRewardEvent += _ => Enqueue(() => Run(OnRVReward));
            AdmobManager.OnRewardedVideoLoadedEvent += _ => Enqueue(() => Run(OnRVLoaded));
            AdmobManager.OnRewardedVideoExpiredEvent += _ => { };
            AdmobManager.OnRewardedVideoClickedEvent += _ => { };
        }

        RequestRewardedVideo();
    }

    public override void ShowRV(string placement, Action<bool>? onClosed, string? rewardType = null, int? rewardAmount = null) =>
        PlayRewardedVideo(placement, onClosed, rewardType, rewardAmount, AdmobManager.isRewardedReady, AdmobManager.ShowRewardedAd);

    public override void RequestRewardedVideo()
    {
        if (!AdmobManager.isRewardedReady())
        {
            _lastRVRequestTime = Engine.Timing.Time.RealtimeSinceStartup;
            AdmobManager.CreateAndLoadRewardedAd();
        }
    }

    /// <summary>Wires the interstitial callbacks once and asks for the first interstitial; nothing once ads are off.</summary>
    public new virtual void InitInter()
    {
        if (_noAds)
        {
            return;
        }

        if (!_interWired)
        {
            _interWired = true;
            AdmobManager.OnInterstitialFailedEvent += (_, error) => Enqueue(() => Run(OnInterstitialFailedEvent, error));
            AdmobManager.OnInterstitialShownEvent += _ => Enqueue(() => Run(OnAdsOpened));
            AdmobManager.OnInterstitialShownEvent += _ => Enqueue(() => Run(SendEvent, "interstitial_shown"));
            AdmobManager.OnInterstitialDismissedEvent += _ => Enqueue(() => Run(OnAdsClosed));
            AdmobManager.OnInterstitialDismissedEvent += _ => Enqueue(() => Run(OnInterClosed));
            AdmobManager.OnInterstitialLoadedEvent += _ => Enqueue(() => Run(OnInterstitialLoaded));
            AdmobManager.OnInterstitialExpiredEvent += _ => { };
            AdmobManager.OnInterstitialClickedEvent += _ => { };
        }

        RequestInterstitialAd();
    }

    /// <summary>The network's callbacks that fell due, then the facade's frame step.</summary>
    protected override void Update()
    {
        AdmobManager.Network?.Pump();
        base.Update();
    }

    protected override void CloseForQuit()
    {
        // The card on screen goes with the app: its callbacks run now, then the facade closes what is left.
        if (AdmobManager.Network is { Showing: not null } network)
        {
            network.EndShow(network.WatchedToEnd);
            network.Pump();
            DrainQueue();
        }

        base.CloseForQuit();
    }

    protected override void OnDestroy()
    {
        if (_internetWired)
        {
            _internetWired = false;
            InternetChecker.InternetAvailabilityChanged -= OnInternetAvailabilityChanged;
        }

        AdmobManager.AdMobInitialized -= OnAdsInitialized;
    }

    private static bool Run(Action handler)
    {
        handler();
        return true;
    }

    private static bool Run(Action<string> handler, string argument)
    {
        handler(argument);
        return true;
    }


}
