namespace Tumo.Hosting;

/// <summary>What a headless run does with an ad card that opens.</summary>
public enum AdViewing
{
    /// <summary>Nothing: the card stays until the caller acts on it.</summary>
    Leave,

    /// <summary>Sits through it: closes an interstitial once it may, a rewarded video once it has run to its end.</summary>
    WatchToEnd,

    /// <summary>Closes it as soon as the card allows: an interstitial after its wait, a video at once (confirmed).</summary>
    CloseEarly,
}
