using Trellow.RemoteConfig;

namespace Trellow.Boot;

/// <summary>
/// The ad units and mediation read at boot from the "adsProvider", "interAndroid", "rvAndroid" and "bannerAndroid"
/// remote parameters: an empty or missing id is replaced by the ad network's published test id of its format.
/// </summary>
public readonly record struct AdUnitChoice(string Provider, string Inter, string Rv, string Banner)
{
    /// <summary>The provider value that selects the ad-network provider (compared exactly).</summary>
    public const string AdmobProvider = "admob";

    /// <summary>True when the provider value is empty or exactly "admob".</summary>
    public bool SelectsAdmob => Provider.Length == 0 || string.Equals(Provider, AdmobProvider, StringComparison.Ordinal);

    /// <summary>The choice for the given remote values; none counts as empty.</summary>
    public static AdUnitChoice From(string? provider, string? inter, string? rv, string? banner) => new(
        provider ?? "",
        string.IsNullOrEmpty(inter) ? AdUnitSettings.TestInterstitialAndroid : inter,
        string.IsNullOrEmpty(rv) ? AdUnitSettings.TestRewardedAndroid : rv,
        string.IsNullOrEmpty(banner) ? AdUnitSettings.TestBannerAndroid : banner);
}
