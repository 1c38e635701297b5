namespace Trellow.Ads;

/// <summary>
/// The ads settings asset. Only <see cref="_bannerDisabled"/> is read; the per-platform ids are kept for the
/// asset's shape (the ad units in use come from the remote parameters).
/// </summary>
public sealed class AdsSettings
{
    /// <summary>True: no banner is ever requested.</summary>
    public bool _bannerDisabled;

    public string _interstitialAndroid = "";
    public string _rVAndroid = "";
    public string _bannerAndroid = "";
    public string _interstitialIOS = "";
    public string _rVIOS = "";
    public string _bannerIOS = "";
    public string _AndroidAdMobID = "";
    public string _iOSAdMobID = "";
    public string _AppLovinSdkKey = "";
}
