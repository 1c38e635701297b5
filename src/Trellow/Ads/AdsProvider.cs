using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Clock;

namespace Trellow.Ads;

/// <summary>
/// The ads facade: decides when an interstitial may show, tracks whether a rewarded video is ready, retries failed
/// loads with growing delays, holds the game's time while an ad is on screen, switches ads off once the no-ads
/// product is owned and reports each step to analytics. The ad operations of this class do nothing;
/// <see cref="AdsProviderAdmob"/> carries them out over the ad network.
/// <para>Main thread only, except <see cref="Enqueue"/>: the ad network's callbacks may come from any thread and
/// only queue an action, which the per-frame step runs (one per frame, in arrival order).</para>
/// </summary>
public partial class AdsProvider : Behaviour
{
    private readonly Queue<Func<bool>> _actionQueue = new();
    private readonly object _actionQueueLock = new();
    private Action<bool>? _rvClosed;
    private int _adsOnScreen;

    public AdsSettings? _settings;

    /// <summary>Least game-clock seconds between an ad's close and the next interstitial.</summary>
    public float _minInterDelay = 30f;

    /// <summary>Real seconds without a ready video after which a new one is requested from the frame step.</summary>
    public float rvRefetchTime = 90f;

    /// <summary>Game-clock seconds of the last interstitial or rewarded-video close.</summary>
    protected internal double _lastShowTime;

    /// <summary>Real seconds of the last rewarded-video load request.</summary>
    protected internal double _lastRVRequestTime;

    protected internal bool _noAds;
    protected internal bool _isInitialized;
    protected internal bool _rvIsReady;
    protected internal bool _rewardReceived;
    protected internal bool _bannerRequested;
    protected internal float _timeScaleWhenAdsOpened;
    private bool _previousRVAvailable;

    /// <summary>Raised with the new value whenever <see cref="RVAvailable"/> changes (from the frame step).</summary>
    public event Action<bool>? RVAvailabilityChanged;

    public event Action? InterClosed;

    /// <summary>An interstitial or a rewarded video has opened; the game's time is held.</summary>
    public event Action? AdsOpened;

    /// <summary>The last ad on screen has closed; the game's time scale is back.</summary>
    public event Action? AdsClosed;

    public event Action? NoAdsActivated;

    /// <summary>
    /// The current rewarded video's answer (true when its reward was earned). One-shot: raising it calls every
    /// subscriber once and removes them all.
    /// </summary>
    public event Action<bool>? RVClosed
    {
        add => _rvClosed += value;
        remove => _rvClosed -= value;
    }

    /// <summary>Initialised, the network reachable and a video loaded.</summary>
    public bool RVAvailable => _isInitialized && InternetChecker.InternetAvailable && _rvIsReady;

    public bool NoAdsIsActivated => _noAds;

    public bool IsInitialized => _isInitialized;

    /// <summary>An ad is on screen (opened and not yet closed).</summary>
    public bool AdIsShowing => _adsOnScreen > 0;

    /// <summary>Actions queued by the network's callbacks and not yet run.</summary>
    public int PendingActions
    {
        get
        {
            lock (_actionQueueLock)
            {
                return _actionQueue.Count;
            }
        }
    }

    public virtual void OptInPersonalizedAds() { }

    public virtual void OptOutPersonalizedAds() { }

    /// <summary>Starts the ads: the network, the no-ads check, the first loads and the pacing. Called once by the boot.</summary>
    public virtual void Init()
    {
        InitAds();
        InitFromRemoteConfig();
        _lastShowTime = Time.ScaledTime - _minInterDelay;
        var remote = ServiceProvider.RemoteConfig;
        if (remote is not null && !remote.FetchCompleted)
        {
            remote.FetchComplete += InitFromRemoteConfig;
        }
    }

    public virtual void InitAds() => Log.Info("InitAds", nameof(AdsProvider));

    public virtual void OnAdsInitialized(string adUnit) { }

    /// <summary>Switches interstitials and banners off for the rest of the run; rewarded videos stay.</summary>
    public virtual void ActivateNoAds()
    {
        _noAds = true;
        NoAdsActivated?.Invoke();
    }

    public virtual void InitBanner() { }

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    public virtual void InitInter() { }

    public virtual void RequestInterstitialAd() { }

    public virtual void SetAdUnitsId(string inter, string rv, string banner) { }

    /// <summary>An interstitial opportunity; true when an interstitial is being shown.</summary>
    public virtual bool ShowInter() => false;

    public virtual void InitRewardedVideo() { }

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; <paramref name="onClosed"/> is called exactly once,
    /// at once when no video can play or when the video ends, with true when the reward was earned.
    /// <paramref name="rewardType"/> and <paramref name="rewardAmount"/> only feed analytics.
    /// </summary>
    public virtual void ShowRV(string placement, Action<bool>? onClosed, string? rewardType = null, int? rewardAmount = null)
    {
        onClosed?.Invoke(false);
    }

    public virtual void RequestRewardedVideo() { }

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public void Enqueue(Func<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_actionQueueLock)
        {
            _actionQueue.Enqueue(action);
        }
    }

    /// <summary>The per-frame step: availability, the video refetch and at most one queued action.</summary>
    protected override void Update() => Step();

    /// <summary>One frame of the facade's own work; constant, allocation-free when nothing changes.</summary>
    public void Step()
    {
        if (!_isInitialized)
        {
            return;
        }

        var available = RVAvailable;
        if (available != _previousRVAvailable)
        {
            _previousRVAvailable = available;
            RVAvailabilityChanged?.Invoke(available);
        }

        if (!available && InternetChecker.InternetAvailable && Time.RealtimeSinceStartup - _lastRVRequestTime > rvRefetchTime)
        {
            Log.Warning("RV Refetch from Update!", nameof(AdsProvider));
            RequestRewardedVideo();
        }

        Func<bool>? action = null;
        lock (_actionQueueLock)
        {
            if (_actionQueue.Count > 0)
            {
                action = _actionQueue.Dequeue();
            }
        }

        action?.Invoke();
    }

    /// <summary>An ad opened: the first one on screen saves the time scale; the game's time stops.</summary>
    protected void OnAdsOpened()
    {
        // Nested opens keep the scale saved by the first, so overlapping ads cannot leave the game at 0.
        if (_adsOnScreen++ == 0)
        {
            _timeScaleWhenAdsOpened = Time.TimeScale;
        }

        Time.TimeScale = 0f;
        AdsOpened?.Invoke();
    }

    /// <summary>An ad closed: when it was the last on screen, the saved time scale comes back.</summary>
    protected void OnAdsClosed()
    {
        // A close without a matching open (a callback raised twice) must not restore a stale scale.
        if (_adsOnScreen == 0)
        {
            return;
        }

        if (--_adsOnScreen == 0)
        {
            Time.TimeScale = _timeScaleWhenAdsOpened;
            AdsClosed?.Invoke();
        }
    }

    /// <summary>Raises <see cref="RVClosed"/> once with <paramref name="rewardReceived"/> and clears its subscribers.</summary>
    protected void RaiseRVClosed(bool rewardReceived)
    {
        // Cleared before the calls: a subscriber that asks for the next video at once stays subscribed to it.
        var subscribers = _rvClosed;
        _rvClosed = null;
        if (subscribers is null)
        {
            return;
        }

        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)subscriber)(rewardReceived);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(AdsProvider));
            }
        }
    }

    /// <summary>Whether <paramref name="handler"/> is subscribed to <see cref="RVClosed"/>.</summary>
    protected bool IsWaitingForRV(Action<bool> handler)
    {
        var subscribers = _rvClosed;
        if (subscribers is null)
        {
            return false;
        }

        foreach (var subscriber in subscribers.GetInvocationList())
        {
            if (subscriber.Equals(handler))
            {
                return true;
            }
        }

        return false;
    }

    protected static void SendEvent(string name) => ServiceProvider.Analytics?.SendEvent(name, null);

    /// <summary>
    /// A quit while an ad is on screen: the queued callbacks run, the waiting caller gets its answer and the time
    /// scale comes back, so nothing is left half done.
    /// </summary>
    public override void OnApplicationQuit()
    {
        DrainQueue();
        CloseForQuit();
    }

    /// <summary>Runs every queued action now, in order.</summary>
    protected void DrainQueue()
    {
        while (true)
        {
            Func<bool>? action;
            lock (_actionQueueLock)
            {
                if (!_actionQueue.TryDequeue(out action))
                {
                    return;
                }
            }

            action();
        }
    }

    /// <summary>Ends whatever ad is still on screen at quit.</summary>
    protected virtual void CloseForQuit()
    {
        if (_adsOnScreen > 0)
        {
            _adsOnScreen = 1;
            OnAdsClosed();
        }

        if (_rvShowing)
        {
            _rvShowing = false;
            RaiseRVClosed(_rewardReceived);
        }
    }
}
