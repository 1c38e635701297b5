using Engine.Core;
using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// A stand-alone ads stub: every rewarded video pays at once, interstitials are never shown. Not used by the boot
/// (the ads slot holds an <see cref="AdsProvider"/>); kept for scenes run without any ad network.
/// </summary>
public class BaseAdsProvider : Behaviour
{
    // The stub has no ad on screen and its availability never changes: these events are never raised.
    public event Action<bool>? RVAvailabilityChanged { add { } remove { } }
    public event Action? InterClosed { add { } remove { } }
    public event Action? AdsOpened { add { } remove { } }
    public event Action? AdsClosed { add { } remove { } }
    public event Action? NoAdsActivated { add { } remove { } }

    /// <summary>Raised with true by every <see cref="ShowRV"/>.</summary>
    public event Action<bool>? RVClosed;

    /// <summary>Always true: the stub always has a video.</summary>
    public virtual bool RVAvailable => true;

    /// <summary>Logs and reports the reward at once.</summary>
    public virtual void ShowRV(string placement, Action<bool>? onClosed, string? rewardType = null, int? rewardAmount = null)
    {
        Log.Info("<color=yellow>Show " + placement + " RV Stub</color>", nameof(BaseAdsProvider));
        onClosed?.Invoke(true);
        RVClosed?.Invoke(true);
    }

    /// <summary>Logs and shows nothing.</summary>
    public virtual bool ShowInter()
    {
        Log.Info("<color=yellow>Show Inter Stub</color>", nameof(BaseAdsProvider));
        return false;
    }
}
