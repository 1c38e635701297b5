using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.RemoteConfig;
using Tumo.Content;
using Tumo.Scenes;

namespace Tumo.Hosting;

/// <summary>
/// Creates a runtime for the game (its store and log in the data directory, or in memory) and starts the game in it.
/// Shared by the desktop host, the headless harness and the tools, so all of them run the same game.
/// </summary>
public static class GameStartup
{
    /// <summary>Name of the scene the game plays in.</summary>
    public const string GameSceneName = GameScene.Name;

    public static Runtime CreateRuntime(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var logger = new Logger(new LoggerOptions
        {
            LogDirectory = options.DataDirectory,
            Console = options.ConsoleLog,
            Capture = options.CaptureLog,
        });
        IPrefsStore prefs = options.DataDirectory is null
            ? new MemoryPrefsStore(logger)
            : SqlitePrefsStore.Open(options.DataDirectory, logger);
        if (options.Reset)
        {
            prefs.DeleteAll();
            prefs.Flush();
            logger.Info("Stored progress was deleted (--reset).", nameof(GameStartup));
        }

        return new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Prefs = prefs,
            Logger = logger,
            Clock = options.Clock,
            WallClock = options.WallClock,
        });
    }

    /// <summary>
    /// Registers the game's scenes ("Boot" = 0, "Game" = 1) and asks for the first one; it loads on the next frame.
    /// The boot scene starts the services and loads the game scene once they are up; with
    /// <see cref="StartupOptions.SkipBoot"/> the base services start at once and the game scene loads directly.
    /// </summary>
    public static void Boot(Runtime runtime, StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.MakeCurrent();
        runtime.Scenes.Register(BootScene.Definition(BootOptions(options)));
        runtime.Scenes.Register(GameScene.Definition);
        if (options.SkipBoot)
        {
            StartServices(options);
            runtime.Scenes.LoadScene(GameSceneName);
        }
        else
        {
            runtime.Scenes.LoadScene(BootScene.Name);
        }
    }

    /// <summary>The boot scene in the game's looks, with given remote values in place of a fetch.</summary>
    public static BootSceneOptions BootOptions(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var providers = BootProviders.Default;
        if (options.RemoteParameters is { } values)
        {
            providers = providers with { RemoteConfig = (go, _) => LocalProvider(go, values) };
        }

        return new BootSceneOptions { Providers = providers, Look = LoadingLook, RemoteConfig = options.RemoteConfig };
    }

    /// <summary>The loading screen in the game's palette.</summary>
    public static BootLook LoadingLook { get; } = new()
    {
        Background = Palette.Background,
        Glow = Palette.BackgroundGlow,
        Floor = Palette.Floor,
        FloorEdge = Palette.FloorEdge,
        Title = Texts.Title,
        TitleColor = Palette.Accent,
        TitleOutline = Palette.TextOutline,
        Text = Palette.Text.WithAlpha(0.8f),
        BarBack = Palette.Wall,
        BarFill = Palette.Progress,
        Dots = Palette.Balls,
    };

    private static LocalRemoteConfigProvider LocalProvider(GameObject go, IReadOnlyDictionary<string, string> values)
    {
        var provider = go.AddComponent<LocalRemoteConfigProvider>();
        provider.Activate(values);
        return provider;
    }

    // A game scene on its own: the locator with the base remote parameters, which it starts itself.
    private static void StartServices(StartupOptions options)
    {
        var services = new GameObject("Services");
        services.SetActive(false);
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<InternetChecker>();
        var firebase = services.AddComponent<BaseFirebaseInitializer>();
        var analytics = services.AddComponent<BaseAnalyticsProvider>();
        var remoteConfig = options.RemoteParameters is { } values
            ? LocalProvider(services, values)
            : services.AddComponent<LocalRemoteConfigProvider>();
        var dateTime = services.AddComponent<DateTimeModule>();
        var provider = services.AddComponent<ServiceProvider>();
        provider._firebaseInitializer = firebase;
        provider._analytics = analytics;
        provider._remoteConfig = remoteConfig;
        provider._dateTimeModule = dateTime;
        provider._dontDestroyOnLoad = true;
        provider._utilizePreloaderScene = false;
        services.SetActive(true);
    }
}
