using Trellow.Ads;

namespace Trellow.Tests.Ads;

/// <summary>
/// The facade over a scripted network: the test raises the network's callbacks (through the facade's queue) in
/// any order, including orders the house-ad network never produces.
/// </summary>
internal sealed class ScriptedAds : AdsProvider
{
    public bool Loaded = true;

    public int Shows;

    public void Begin() => _isInitialized = true;

    public override void ShowRV(string placement, Action<bool>? onClosed, string? rewardType = null, int? rewardAmount = null) =>
        PlayRewardedVideo(placement, onClosed, rewardType, rewardAmount, () => Loaded, () => Shows++);

    public override bool ShowInter() => DecideInterstitial(() => Loaded, () => Shows++);

    public void RVOpening() => Queue(OnRVOpened);

    public void InterOpening() => Queue(OnAdsOpened);

    public void InterDismissed()
    {
        Queue(OnAdsClosed);
        Queue(OnInterClosed);
    }

    public void Reward() => Queue(OnRVReward);

    public void RVClosedCallback()
    {
        Queue(OnAdsClosed);
        Queue(OnRVClose);
    }

    public void FailedToPlay(string message) => Enqueue(() =>
    {
        OnRewardedVideoFailedToPlayEvent(message);
        return true;
    });

    private void Queue(Action handler) => Enqueue(() =>
    {
        handler();
        return true;
    });
}
