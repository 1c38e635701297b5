namespace Trellow.Ads;

/// <summary>
/// One ad object of the house-ad network (a banner view, an interstitial or a rewarded ad), the counterpart of an
/// SDK ad object: load, show and destroy on the main thread; its callbacks are raised on the network's callback
/// thread. Each load is answered once; a destroyed ad raises nothing more.
/// </summary>
public sealed class HouseAd
{
    private readonly HouseAdNetwork _network;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    internal HouseAd(HouseAdNetwork network, AdFormat format, string adUnit)
    {
        _network = network;
        Format = format;
        AdUnit = adUnit;
    }

    public AdFormat Format { get; }

    public string AdUnit { get; }

    /// <summary>The promotion this ad shows once loaded.</summary>
    public int Creative { get; internal set; }

    public bool IsDestroyed => _destroyed;

    public event Action<HouseAd>? OnAdLoaded;

    /// <summary>Load failed: the error text and the response information text.</summary>
    public event Action<HouseAd, string, string>? OnAdFailedToLoad;

    public event Action<HouseAd>? OnAdOpening;

    public event Action<HouseAd>? OnAdClosed;

    /// <summary>Show failed: the error text.</summary>
    public event Action<HouseAd, string>? OnAdFailedToShow;

    public event Action<HouseAd>? OnUserEarnedReward;

    public bool IsLoaded() => _loaded && !_destroyed;

    /// <summary>Starts a load; the answer comes after the network's latency.</summary>
    public void Load()
    {
        if (!_destroyed)
        {
            _network.BeginLoad(this);
        }
    }

    /// <summary>Shows the loaded ad; an ad that is not loaded shows nothing.</summary>
    public void Show()
    {
        if (IsLoaded())
        {
            _loaded = false;
            _network.BeginShow(this);
        }
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        _network.Forget(this);
    }

    public override string ToString() => $"HouseAd {Format} {AdUnit}";

    internal void SetLoaded() => _loaded = !_destroyed;

    // Raised on the callback thread. A destroyed ad answers no load, but one already on screen still reports its
    // end, so replacing it mid-show loses neither the reward nor the close.
    internal void RaiseLoaded()
    {
        if (!_destroyed)
        {
            OnAdLoaded?.Invoke(this);
        }
    }

    internal void RaiseFailedToLoad(string error, string response)
    {
        if (!_destroyed)
        {
            OnAdFailedToLoad?.Invoke(this, error, response);
        }
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this);

    internal void RaiseEarnedReward() => OnUserEarnedReward?.Invoke(this);

    internal void RaiseFailedToShow(string error) => OnAdFailedToShow?.Invoke(this, error);
}
