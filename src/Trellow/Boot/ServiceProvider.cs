using Engine.Rendering;
using Trellow.Ads;
using Trellow.Analytics;
using Trellow.Clock;
using Trellow.GameServices;
using Trellow.Purchases;
using Trellow.RemoteConfig;

namespace Trellow.Boot;

/// <summary>
/// The service locator: owns one instance of every service, starts them in order while the loading bar fills and
/// hands over to the game scene. Every other class reaches a service through the static accessors, which answer
/// none while the service object does not exist and never create it. Main thread only.
/// </summary>
public partial class ServiceProvider : MonoSingleton<ServiceProvider>
{
    /// <summary>The longest time, in real seconds, the loading screen waits for the remote fetch after the SDK is ready.</summary>
    public const float FETCH_COMPLETE_TIMEOUT = 3f;

    public Preloader? _preloader;
    public BaseFirebaseInitializer? _firebaseInitializer;
    public BaseAnalyticsProvider? _analytics;
    public BaseRemoteConfigProvider? _remoteConfig;
    public BaseGameServicesProvider? _gameServices;
    public BasePurchasesProvider? _purchases;
    public DateTimeModule? _dateTimeModule;

    /// <summary>The ads provider in use.</summary>
    public AdsProvider? _ads;

    /// <summary>The ad-network provider; it becomes <see cref="_ads"/> when selected at boot.</summary>
    public AdsProvider? _admobPrvider;

    /// <summary>True: full boot with loading screen, SDK start-up and game-scene load. False: services only.</summary>
    public bool _utilizePreloaderScene;

    public static BaseAnalyticsProvider? Analytics => HasInstance ? _instance!._analytics : null;

    public static AdsProvider? Ads => HasInstance ? _instance!._ads : null;

    public static Preloader? Preloader => HasInstance ? _instance!._preloader : null;

    public static BaseRemoteConfigProvider? RemoteConfig => HasInstance ? _instance!._remoteConfig : null;

    public static BaseGameServicesProvider? GameServices => HasInstance ? _instance!._gameServices : null;
    public static BasePurchasesProvider? Purchases => HasInstance ? _instance!._purchases : null;

    public static DateTimeModule? DateTimeModule => HasInstance ? _instance!._dateTimeModule : null;

    public static BaseFirebaseInitializer? FirebaseInitializer => HasInstance ? _instance!._firebaseInitializer : null;

    /// <summary>Wires the providers the locator starts; without <paramref name="admob"/> no ad network is offered.</summary>
    public void SetProviders(BaseFirebaseInitializer? firebase, BaseAnalyticsProvider? analytics,
        BaseRemoteConfigProvider? remoteConfig, BaseGameServicesProvider? gameServices, BasePurchasesProvider? purchases,
        DateTimeModule? dateTime, AdsProvider? admob = null)
    {
        _firebaseInitializer = firebase;
        _analytics = analytics;
        _remoteConfig = remoteConfig;
        _gameServices = gameServices;
        _purchases = purchases;
        _dateTimeModule = dateTime;
        _admobPrvider = admob;
    }

    /// <summary>The loading screen whose bar the start-up fills and which loads the game scene.</summary>
    public void SetPreloader(Preloader? preloader) => _preloader = preloader;

    /// <summary>
    /// Called once when the service object is created: keeps the screen awake, hides the loading screen for a
    /// services-only run and starts the start-up routine, whose steps up to the first wait run at once.
    /// </summary>
    public override void Init()
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        if (!_utilizePreloaderScene && !IsNullOrDestroyed(_preloader))
        {
            _preloader!.Hide();
        }

        StartCoroutine(StartupRoutine());
    }
}
