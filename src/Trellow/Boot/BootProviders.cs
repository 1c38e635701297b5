using Engine.Core;
using Trellow.Ads;
using Trellow.Analytics;
using Trellow.Clock;
using Trellow.GameServices;
using Trellow.Purchases;
using Trellow.RemoteConfig;

namespace Trellow.Boot;

/// <summary>
/// Which class fills each service slot of the boot scene, and how the service settings reach it. Each entry adds
/// its component to the (inactive) service object. The defaults below are the one place where the boot picks its
/// provider classes.
/// </summary>
public sealed record BootProviders
{
    /// <summary>The providers the game boots with.</summary>
    public static BootProviders Default { get; } = new();

    /// <summary>The connectivity monitor; gets the settings' probe target.</summary>
    public Func<GameObject, ServiceSettings, InternetChecker> InternetChecker { get; init; } =
        static (go, settings) =>
        {
            var checker = go.AddComponent<InternetChecker>();
            checker.probeTarget = settings.ConnectivityProbe;
            return checker;
        };

    /// <summary>The service SDK's start-up check.</summary>
    public Func<GameObject, ServiceSettings, BaseFirebaseInitializer> FirebaseInitializer { get; init; } =
        static (go, _) => go.AddComponent<FirebaseInitializer>();

    /// <summary>The analytics facade.</summary>
    public Func<GameObject, ServiceSettings, BaseAnalyticsProvider> Analytics { get; init; } =
        static (go, _) => go.AddComponent<AnalyticsProvider>();

    /// <summary>The game services, over the local client (which reads its own settings at start).</summary>
    public Func<GameObject, ServiceSettings, BaseGameServicesProvider> GameServices { get; init; } =
        static (go, _) => go.AddComponent<GameServicesProvider>();
    /// <summary>The purchases facade over the local store (which reads its own settings at start).</summary>
    public Func<GameObject, ServiceSettings, BasePurchasesProvider> Purchases { get; init; } =
        static (go, _) =>
        {
            var provider = go.AddComponent<PurchasesProvider>();
            provider.store = go.AddComponent<LocalStore>();
            return provider;
        };

    /// <summary>The remote-parameter provider; gets the settings' remote-configuration source.</summary>
    public Func<GameObject, ServiceSettings, BaseRemoteConfigProvider> RemoteConfig { get; init; } =
        static (go, settings) =>
        {
            var provider = go.AddComponent<RemoteConfigProvider>();
            provider.source = settings.RemoteConfig;
            return provider;
        };

    /// <summary>Session time.</summary>
    public Func<GameObject, ServiceSettings, DateTimeModule> DateTimeModule { get; init; } =
        static (go, _) => go.AddComponent<DateTimeModule>();

    /// <summary>The ad-network provider, over a house-ad network drawn from the run's seed.</summary>
    public Func<GameObject, ServiceSettings, AdsProvider> AdmobProvider { get; init; } =
        static (go, settings) =>
        {
            var runtime = Runtime.Current;
            AdmobManager.Network = new HouseAdNetwork(settings.HouseAds, runtime.Seed, runtime.Logger);
            var provider = go.AddComponent<AdsProviderAdmob>();
            provider._settings = new AdsSettings { _bannerDisabled = settings.HouseAds.BannerDisabled };
            return provider;
        };
}
