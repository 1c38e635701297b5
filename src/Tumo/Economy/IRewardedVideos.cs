namespace Tumo.Economy;

/// <summary>
/// The rewarded videos the reward screens offer. While the game has no ad service the screens hold none, and every
/// offer takes its no-video path (the plain collect buttons only).
/// </summary>
public interface IRewardedVideos
{
    /// <summary>A video can be shown now.</summary>
    bool RVAvailable { get; }

    /// <summary>Shows a video for <paramref name="placement"/>; <paramref name="onClosed"/> gets true when its reward was earned.</summary>
    void ShowRV(string placement, Action<bool> onClosed);

    /// <summary>Raised with the new availability whenever it changes.</summary>
    event Action<bool>? RVAvailabilityChanged;
}
