namespace Trellow.RemoteConfig;

/// <summary>
/// Ad unit ids of this build, used as the defaults of the "bannerAndroid", "rvAndroid" and "interAndroid"
/// remote parameters. A release build sets its own ids here; the published test ids are kept for the
/// fallback used when a configured id is empty.
/// </summary>
public static class AdUnitSettings
{
    /// <summary>The ad network's published test id for Android banners.</summary>
    public const string TestBannerAndroid = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The ad network's published test id for Android rewarded videos.</summary>
    public const string TestRewardedAndroid = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The ad network's published test id for Android interstitials.</summary>
    public const string TestInterstitialAndroid = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>Banner ad unit of this build.</summary>
    public const string BannerAndroid = TestBannerAndroid;

    /// <summary>Rewarded-video ad unit of this build.</summary>
    public const string RewardedAndroid = TestRewardedAndroid;

    /// <summary>Interstitial ad unit of this build.</summary>
    public const string InterstitialAndroid = TestInterstitialAndroid;
}
