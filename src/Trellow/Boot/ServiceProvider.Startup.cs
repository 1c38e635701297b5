using System.Collections;
using Engine.Logging;
using Engine.Timing;
using Trellow.Clock;
using Trellow.RemoteConfig;
using Trellow.Storage;

namespace Trellow.Boot;

// The start-up routine: the services start in a fixed order, each step adding its share to the loading bar.
public partial class ServiceProvider
{
    private const float StepShare = 0.1f;
    private const float SdkShare = 0.2f;

    private IEnumerator StartupRoutine()
    {
        // 1. Connectivity monitor, on this object.
        var checker = GetComponent<InternetChecker>();
        RunStep("InternetChecker", checker, () => StartInternetChecker(checker!), StepShare);

        // 2. The service SDK's start-up check, or a ready mark without it.
        var firebase = _firebaseInitializer;
        var sdkStarting = false;
        if (_utilizePreloaderScene)
        {
            if (firebase is not null)
            {
                firebase.FirebaseInitializationFinished += OnFirebaseInitializationFinished;
            }

            sdkStarting = RunStep("FirebaseInitializer", firebase, () => firebase!.Init(), 0f) && firebase is not null;
        }
        else
        {
            firebase?.ForceSetInitialized();
        }

        // 3. Storage.
        RunStep("StorageModule", this, InitializeStorage, StepShare);

        // 4. Analytics.
        RunStep("AnalyticsProvider", _analytics, () => _analytics!.Init(), StepShare);

        // 5. Game services.
        RunStep("GameServicesProvider", _gameServices, () => _gameServices!.Init(), StepShare);

        // 6. Purchases.
        RunStep("PurchasesProvider", _purchases, () => _purchases!.Init(), StepShare);

        // 7. Once the SDK has answered, the loading screen waits at most FETCH_COMPLETE_TIMEOUT real seconds.
        if (_utilizePreloaderScene)
        {
            // A failed start-up answers too: the boot goes on with the defaults so that the game reaches its scene.
            while (sdkStarting && firebase!._firebaseStatus == FirebaseInitializationStatus.NotInitialized)
            {
                yield return null;
            }

            StartCoroutine(UnblockAfterTimeout());
        }

        // 8. Remote parameters; their fetch completing unblocks the game scene.
        var remoteConfig = _remoteConfig;
        if (remoteConfig is not null)
        {
            remoteConfig.FetchComplete += OnFetchComplete;
        }

        RunStep("RemoteConfigProvider", remoteConfig, () => remoteConfig!.Init(), StepShare);

        // 9. Session time.
        RunStep("DateTimeModule", _dateTimeModule, () => _dateTimeModule!.Init(), StepShare);

        // 10. Ad units and mediation.
        var ads = ReadAdUnits();
        Log.Warning("adsProvider " + ads.Provider, nameof(ServiceProvider));
        Log.Warning("inter " + ads.Inter + "rv " + ads.Rv + "banner " + ads.Banner, nameof(ServiceProvider));
        Log.Warning("we are using " + ads.Provider + " mediation", nameof(ServiceProvider));

        // 11. The ad-network provider takes the ids when selected; any other value keeps the scene's provider.
        if (ads.SelectsAdmob && _admobPrvider is not null)
        {
            _admobPrvider.SetAdUnitsId(ads.Inter, ads.Rv, ads.Banner);
            _ads = _admobPrvider;
            Log.Warning("admob mediation selected", nameof(ServiceProvider));
        }

        // 12. Ads.
        var adsProvider = _ads;
        RunStep("AdsProvider", adsProvider, () => adsProvider!.Init(), StepShare);

        // 13. Hand over to the game scene.
        if (_utilizePreloaderScene)
        {
            yield return new WaitForEndOfFrame();
            if (IsNullOrDestroyed(_preloader))
            {
                Log.Error("No Preloader is assigned; the game scene is not loaded.", nameof(ServiceProvider));
            }
            else
            {
                _preloader!.LoadMainScene();
            }
        }
    }

    /// <summary>The ad units of step 10, read from the remote parameters.</summary>
    internal AdUnitChoice ReadAdUnits()
    {
        var remote = _remoteConfig;
        return AdUnitChoice.From(
            remote?.GetParameter(GlobalConstants.RemoteConfigAdsProvider),
            remote?.GetParameter(GlobalConstants.RemoteConfigInterAndroid),
            remote?.GetParameter(GlobalConstants.RemoteConfigRvAndroid),
            remote?.GetParameter(GlobalConstants.RemoteConfigBannerAndroid));
    }

    private static void InitializeStorage() => StorageModule.Initialize();

    private static void StartInternetChecker(InternetChecker checker) => checker.Init();

    /// <summary>
    /// Runs one start-up step and adds its share when it ran. An absent slot is skipped (with a warning in a full
    /// boot, which expects every slot); a service that throws is logged, gets no share, and the boot goes on.
    /// </summary>
    private bool RunStep(string service, object? slot, Action start, float share)
    {
        if (slot is null)
        {
            if (_utilizePreloaderScene)
            {
                Log.Warning($"No {service} is assigned; its start is skipped.", nameof(ServiceProvider));
            }

            AddShare(share);
            return false;
        }

        try
        {
            start();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, nameof(ServiceProvider));
            Log.Error($"{Describe(service, slot)} failed to start; the boot goes on without it.", nameof(ServiceProvider));
            return false;
        }

        Log.Info($"{Describe(service, slot)} started.", nameof(ServiceProvider));
        AddShare(share);
        return true;
    }

    // The class in the slot, so the log tells a base provider from an SDK-backed one.
    private string Describe(string service, object slot) =>
        slot is Engine.Core.EngineObject o && !ReferenceEquals(o, this) ? o.GetType().Name : service;

    private void AddShare(float share)
    {
        if (share > 0f && !IsNullOrDestroyed(_preloader))
        {
            _preloader!.AddServicesLoadingProgress(share);
        }
    }

    private void OnFirebaseInitializationFinished(bool success)
    {
        if (success)
        {
            AddShare(SdkShare);
        }
        else
        {
            Log.Error("Firebase Failed to initialize!", nameof(ServiceProvider));
        }
    }

    private void OnFetchComplete()
    {
        if (!IsNullOrDestroyed(_preloader))
        {
            _preloader!.UnblockSceneActivation();
        }
    }

    private IEnumerator UnblockAfterTimeout()
    {
        yield return new WaitForSecondsRealtime(FETCH_COMPLETE_TIMEOUT);
        if (!IsNullOrDestroyed(_preloader))
        {
            _preloader!.UnblockSceneActivation();
        }
    }
}
