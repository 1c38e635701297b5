/*
 * Runs the boot from the first service to the game scene, and checks the order of starts, the
 * progress shown and the moment of the hand-over. Most tests create a BootWorld with one
 * deviation, such as a failing SDK or a fetch that never completes, call Boot, and then tick
 * frames until the game scene is active. Progress is made of 0.45 for the services, 0.5 for the
 * scene load and 0.05 for the unlock. The last test wires its objects by hand, to cover the mode
 * that starts services without loading a scene.
 */
using Engine.Rendering;
using Trellow.Ads;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Trellow.Tests.Boot;

public sealed class ServiceProviderStartupTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Each row holds the SDK outcome, the order of starts, the services' progress recorded with
    /// each start, and the final total. Without the SDK's 0.2 every later value is lower by that
    /// much: analytics is recorded at 0.2 instead of 0.4, and the total ends at 0.8 instead of 1.0.
    /// </summary>
    public static TheoryData<SdkOutcome, string[], float[], float> Orders => new()
    {
        // The SDK's 0.2 comes in step 2; game services (not recorded here) add their 0.1 before purchases.
        { SdkOutcome.Succeeds, ["sdk", "analytics", "purchases", "remote", "session"], [0.1f, 0.4f, 0.6f, 0.7f, 0.8f], 1.0f },
        { SdkOutcome.Fails, ["sdk", "analytics", "purchases", "remote", "session"], [0.1f, 0.2f, 0.4f, 0.5f, 0.6f], 0.8f },
        { SdkOutcome.Throws, ["sdk", "analytics", "purchases", "remote", "session"], [0.1f, 0.2f, 0.4f, 0.5f, 0.6f], 0.8f },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ServicesStartInOrderAndAddTheirShares(SdkOutcome sdk, string[] order, float[] shares, float total)
    {
        using var world = new BootWorld(sdk).Boot();

        // Checked before the loop, which indexes Started and relies on it having as many entries
        // as the row.
        Assert.Equal(order, world.Started.Select(s => s.Service));
        for (var i = 0; i < shares.Length; i++)
        {
            Assert.Equal(shares[i], world.Started[i].Share, Tolerance);
        }

        Assert.Equal(total, BootWorld.Preloader.ServicesLoadingProgress, Tolerance);
        // Only a reported failure logs this line; an SDK that throws must not log it, although its
        // shares are the same.
        Assert.Equal(sdk == SdkOutcome.Fails ? 1 : 0, world.Log.Count(l => l == "[Error] ServiceProvider: Firebase Failed to initialize!"));
        // A failed start-up still leads to the game scene, on the built-in defaults.
        world.TickUntilGameScene(5);
    }

    [Fact]
    public void ProgressSteps045Then095ThenOneWhenTheFetchNeverCompletes()
    {
        using var world = new BootWorld(fetchCompletes: false).Boot();
        // The services are done, giving 0.45, and the scene load exists but has added nothing yet.
        Assert.Equal(0.45f, BootWorld.Preloader.Progress, Tolerance);
        Assert.NotNull(BootWorld.Preloader.SceneLoad);

        world.Tick();
        // One frame brings the scene load's 0.5. The last 0.05 waits for the unlock, so the boot
        // scene stays active.
        Assert.Equal(0.95f, BootWorld.Preloader.Progress, Tolerance);
        Assert.Equal(BootScene.Name, world.ActiveScene);

        world.TickUntilGameScene(200);
        Assert.Equal(1.0f, world.Progress[^1], Tolerance);
        // Distinct compares the unrounded values, so progress that wavered even slightly would
        // show up as an extra entry. Rounding afterwards only makes the two remaining values match
        // the literals.
        Assert.Equal([0.95f, 1.0f], world.Progress.Distinct().Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void WithoutAFetchTheSceneIsHeldForThreeSecondsOfRealTimeEvenWithTheGamePaused()
    {
        using var world = new BootWorld(fetchCompletes: false).Boot();
        // With scaled time stopped, a timeout that counted game time would never run out.
        world.Runtime.Time.TimeScale = 0f;

        // 2.9 s of real time after the SDK became ready: still on the loading screen.
        world.Tick(174);
        Assert.Equal(BootScene.Name, world.ActiveScene);
        Assert.False(BootWorld.Preloader.SceneActivationUnlocked);

        var frames = world.TickUntilGameScene(20);
        Assert.InRange(world.Runtime.Time.RealtimeSinceStartup, ServiceProvider.FETCH_COMPLETE_TIMEOUT, ServiceProvider.FETCH_COMPLETE_TIMEOUT + 0.1);
        // 174 + 6 = 180 frames make 3.0 s at 60 frames a second, so six is the least possible. The
        // upper bound leaves a few frames for rounding and for the hand-over itself.
        Assert.InRange(frames, 6, 9);
    }

    [Fact]
    public void AFetchThatCompletesLateHandsOverAtOnce()
    {
        using var world = new BootWorld(fetchCompletes: false).Boot();
        // Thirty frames are half a second, well inside the timeout.
        world.Tick(30);
        Assert.Equal(BootScene.Name, world.ActiveScene);

        BootWorld.RemoteConfig.InvokeFetchComplete();
        // No tick comes between the two calls, so the fetch callback has to unlock the scene
        // directly.
        Assert.True(BootWorld.Preloader.SceneActivationUnlocked);
        Assert.Equal(2, world.TickUntilGameScene(5));
        // About 32 frames, or 0.53 s, have passed, which rules out the timeout as the cause of the
        // hand-over.
        Assert.True(world.Runtime.Time.RealtimeSinceStartup < 1.0);
    }

    [Fact]
    public void TheBaseProviderUnblocksBeforeTheGameSceneStartsLoading()
    {
        using var world = new BootWorld().Boot();
        Assert.True(BootWorld.Preloader.SceneActivationUnlocked);
        Assert.Equal(0f, BootWorld.Preloader.SceneLoad!.Progress);
        // 0.45 for the services plus 0.05 for the unlock, while the scene load still stands at 0.
        Assert.Equal(0.5f, BootWorld.Preloader.Progress, Tolerance);

        Assert.Equal(2, world.TickUntilGameScene(5));
        Assert.Equal(1.0f, world.Progress[^1], Tolerance);
    }

    [Fact]
    public void AfterTheHandOverTheServicesRemainAndTheLoadingScreenIsHidden()
    {
        using var world = new BootWorld().Boot();
        world.TickUntilGameScene(5);
        // One frame beyond the hand-over, so the checks see the state after the game scene has
        // run.
        world.Tick();

        Assert.True(ServiceProvider.HasInstance);
        Assert.IsType<TestRemoteConfigProvider>(ServiceProvider.RemoteConfig);
        Assert.IsType<TestAnalyticsProvider>(ServiceProvider.Analytics);
        Assert.IsType<TestDateTimeModule>(ServiceProvider.DateTimeModule);
        Assert.IsType<TestPurchasesProvider>(ServiceProvider.Purchases);
        Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
        Assert.False(BootWorld.Preloader.GameObject.ActiveSelf);
        Assert.NotNull(Engine.Core.EngineObject.FindObjectOfType<Trellow.Clock.InternetChecker>());
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        Assert.DoesNotContain(world.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void AServiceThatThrowsIsLoggedAndTheBootGoesOn()
    {
        using var world = new BootWorld(analyticsThrows: true).Boot();
        Assert.Contains(world.Log, l => l.Contains("analytics broke", StringComparison.Ordinal));
        Assert.Equal(["sdk", "analytics", "purchases", "remote", "session"], world.Started.Select(s => s.Service));
        // Only the 0.1 that analytics would have added is missing from the full 1.0.
        Assert.Equal(0.9f, BootWorld.Preloader.ServicesLoadingProgress, Tolerance);
        world.TickUntilGameScene(5);
    }

    [Fact]
    public void ALoadingBarSubscriberThatThrowsIsLoggedAndTheGameSceneStillLoads()
    {
        using var world = new BootWorld(fetchCompletes: false).Boot();
        // Added after Boot, so the first value it receives, and throws on, is the one raised by
        // the unlock that follows.
        BootWorld.Preloader.ProgressChanged += _ => throw new InvalidOperationException("bar broke");

        BootWorld.RemoteConfig.InvokeFetchComplete();
        world.TickUntilGameScene(5);

        Assert.Contains(world.Log, l => l.Contains("bar broke", StringComparison.Ordinal));
        Assert.Equal(1.0f, world.Progress[^1], Tolerance);
    }

    /// <summary>
    /// Columns are provider, interstitial, rewarded and banner ids, then the three expected log
    /// texts: units, mediation and selection. The provider name is matched with regard to case, so
    /// "Admob" selects nothing while "admob" does. The units text has no separator between an id
    /// and the next label, as in "inter i-1rv r-2".
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> AdUnits => new()
    {
        {
            "admob", "", "", "",
            "inter " + AdUnitSettings.TestInterstitialAndroid + "rv " + AdUnitSettings.TestRewardedAndroid + "banner " + AdUnitSettings.TestBannerAndroid,
            "we are using admob mediation", "admob mediation selected"
        },
        { "unity", "i-1", "r-2", "b-3", "inter i-1rv r-2banner b-3", "we are using unity mediation", "No AdsProvider is assigned; its start is skipped." },
        { "Admob", "i-1", "r-2", "b-3", "inter i-1rv r-2banner b-3", "we are using Admob mediation", "No AdsProvider is assigned; its start is skipped." },
        { "", "i-1", "", "b-3", "inter i-1rv " + AdUnitSettings.TestRewardedAndroid + "banner b-3", "we are using  mediation", "admob mediation selected" },
    };

    [Theory]
    [MemberData(nameof(AdUnits))]
    public void AdUnitsAreLoggedWithTheTestIdsForEmptyOnesAndReachTheSelectedProvider(string provider, string inter, string rv, string banner,
        string units, string mediation, string selection)
    {
        var values = new Dictionary<string, string>
        {
            ["adsProvider"] = provider,
            ["interAndroid"] = inter,
            ["rvAndroid"] = rv,
            ["bannerAndroid"] = banner,
        };
        using var world = new BootWorld(remoteValues: values).Boot();

        var warnings = world.Log.Where(l => l.StartsWith("[Warning] ServiceProvider: ", StringComparison.Ordinal))
            .Select(l => l["[Warning] ServiceProvider: ".Length..]).ToList();
        // Compares the whole list, so an extra warning from ServiceProvider or a changed order
        // fails too.
        Assert.Equal(["adsProvider " + provider, units, mediation, selection], warnings);
        var selected = selection == "admob mediation selected";
        Assert.Equal(selected, ServiceProvider.Ads is AdsProviderAdmob { IsInitialized: true });
        // The ids must reach AdmobManager only when its provider was selected; otherwise the
        // labels stand there with no ids between them.
        Assert.Equal(selected ? units : "inter rv banner ",
            "inter " + AdmobManager.InterAdunit + "rv " + AdmobManager.RvAdunit + "banner " + AdmobManager.BannerAdunit);
    }

    [Fact]
    public void ServicesOnlyModeMarksTheSdkReadyWithoutStartingItAndLoadsNothing()
    {
        using var runtime = new Engine.Core.Runtime();
        var services = new Engine.Core.GameObject("Services");
        // Kept inactive until everything is attached and assigned, so the components wake with
        // their references in place.
        services.SetActive(false);
        var sdk = services.AddComponent<TestFirebaseInitializer>();
        var raised = false;
        sdk.FirebaseInitializationFinished += _ => raised = true;
        var remote = services.AddComponent<TestRemoteConfigProvider>();
        var started = new List<string>();
        sdk.Started = started.Add;
        remote.Started = started.Add;
        var preloader = BootScene.LoadingScreen(services, new BootLook());
        var screen = preloader.GameObject;
        var provider = services.AddComponent<ServiceProvider>();
        // The null providers are deliberate: in this mode a missing service must not be reported,
        // which the last assertion checks.
        provider.SetProviders(sdk, null, remote, null, null, null);
        provider.SetPreloader(preloader);
        services.SetActive(true);
        // Ten frames give a delayed start or scene load time to show up before its absence is
        // asserted.
        for (var i = 0; i < 10; i++)
        {
            runtime.Tick(BootWorld.Frame);
        }

        Assert.True(sdk.FirebaseIsReady);
        // The SDK is marked ready without its finished event, so code that waits only for the
        // event is not called in this mode.
        Assert.False(raised);
        Assert.Equal(["remote"], started);
        Assert.False(screen.ActiveSelf);
        Assert.Null(preloader.SceneLoad);
        Assert.DoesNotContain(runtime.Logger.CapturedLines, l => l.Contains("is assigned", StringComparison.Ordinal));
    }
}
