namespace Trellow.Ads;

/// <summary>The ad formats of the house-ad network.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
