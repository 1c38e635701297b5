using Engine.Logging;
using Engine.Randomness;
using Engine.Timing;
using Trellow.Clock;

namespace Trellow.Ads;

/// <summary>
/// The studio's own house-ad network, standing in for a mediated ad SDK: loads fill by the configured rate after
/// the configured latency (drawn from the run's seed), one ad at a time is on screen, and every callback is raised
/// on the network's callback thread. Requests and <see cref="Pump"/> run on the main thread; <see cref="Pump"/>
/// hands the callbacks that are due to the callback thread and waits for them, so an answer reaches the ads
/// facade's queue within the frame it falls due.
/// </summary>
public sealed class HouseAdNetwork
{
    /// <summary>How many promotions the network carries; a loaded ad shows one of them.</summary>
    public const int CreativeCount = 4;

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly Dictionary<string, string> _consent = new(StringComparer.Ordinal);
    private readonly int[] _loads = new int[3];
    private readonly Rng _rng;
    private readonly HouseAdWorker _worker;
    private Action<IReadOnlyDictionary<string, bool>>? _initialized;

    public HouseAdNetwork(HouseAdSettings settings, int seed, Logger? logger = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _rng = new Rng(unchecked(seed * 31 + 0x4AD5));
        _worker = new HouseAdWorker(logger);
    }

    private enum Kind
    {
        Initialized,
        Loaded,
        FailedToLoad,
        Opening,
        FailedToShow,
        EarnedReward,
        Closed,
    }

    public HouseAdSettings Settings { get; }

    /// <summary>The ad on screen, or none.</summary>
    public HouseAd? Showing { get; private set; }

    /// <summary>Real seconds at which <see cref="Showing"/> opened.</summary>
    public double ShowingSince { get; private set; }

    /// <summary>Seconds the ad on screen has been watched (the card adds them while it plays).</summary>
    public float ShowElapsedSeconds { get; private set; }

    /// <summary>The ad on screen is a rewarded video that has run its full length.</summary>
    public bool WatchedToEnd => Showing is { Format: AdFormat.Rewarded } && ShowElapsedSeconds >= Settings.RewardedVideoSeconds;

    /// <summary>The ad on screen may be closed without confirmation: an interstitial after its wait, a finished video.</summary>
    public bool CanClose => Showing is { } ad && (ad.Format == AdFormat.Rewarded
        ? WatchedToEnd
        : ShowElapsedSeconds >= Settings.InterstitialCloseSeconds);

    /// <summary>Real seconds left until <see cref="CanClose"/>; 0 once it holds or with nothing on screen.</summary>
    public float SecondsLeft => Showing is { } ad
        ? MathF.Max(0f, (ad.Format == AdFormat.Rewarded ? Settings.RewardedVideoSeconds : Settings.InterstitialCloseSeconds) - ShowElapsedSeconds)
        : 0f;

    /// <summary>Counts <paramref name="seconds"/> of watching of the ad on screen.</summary>
    public void Watch(float seconds)
    {
        if (Showing is not null && seconds > 0f && float.IsFinite(seconds))
        {
            ShowElapsedSeconds += seconds;
        }
    }

    /// <summary>Asks the host to pause while a full-screen ad covers it (no effect on a desktop).</summary>
    public bool PauseAppWhileAdShows { get; set; }

    /// <summary>The mediation network started after the adapters reported, or none.</summary>
    public string? MediationStarted { get; private set; }

    /// <summary>Load requests per format (indexed by <see cref="AdFormat"/>).</summary>
    public int LoadsRequested(AdFormat format) => _loads[(int)format];

    /// <summary>Interstitials that opened.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded videos that opened.</summary>
    public int RewardedShown { get; private set; }

    /// <summary>The consent flags set so far, by "network.flag".</summary>
    public IReadOnlyDictionary<string, string> Consent => _consent;

    /// <summary>Starts the network; <paramref name="onComplete"/> gets each adapter's readiness on the callback thread.</summary>
    public void Initialize(Action<IReadOnlyDictionary<string, bool>> onComplete)
    {
        _initialized = onComplete;
        Schedule(Time.RealtimeSinceStartup, null, Kind.Initialized);
    }

    /// <summary>Starts a mediation network's own SDK.</summary>
    public void StartMediation(string name) => MediationStarted = name;

    /// <summary>Stores one consent flag of a mediation network.</summary>
    public void SetConsent(string network, string flag, string value)
    {
        _consent[network + "." + flag] = value;
    }

    public HouseAd Create(AdFormat format, string adUnit) => new(this, format, adUnit ?? "");

    /// <summary>Ends the ad on screen: a rewarded video watched to its end earns its reward before it closes.</summary>
    public void EndShow(bool watchedToEnd)
    {
        if (Showing is not { } ad)
        {
            return;
        }

        Showing = null;
        var now = Time.RealtimeSinceStartup;
        if (watchedToEnd && ad.Format == AdFormat.Rewarded)
        {
            Schedule(now, ad, Kind.EarnedReward);
        }

        Schedule(now, ad, Kind.Closed);
    }

    /// <summary>
    /// Waits until the callbacks handed to the callback thread have all been raised (tests and headless runs use
    /// this to stay repeatable on a busy machine); false when <paramref name="limit"/> ran out first.
    /// </summary>
    public bool WaitForCallbacks(TimeSpan limit) => _worker.WaitIdle(limit);

    /// <summary>Raises the callbacks that are due, on the callback thread. Main thread, once per frame.</summary>
    public void Pump()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var item = _pending[i];
            if (item.Due <= now)
            {
                _due.Add(item);
            }
            else
            {
                _pending[kept++] = item;
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var item in _due)
        {
            // The loaded state is set here, before the callback, so the main thread never sees a loaded callback
            // for an ad that does not yet report itself loaded.
            if (item.Kind == Kind.Loaded)
            {
                item.Ad!.SetLoaded();
            }
        }

        var batch = _due.ToArray();
        _due.Clear();
        HandOver(batch);
    }

    // Apart from Pump, so that the closure is only allocated on a frame with callbacks due.
    private void HandOver(Pending[] batch) => _worker.RunAndWait(() => Raise(batch));

    internal void BeginLoad(HouseAd ad)
    {
        _loads[(int)ad.Format]++;
        var now = Time.RealtimeSinceStartup;
        if (!InternetChecker.InternetAvailable)
        {
            Schedule(now + Settings.LoadLatencySeconds, ad, Kind.FailedToLoad, "Network error");
            return;
        }

        if (_rng.NextFloat() < Settings.FillRate)
        {
            ad.Creative = _rng.Range(0, CreativeCount);
            Schedule(now + Settings.LoadLatencySeconds, ad, Kind.Loaded);
        }
        else
        {
            Schedule(now + Settings.LoadLatencySeconds, ad, Kind.FailedToLoad, "No fill");
        }
    }

    internal void BeginShow(HouseAd ad)
    {
        var now = Time.RealtimeSinceStartup;
        if (Showing is not null)
        {
            Schedule(now, ad, Kind.FailedToShow, "Another ad is on screen");
            return;
        }

        if (Settings.ShowFailureRate > 0f && _rng.NextFloat() < Settings.ShowFailureRate)
        {
            Schedule(now, ad, Kind.FailedToShow, "The ad could not be shown");
            return;
        }

        Showing = ad;
        ShowingSince = now;
        ShowElapsedSeconds = 0f;
        if (ad.Format == AdFormat.Interstitial)
        {
            InterstitialsShown++;
        }
        else if (ad.Format == AdFormat.Rewarded)
        {
            RewardedShown++;
        }

        Schedule(now, ad, Kind.Opening);
    }

    // A destroyed ad's pending load answer is dropped; its show callbacks are not, so an ad on screen still ends.
    internal void Forget(HouseAd ad)
    {
        _pending.RemoveAll(p => ReferenceEquals(p.Ad, ad) && p.Kind is Kind.Loaded or Kind.FailedToLoad);
    }

    private void Schedule(double due, HouseAd? ad, Kind kind, string? error = null) =>
        _pending.Add(new Pending(due, ad, kind, error));

    private void Raise(Pending[] batch)
    {
        foreach (var item in batch)
        {
            var ad = item.Ad;
            switch (item.Kind)
            {
                case Kind.Initialized:
                    RaiseInitialized();
                    break;
                case Kind.Loaded:
                    ad!.RaiseLoaded();
                    break;
                case Kind.FailedToLoad:
                    ad!.RaiseFailedToLoad(item.Error ?? "", $"{{ \"network\": \"HouseAds\", \"adUnit\": \"{ad.AdUnit}\" }}");
                    break;
                case Kind.Opening:
                    ad!.RaiseOpening();
                    break;
                case Kind.FailedToShow:
                    ad!.RaiseFailedToShow(item.Error ?? "");
                    break;
                case Kind.EarnedReward:
                    ad!.RaiseEarnedReward();
                    break;
                case Kind.Closed:
                    ad!.RaiseClosed();
                    break;
            }
        }
    }

    private void RaiseInitialized()
    {
        var status = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var adapter in Settings.Adapters)
        {
            status[adapter.Name] = adapter.Ready;
        }

        _initialized?.Invoke(status);
    }

    private readonly record struct Pending(double Due, HouseAd? Ad, Kind Kind, string? Error);
}
