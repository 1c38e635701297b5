/*
 * Builds a runtime whose boot scene gets recording test services, plus a small game scene for the
 * boot to hand over to. The constructor fixes how the SDK start-up, the fetch and analytics
 * behave, then registers both scenes and loads the boot scene. Boot runs the first frame and
 * subscribes to progress, and TickUntilGameScene runs further frames until the hand-over. Each
 * service goes through Note, which configures it and gives it the callback its Init uses to report
 * into Started.
 */
using Engine.Core;
using Engine.Scenes;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.Purchases;
using Trellow.RemoteConfig;

namespace Trellow.Tests.Boot;

/// <summary>How the test SDK start-up answers.</summary>
public enum SdkOutcome
{
    Succeeds,
    Fails,
    Throws,
}

/// <summary>
/// A runtime with the boot scene (recording providers in its slots) and a one-object game scene at build index 1.
/// Every provider notes its Init, with the services' share at that moment, in <see cref="Started"/>.
/// </summary>
internal sealed class BootWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string GameSceneName = "Game";

    /// <summary>
    /// The defaults describe a boot in which everything succeeds, so a test names only what should
    /// go wrong.
    /// </summary>
    public BootWorld(SdkOutcome sdk = SdkOutcome.Succeeds, bool fetchCompletes = true,
        IReadOnlyDictionary<string, string>? remoteValues = null, bool analyticsThrows = false)
    {
        Runtime = new Runtime();
        var providers = new BootProviders
        {
            FirebaseInitializer = (go, _) => Note(go.AddComponent<TestFirebaseInitializer>(), f => f.Outcome = sdk),
            Analytics = (go, _) => Note(go.AddComponent<TestAnalyticsProvider>(), a => a.Throws = analyticsThrows),
            Purchases = (go, _) => Note(go.AddComponent<TestPurchasesProvider>(), _ => { }),
            RemoteConfig = (go, _) => Note(go.AddComponent<TestRemoteConfigProvider>(), r =>
            {
                // With false here the fetch never reports completion, which lets a test see how
                // the boot copes with an open fetch.
                r.Completes = fetchCompletes;
                r.Values = remoteValues;
            }),
            DateTimeModule = (go, _) => Note(go.AddComponent<TestDateTimeModule>(), _ => { }),
        };
        // Both scenes are registered before the load, so the boot scene can be found now and the
        // game scene is there when the boot moves on.
        Runtime.Scenes.Register(BootScene.Definition(new BootSceneOptions { Providers = providers }));
        Runtime.Scenes.Register(new SceneDefinition(GameSceneName, 1, static scene => { _ = new GameObject("GameMarker"); }));
        Runtime.Scenes.LoadScene(BootScene.Name);
    }

    public Runtime Runtime { get; }

    public List<(string Service, float Share)> Started { get; } = new();

    /// <summary>
    /// Filled only from the end of Boot onward; changes raised during the first frame are not in
    /// it.
    /// </summary>
    public List<float> Progress { get; } = new();

    public IReadOnlyList<string> Log => Runtime.Logger.CapturedLines;

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// Reads the static ServiceProvider, so it is not tied to one BootWorld instance and throws
    /// until a preloader has been set there.
    /// </summary>
    public static Preloader Preloader => ServiceProvider.Preloader ?? throw new InvalidOperationException("no preloader");

    public static TestRemoteConfigProvider RemoteConfig => (TestRemoteConfigProvider)ServiceProvider.RemoteConfig!;

    /// <summary>Runs the first frame: the boot scene wakes and its services start.</summary>
    public BootWorld Boot()
    {
        // The tick has to come first: the preloader appears when the boot scene wakes, and reading
        // it earlier would throw.
        Tick();
        Preloader.ProgressChanged += Progress.Add;
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }

    /// <summary>Ticks until the game scene is active; the number of frames it took.</summary>
    public int TickUntilGameScene(int limit)
    {
        // Counts from 1 and includes the limit: with a limit of 3, a scene that turns active on
        // the second tick returns 2, and one still inactive after the third throws.
        for (var i = 1; i <= limit; i++)
        {
            Tick();
            if (ActiveScene == GameSceneName)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"The game scene was not active after {limit} frames.");
    }

    public void Dispose() => Runtime.Dispose();

    private T Note<T>(T service, Action<T> configure) where T : IRecording
    {
        // Configuration and the callback must be in place before the service's Init runs, since
        // Init reads both.
        configure(service);
        // The share is read when Init reports, not when the service is created. A value of -1
        // means there was no preloader, which keeps it apart from a real share of 0.
        service.Started = name => Started.Add((name, ServiceProvider.Preloader?.ServicesLoadingProgress ?? -1f));
        return service;
    }
}

internal interface IRecording
{
    Action<string>? Started { get; set; }
}

internal sealed class TestFirebaseInitializer : BaseFirebaseInitializer, IRecording
{
    public SdkOutcome Outcome;

    public Action<string>? Started { get; set; }

    public override void Init()
    {
        // Reported before the outcome is chosen, so a start-up that fails or throws still appears
        // in Started.
        Started?.Invoke("sdk");
        switch (Outcome)
        {
            case SdkOutcome.Succeeds:
                base.Init();
                break;
            case SdkOutcome.Fails:
                // The status is set before the signal, so a handler that reads it sees the error.
                _firebaseStatus = FirebaseInitializationStatus.Error;
                InvokeFirebaseInitializationFinished(false);
                break;
            default:
                // The exception leaves Init without any finished signal, so the boot gets no
                // answer from this service.
                throw new InvalidOperationException("sdk broke");
        }
    }
}

internal sealed class TestPurchasesProvider : BasePurchasesProvider, IRecording
{
    public Action<string>? Started { get; set; }

    public override void Init() => Started?.Invoke("purchases");
}

internal sealed class TestAnalyticsProvider : BaseAnalyticsProvider, IRecording
{
    public bool Throws;

    public Action<string>? Started { get; set; }

    public override void Init()
    {
        // Reported before the throw, so a test can tell a service that broke from one that was
        // never started.
        Started?.Invoke("analytics");
        if (Throws)
        {
            throw new InvalidOperationException("analytics broke");
        }
    }
}

/// <summary>Answers from <see cref="Values"/> (empty texts included) and completes its fetch only when told to.</summary>
internal sealed class TestRemoteConfigProvider : BaseRemoteConfigProvider, IRecording
{
    public bool Completes = true;
    public IReadOnlyDictionary<string, string>? Values;

    public Action<string>? Started { get; set; }

    public override void Init()
    {
        Started?.Invoke("remote");
        _settings = new RemoteConfigSettings();
        // Completion is signalled inside Init itself, so a listener must have subscribed before
        // Init to hear it.
        if (Completes)
        {
            InvokeFetchComplete();
        }
    }

    /// <summary>
    /// A stored empty text is returned as it is; only a key missing from Values falls back to the
    /// base lookup.
    /// </summary>
    public override string? GetParameter(string key) =>
        Values is not null && Values.TryGetValue(key, out var value) ? value : base.GetParameter(key);
}

internal sealed class TestDateTimeModule : DateTimeModule, IRecording
{
    public Action<string>? Started { get; set; }

    public override void Init() => Started?.Invoke("session");
}
