using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Trellow;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.GameServices;
using Trellow.Purchases;
using Trellow.RemoteConfig;
using Tumo.Content;
using Tumo.Progress;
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

    // Runtimes whose data directory cannot be written, with the reason; they show the unsaved-progress notice.
    private static readonly PerRuntime<string> s_unsaved = new();

    /// <summary>
    /// Creates the runtime with its store and log in the data directory, made absolute first, so every host derives
    /// the same paths from a relative one. A data directory that cannot be written still starts the game: the
    /// stored progress is read, every change is kept in memory only, the log goes to the console only, and a
    /// warning is logged and shown on the loading and start screens.
    /// </summary>
    public static Runtime CreateRuntime(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var directory = DataDirectoryAccess.Resolve(options.DataDirectory);
        string? notWritable = null;
        if (directory is not null && !DataDirectoryAccess.TryMakeWritable(directory, out var problem))
        {
            notWritable = problem;
        }

        var wallClock = options.WallClock ?? new SystemWallClock();
        var logger = new Logger(new LoggerOptions
        {
            WallClock = wallClock,
            LogDirectory = notWritable is null ? directory : null,
            Console = options.ConsoleLog,
            Capture = options.CaptureLog,
        });
        IPrefsStore prefs;
        if (directory is null)
        {
            prefs = new MemoryPrefsStore(logger);
        }
        else if (notWritable is not null)
        {
            prefs = SqlitePrefsStore.OpenReadOnly(directory, logger);
        }
        else
        {
            prefs = SqlitePrefsStore.OpenOrReadOnly(directory, logger, out notWritable, wallClock);
        }

        if (notWritable is not null)
        {
            logger.Warning($"The data directory {directory} cannot be written ({notWritable}); progress is kept in memory " +
                "and will not be saved this run.", nameof(GameStartup));
        }

        if (options.Reset)
        {
            if (directory is not null && notWritable is null)
            {
                BackupBeforeReset(directory, prefs, logger, wallClock);
            }

            prefs.DeleteAll();
            prefs.Flush();
            logger.Info(notWritable is null
                ? "Stored progress was deleted (--reset)."
                : "Stored progress is ignored this run (--reset); the read-only file is left as it is.", nameof(GameStartup));
        }

        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = directory,
            Seed = options.Seed,
            Prefs = prefs,
            Logger = logger,
            Clock = options.Clock,
            WallClock = wallClock,
        });
        if (notWritable is not null)
        {
            s_unsaved.Set(runtime, notWritable);
        }

        return runtime;
    }

    // What --reset deletes is kept as a backup first, so a mistaken reset can be undone.
    private static void BackupBeforeReset(string directory, IPrefsStore prefs, Logger logger, IWallClock wallClock)
    {
        try
        {
            var save = Trellow.Storage.SaveFile.Open(Path.Combine(directory, GlobalConstants.LocalSaveFilePath), wallClock);
            new ProgressBackups(directory, logger).Write(ProgressSnapshot.Take(prefs, save.ToBytes()), wallClock.UtcNow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"No backup of the progress before --reset: {ex.Message}", nameof(GameStartup));
        }
    }

    /// <summary>Whether the runtime keeps its progress in memory only because its data directory cannot be written.</summary>
    public static bool ProgressUnsaved(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_unsaved.Get(runtime) is not null;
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
        Presentation.DisplayChoices.RunOverrides = options.Display ?? Presentation.DisplayOverrides.None;
        Presentation.DisplayChoices.Load();
        Presentation.InterfaceScaleSource.Install();

        runtime.Scenes.Register(BootScene.Definition(BootOptions(options)));
        runtime.Scenes.Register(GameScene.Definition);
        StartNotifications(runtime);
        if (ProgressUnsaved(runtime))
        {
            UnsavedProgressNotice.Create();
        }
        else if (runtime.DataDirectory is { } directory)
        {
            ProgressBackupKeeper.Create(directory);
        }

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

        if (options.HouseAds is { } ads)
        {
            var admob = providers.AdmobProvider;
            providers = providers with { AdmobProvider = (go, settings) => admob(go, settings with { HouseAds = ads }) };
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

    // The schedule lives in the data directory, so a notification that fell due while the game was closed is
    // found at the next start; it is collected before the game's first focus rule can cancel it.
    private static void StartNotifications(Runtime runtime)
    {
        if (runtime.DataDirectory is { } directory && !ProgressUnsaved(runtime))
        {
            Notifications.Service = new FileNotifications(directory);
        }

        Notifications.Initialize();
        Notifications.CollectDue(runtime.WallClock.LocalNow);
    }

    // A game scene on its own: the locator with the base remote parameters, which it starts itself.
    internal static void StartServices(StartupOptions options)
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
        var gameServices = services.AddComponent<BaseGameServicesProvider>();
        var purchases = services.AddComponent<BasePurchasesProvider>();
        var provider = services.AddComponent<ServiceProvider>();
        provider.SetProviders(firebase, analytics, remoteConfig, gameServices, purchases, dateTime);
        provider._dontDestroyOnLoad = true;
        provider._utilizePreloaderScene = false;
        services.SetActive(true);
    }
}
