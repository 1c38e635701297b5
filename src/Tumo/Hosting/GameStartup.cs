using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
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
        });
    }

    /// <summary>Registers the game's scenes and asks for the first one; it loads on the next frame.</summary>
    public static void Boot(Runtime runtime, StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        runtime.Scenes.Register(GameScene.Definition);
        StartServices(options);
        runtime.Scenes.LoadScene(GameSceneName);
    }

    private static void StartServices(StartupOptions options)
    {
        var services = new GameObject("Services");
        services.SetActive(false);
        EngineObject.DontDestroyOnLoad(services);
        var remoteConfig = services.AddComponent<Trellow.RemoteConfig.LocalRemoteConfigProvider>();
        if (options.RemoteParameters is not null)
        {
            remoteConfig.Activate(options.RemoteParameters);
        }

        var firebase = services.AddComponent<Trellow.RemoteConfig.BaseFirebaseInitializer>();
        var analytics = services.AddComponent<Trellow.Analytics.AnalyticsProvider>();
        var provider = services.AddComponent<Trellow.Boot.ServiceProvider>();
        provider._remoteConfig = remoteConfig;
        provider._firebaseInitializer = firebase;
        provider._analytics = analytics;
        provider._dontDestroyOnLoad = true;
        services.SetActive(true);
        firebase.Init();
        analytics.Init();
        remoteConfig.Init();
    }
}
