using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Trellow.Ads;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.Storage;
using Trellow.Tests.Boot;

namespace Trellow.Tests.Ads;

/// <summary>
/// The boot scene with the real ads provider over a house-ad network of the given settings, a recording analytics
/// provider and a network switch in place of the probe. Ticks in steps of <see cref="Frame"/> real seconds.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const float Frame = 0.05f;

    public AdsWorld(HouseAdSettings? ads = null, IReadOnlyDictionary<string, string>? remote = null, bool bannerDisabled = true,
        int seed = 7, Action? beforeBoot = null, string? dataDirectory = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = dataDirectory });
        var settings = ads ?? new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 0.1f };
        var providers = new BootProviders
        {
            InternetChecker = (go, _) => go.AddComponent<NetworkSwitch>(),
            FirebaseInitializer = (go, _) => go.AddComponent<TestFirebaseInitializer>(),
            Analytics = (go, _) => Analytics = go.AddComponent<RecordingAnalytics>(),
            RemoteConfig = (go, _) =>
            {
                var provider = go.AddComponent<TestRemoteConfigProvider>();
                provider.Values = remote;
                return provider;
            },
            DateTimeModule = (go, _) => go.AddComponent<TestDateTimeModule>(),
            AdmobProvider = (go, _) =>
            {
                Network = new HouseAdNetwork(settings, seed, Runtime.Logger);
                AdmobManager.Network = Network;
                var provider = go.AddComponent<AdsProviderAdmob>();
                provider._settings = new AdsSettings { _bannerDisabled = bannerDisabled };
                return provider;
            },
        };
        Runtime.Scenes.Register(BootScene.Definition(new BootSceneOptions { Providers = providers }));
        Runtime.Scenes.Register(new SceneDefinition("Game", 1, static scene => { _ = new GameObject("GameMarker"); }));
        if (beforeBoot is not null)
        {
            StorageModule.Initialize();
            beforeBoot();
        }

        Runtime.Scenes.LoadScene(BootScene.Name);
        Tick();
    }

    public Runtime Runtime { get; }

    public HouseAdNetwork Network { get; private set; } = null!;

    public RecordingAnalytics Analytics { get; private set; } = null!;

    public static AdsProviderAdmob Ads => (AdsProviderAdmob)ServiceProvider.Ads!;

    public static HouseAdScreen Screen => HouseAdScreen.Instance!;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
            // On a busy machine the callback thread may run late: wait for it, so each frame sees the same callbacks.
            Network.WaitForCallbacks(TimeSpan.FromSeconds(10));
        }
    }

    public void TickSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Ticks until <paramref name="condition"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void TickUntil(Func<bool> condition, string what, int limit = 2000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return;
            }

            Tick();
        }

        throw new InvalidOperationException($"{what} did not happen within {limit} frames.");
    }

    /// <summary>Ticks until the queued callbacks have run and no ad load is under way.</summary>
    public void Settle() => Tick((int)MathF.Ceiling(Network.Settings.LoadLatencySeconds / Frame) + 12);

    /// <summary>Waits for a rewarded video and an interstitial to be loaded.</summary>
    public AdsWorld Ready()
    {
        TickUntil(() => AdmobManager.isRewardedReady() && Ads.RVAvailable && (Ads.NoAdsIsActivated || AdmobManager.isInterReady()), "loading");
        Settle();
        return this;
    }

    public static void SetInternet(bool available) => NetworkSwitch.Set(available);

    public void Dispose() => Runtime.Dispose();

    /// <summary>A connectivity monitor that never probes; tests set the verdict.</summary>
    internal sealed class NetworkSwitch : InternetChecker
    {
        public static void Set(bool available)
        {
            if (_internetAvailable == available)
            {
                return;
            }

            _internetAvailable = available;
            RaiseInternetAvailabilityChanged(available);
        }

        protected override void Awake() => Enabled = false;
    }
}

/// <summary>Records every event with its parameters.</summary>
internal sealed class RecordingAnalytics : BaseAnalyticsProvider
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Payload)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public override void SendEvent(string name, IReadOnlyDictionary<string, object>? payload) =>
        Events.Add((name, payload is null ? null : new Dictionary<string, object>(payload)));

    public override void SendEvent(string name, string? payloadKey, object? payloadValue) =>
        Events.Add((name, payloadKey is null ? null : new Dictionary<string, object> { [payloadKey] = payloadValue! }));

    public int Count(string name) => Events.Count(e => e.Name == name);
}
