/*
 * Holds at most one banner, one interstitial and one rewarded ad per runtime and relays what
 * happens to them. A request destroys the ad in its slot, creates another from the network, ties
 * its callbacks to the delegates kept in the state, stores it and only then loads it. The show
 * methods show an ad that has loaded and otherwise fall back to a request. The network must be set
 * before requests and consent calls have any effect, and the ad units before the request that uses
 * them.
 */
using Engine.Core;
using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// The static wrapper around the ad network: creates and loads the banner, the interstitial and the rewarded ad,
/// and turns the network's callbacks into the events below. Requests run on the main thread; the events are raised
/// on the network's callback thread (each only when it has subscribers), so their subscribers hand the work to
/// the main thread. State is kept per engine runtime; with no <see cref="Network"/> every request does nothing.
/// </summary>
public static class AdmobManager
{
    private static readonly PerRuntime<State> States = new();

    /// <summary>The network this run's ads come from, set by the boot.</summary>
    public static HouseAdNetwork? Network
    {
        // Reading goes through States.Value, so asking for the network before anything was set
        // gives null and creates no state; setting it goes through Current, which does.
        get => States.Value?.Network;
        set => Current.Network = value;
    }

    /// <summary>
    /// Read only when an ad is created, so a new value reaches the next request and leaves the ad
    /// already held alone. The setter replaces null, so Create gets a non-null string.
    /// </summary>
    public static string InterAdunit { get => Current.InterAdunit; set => Current.InterAdunit = value ?? ""; }

    public static string RvAdunit { get => Current.RvAdunit; set => Current.RvAdunit = value ?? ""; }

    public static string BannerAdunit { get => Current.BannerAdunit; set => Current.BannerAdunit = value ?? ""; }

    public static HouseAd? bannerView => States.Value?.BannerView;

    public static HouseAd? interstitial => States.Value?.Interstitial;

    public static HouseAd? rewardedAd => States.Value?.RewardedAd;

    /// <summary>
    /// Subscribers are stored in the state of the runtime that is current when they are added, so a
    /// handler has to be removed under that same runtime.
    /// </summary>
    public static event Action<string>? AdMobInitialized { add => Current.AdMobInitialized += value; remove => Current.AdMobInitialized -= value; }

    /// <summary>
    /// The arguments are the ad's text and the load error.
    /// </summary>
    public static event Action<string, string>? OnInterstitialFailedEvent { add => Current.InterstitialFailed += value; remove => Current.InterstitialFailed -= value; }

    public static event Action<string>? OnInterstitialShownEvent { add => Current.InterstitialShown += value; remove => Current.InterstitialShown -= value; }

    public static event Action<string>? OnInterstitialDismissedEvent { add => Current.InterstitialDismissed += value; remove => Current.InterstitialDismissed -= value; }

    public static event Action<string>? OnInterstitialLoadedEvent { add => Current.InterstitialLoaded += value; remove => Current.InterstitialLoaded -= value; }

    /// <summary>Never raised: the network has no such callback.</summary>
    public static event Action<string>? OnInterstitialExpiredEvent { add { } remove { } }

    /// <summary>Never raised: the network has no such callback.</summary>
    public static event Action<string>? OnInterstitialClickedEvent { add { } remove { } }

    public static event Action<string, string>? OnRewardedVideoFailedEvent { add => Current.RewardedFailed += value; remove => Current.RewardedFailed -= value; }

    /// <summary>
    /// Concerns an ad that could not be shown; a failed load raises OnRewardedVideoFailedEvent
    /// instead.
    /// </summary>
    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent { add => Current.RewardedFailedToPlay += value; remove => Current.RewardedFailedToPlay -= value; }

    public static event Action<string>? OnRewardedVideoShownEvent { add => Current.RewardedShown += value; remove => Current.RewardedShown -= value; }

    public static event Action<string>? OnRewardedVideoClosedEvent { add => Current.RewardedClosed += value; remove => Current.RewardedClosed -= value; }

    public static event Action<string>? OnRewardedVideoReceivedRewardEvent { add => Current.RewardedReward += value; remove => Current.RewardedReward -= value; }

    public static event Action<string>? OnRewardedVideoLoadedEvent { add => Current.RewardedLoaded += value; remove => Current.RewardedLoaded -= value; }

    /// <summary>Never raised: the network has no such callback.</summary>
    public static event Action<string>? OnRewardedVideoExpiredEvent { add { } remove { } }

    /// <summary>Never raised: the network has no such callback.</summary>
    public static event Action<string>? OnRewardedVideoClickedEvent { add { } remove { } }

    /// <summary>
    /// Creates the state on first use. Members that only look use States.Value and treat a missing
    /// state as "no ad".
    /// </summary>
    private static State Current => States.Value ??= new State();

    /// <summary>Starts the network and raises <see cref="AdMobInitialized"/> at once, before the network answers.</summary>
    public static void init()
    {
        var state = Current;
        if (state.Network is { } network)
        {
            // Set before Initialize, so the setting is in place by the time the network starts.
            network.PauseAppWhileAdShows = true;
            // The lambda captures the network, so the callback thread does not have to look up the
            // runtime's state.
            network.Initialize(status => OnInitializationComplete(network, status));
        }

        // Raised on the caller's thread, and also when there is no network, so it does not tell
        // that ads are available.
        state.AdMobInitialized?.Invoke("true");
    }

    /// <summary>A default ad request, with no targeting.</summary>
    public static AdRequest CreateAdRequest() => new();

    public static HouseAd? RequestBanner()
    {
        var state = Current;
        // The old banner goes before the network check: with no network the call still removes it
        // and returns null.
        state.BannerView?.Destroy();
        state.BannerView = null;
        if (state.Network is not { } network)
        {
            return null;
        }

        var banner = network.Create(AdFormat.Banner, state.BannerAdunit);
        // The banner's callbacks are not used.
        banner.OnAdLoaded += static _ => { };
        banner.OnAdFailedToLoad += static (_, _, _) => { };
        banner.OnAdOpening += static _ => { };
        banner.OnAdClosed += static _ => { };
        state.BannerView = banner;
        Load(banner, CreateAdRequest());
        return banner;
    }

    public static void DestroyBanner()
    {
        // Matches only when both a state and a banner exist, so a repeated call does nothing and
        // no state is created.
        if (States.Value is { BannerView: { } banner } state)
        {
            banner.Destroy();
            state.BannerView = null;
        }
    }

    public static HouseAd? RequestInterstitial()
    {
        // The handlers below capture this local, so an event raised on the callback thread reaches
        // the subscribers of the runtime that made the request.
        var state = Current;
        state.Interstitial?.Destroy();
        state.Interstitial = null;
        if (state.Network is not { } network)
        {
            return null;
        }

        var ad = network.Create(AdFormat.Interstitial, state.InterAdunit);
        ad.OnAdLoaded += a => state.InterstitialLoaded?.Invoke(a.ToString());
        ad.OnAdFailedToLoad += (a, error, response) =>
        {
            LogLoadError(error, response);
            // The failed ad stays in the state; as it is not loaded, the next ShowInterstitial
            // replaces it.
            state.InterstitialFailed?.Invoke(a.ToString(), error);
        };
        ad.OnAdOpening += a => state.InterstitialShown?.Invoke(a.ToString());
        ad.OnAdClosed += a => state.InterstitialDismissed?.Invoke(a.ToString());
        // Stored before loading starts, so a subscriber reacting to the load finds this ad through
        // isInterReady and interstitial.
        state.Interstitial = ad;
        Load(ad, CreateAdRequest());
        return ad;
    }

    /// <summary>
    /// False when there is no state, no ad, or an ad that has not loaded.
    /// </summary>
    public static bool isInterReady() => States.Value?.Interstitial is { } ad && ad.IsLoaded();

    /// <summary>Shows the loaded interstitial, or asks for a new one.</summary>
    public static void ShowInterstitial()
    {
        if (isInterReady())
        {
            // The null-forgiving operator relies on isInterReady having just found an ad in this
            // same state.
            Current.Interstitial!.Show();
        }
        else
        {
            // Only loads: nothing in this class shows the ad once it arrives, so the caller has to
            // call again. Any ad still held, even one being loaded, is destroyed by the request.
            RequestInterstitial();
        }
    }

    public static void CreateAndLoadRewardedAd()
    {
        var state = Current;
        state.RewardedAd?.Destroy();
        state.RewardedAd = null;
        if (state.Network is not { } network)
        {
            return;
        }

        var ad = network.Create(AdFormat.Rewarded, state.RvAdunit);
        ad.OnAdLoaded += a => state.RewardedLoaded?.Invoke(a.ToString());
        ad.OnAdFailedToLoad += (a, error, response) =>
        {
            LogLoadError(error, response);
            state.RewardedFailed?.Invoke(a.ToString(), error);
        };
        ad.OnAdOpening += a => state.RewardedShown?.Invoke(a.ToString());
        ad.OnAdFailedToShow += (a, error) => state.RewardedFailedToPlay?.Invoke(a.ToString(), error);
        // The reward and the closing are separate events; a closed ad alone does not mean that a
        // reward was earned.
        ad.OnUserEarnedReward += a => state.RewardedReward?.Invoke(a.ToString());
        ad.OnAdClosed += a => state.RewardedClosed?.Invoke(a.ToString());
        state.RewardedAd = ad;
        Load(ad, CreateAdRequest());
    }

    public static bool isRewardedReady() => States.Value?.RewardedAd is { } ad && ad.IsLoaded();

    /// <summary>Shows the loaded rewarded ad, or asks for a new one.</summary>
    public static void ShowRewardedAd()
    {
        if (isRewardedReady())
        {
            Current.RewardedAd!.Show();
        }
        else
        {
            CreateAndLoadRewardedAd();
        }
    }

    public static void GrantConsent() => SetConsent(true);

    public static void RevokeConsent() => SetConsent(false);

    private static void SetConsent(bool granted)
    {
        // Without a network the choice is dropped, not remembered, so consent has to be given
        // after Network is set.
        if (Network is not { } network)
        {
            return;
        }

        // Each adapter has its own key and spelling of the answer. RevokeConsent, for example,
        // sends userConsent "false", then gdprConsent "0" to the second adapter and "false" to the
        // third; gdprRequired is "true" whatever the answer.
        network.SetConsent("HouseAdsAdapter", "userConsent", granted ? "true" : "false");
        network.SetConsent("CrossPromoAdapter", "gdprRequired", "true");
        network.SetConsent("CrossPromoAdapter", "gdprConsent", granted ? "1" : "0");
        network.SetConsent("PartnerAdapter", "gdprConsent", granted ? "true" : "false");
    }

    private static void Load(HouseAd ad, AdRequest request)
    {
        // The request carries no data, so it is discarded and the ad loads with its own unit.
        _ = request;
        ad.Load();
    }

    private static void LogLoadError(string error, string response)
    {
        Log.Info("Load error string: " + error, nameof(AdmobManager));
        Log.Info("Response info: " + response, nameof(AdmobManager));
    }

    // Runs on the callback thread.
    private static void OnInitializationComplete(HouseAdNetwork network, IReadOnlyDictionary<string, bool> status)
    {
        string? first = null;
        foreach (var (name, ready) in status)
        {
            // Keeps the first name enumerated, whether or not that adapter is ready: if the first
            // entry is not ready and the second is, the first name is still the one passed on.
            first ??= name;
            Log.Info(ready ? "Adapter: " + name + " is initialized." : "Adapter: " + name + " not ready.", nameof(AdmobManager));
        }

        // An empty status leaves no name, and mediation is then not started.
        if (first is not null)
        {
            network.StartMediation(first);
        }
    }

    /// <summary>A default ad request: no targeting.</summary>
    public sealed class AdRequest;

    /// <summary>
    /// One instance per runtime, shared by the main thread, which fills the ad slots, and the
    /// callback thread, which reads the delegates. Each raise uses ?.Invoke, which reads the field
    /// once, so an unsubscription in between cannot turn the call into one on null.
    /// </summary>
    private sealed class State
    {
        public HouseAdNetwork? Network;
        public string InterAdunit = "";
        public string RvAdunit = "";
        public string BannerAdunit = "";
        public HouseAd? BannerView;
        public HouseAd? Interstitial;
        public HouseAd? RewardedAd;
        public Action<string>? AdMobInitialized;
        public Action<string, string>? InterstitialFailed;
        public Action<string>? InterstitialShown;
        public Action<string>? InterstitialDismissed;
        public Action<string>? InterstitialLoaded;
        public Action<string, string>? RewardedFailed;
        public Action<string, string>? RewardedFailedToPlay;
        public Action<string>? RewardedShown;
        public Action<string>? RewardedClosed;
        public Action<string>? RewardedReward;
        public Action<string>? RewardedLoaded;
    }
}
