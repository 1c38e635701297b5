using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Purchases;
using Trellow.Storage;
using Trellow.Tests.Analytics;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.Purchases;

/// <summary>
/// A data directory and the successive launches of the purchases service over it: each launch is a new runtime with
/// the save file, the purchases provider and the local store, as the boot starts them. Deleted on dispose.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime Now = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    public StoreWorld() => Path = Directory.CreateTempSubdirectory("trellow-store-").FullName;

    public string Path { get; }

    public string AccountPath => System.IO.Path.Combine(Path, StoreAccountFile.FileName);

    public string SavePath => System.IO.Path.Combine(Path, GlobalConstants.LocalSaveFilePath);

    public Runtime Runtime { get; private set; } = null!;

    public PurchasesProvider Provider { get; private set; } = null!;

    public LocalStore Store { get; private set; } = null!;

    public List<string> Reactivated { get; } = new();

    public IReadOnlyList<string> Log => Runtime.Logger.CapturedLines;

    public IEnumerable<LogEntry> LoggedAtOrAbove(LogLevel level) => Runtime.Logger.Captured.Where(e => e.Level >= level);

    /// <summary>
    /// Ends the current runtime without any quit callback (a kill) and starts the next launch; the store's settings
    /// come from <paramref name="settings"/>, or from settings.json when none. Does not wait for the store.
    /// </summary>
    public StoreWorld Launch(StoreSettings? settings = null, Action<PurchasesProvider>? beforeInit = null)
    {
        Runtime?.Dispose();
        Reactivated.Clear();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = Path, WallClock = new ManualWallClock(Now) });
        Runtime.MakeCurrent();
        StorageModule.Initialize();
        var go = new GameObject("Services");
        go.SetActive(false);
        if (Analytics is { } analyticsSettings)
        {
            // The framework's analytics, online and ready, so a purchase's revenue event is sent at once.
            go.AddComponent<ManualInternetChecker>();
            var firebase = go.AddComponent<ManualFirebaseInitializer>();
            var analytics = go.AddComponent<AnalyticsProvider>();
            analytics._settings = analyticsSettings;
            var locator = go.AddComponent<ServiceLocatorOnly>();
            locator.SetProviders(firebase, analytics, null, null, null, null);
        }

        // The boot's own wiring of the facade and its local store.
        Provider = (PurchasesProvider)BootProviders.Default.Purchases(go, new ServiceSettings());
        Store = (LocalStore)Provider.store!;
        Store.settings = settings;
        Provider.PurchaseReactivated += Reactivated.Add;
        go.SetActive(true);
        if (Analytics is not null)
        {
            ManualInternetChecker.Set(true);
            ServiceProvider.FirebaseInitializer!.ForceSetInitialized();
            ServiceProvider.Analytics!.Init();
        }

        beforeInit?.Invoke(Provider);
        Provider.Init();
        return this;
    }

    /// <summary>The analytics settings of the launches; none starts no analytics.</summary>
    public AnalyticsSettings? Analytics { get; set; }

    /// <summary>The attribution events written so far.</summary>
    public static List<AnalyticsLine> AttributionLines()
    {
        var analytics = (AnalyticsProvider)ServiceProvider.Analytics!;
        analytics.Flush();
        return analytics.Destinations.Adjust.ReadLines().ToList();
    }

    /// <summary>A launch with an instant store, ticked until it has initialised.</summary>
    public StoreWorld Ready(StorePurchaseOutcome outcome = StorePurchaseOutcome.Complete, Action<PurchasesProvider>? beforeInit = null)
    {
        Launch(Instant(outcome), beforeInit);
        TickUntil(() => Provider.InitializationFinished, "the store to initialise");
        return this;
    }

    public static StoreSettings Instant(StorePurchaseOutcome outcome = StorePurchaseOutcome.Complete) => new()
    {
        InitSeconds = 0f,
        PurchaseSeconds = 0f,
        PurchaseOutcome = outcome,
    };

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }

    /// <summary>Ticks whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void TickSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Ticks until <paramref name="done"/>, within a wall-clock budget (the account is read on a worker thread).</summary>
    public void TickUntil(Func<bool> done, string what) => FrameDriver.TickUntil(Runtime, done, what, Frame);

    /// <summary>Buys the no-ads product and confirms it on the sheet.</summary>
    public void BuyNoAds()
    {
        Provider.Buy(GlobalConstants.PurchaseNoAds);
        Assert.True(Store.sheet?.IsOpen, "the confirmation sheet should be open");
        Store.sheet!.Buy();
        Tick();
    }

    /// <summary>The state of the account's only purchase as the file holds it.</summary>
    public StoreAccountState? StoredState()
    {
        var purchases = StoreAccountFile.TryRead(AccountPath, out _);
        return purchases is { Count: 1 } ? purchases[0].State : null;
    }

    /// <summary>Whether the save file on the device (not the cache) holds <paramref name="key"/>.</summary>
    public bool SavedOnDevice(string key) =>
        File.Exists(SavePath) && SaveFileFormat.TryRead(File.ReadAllBytes(SavePath), out _) is { } entries && entries.ContainsKey(key);

    public void Dispose()
    {
        Runtime?.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
