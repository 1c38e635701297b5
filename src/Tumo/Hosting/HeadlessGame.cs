using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Trellow.Ads;

namespace Tumo.Hosting;

/// <summary>
/// The game without a window, for tests, benchmarks and the simulator. Each instance has its own runtime; use it
/// from one thread at a time (instances on different threads are independent).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly Runtime _runtime;

    private static readonly TimeSpan CallbackWait = TimeSpan.FromSeconds(10);

    private readonly AdViewing _adViewing;

    private HeadlessGame(Runtime runtime, AdViewing adViewing)
    {
        _runtime = runtime;
        _adViewing = adViewing;
        Pointer = new ScriptedPointer(runtime);
        runtime.Audio = Sounds;
    }

    /// <summary>The sounds the game played, in order (headless runs are silent).</summary>
    public RecordingAudioBackend Sounds { get; } = new();

    /// <summary>The scripted finger, in world units.</summary>
    public ScriptedPointer Pointer { get; }

    /// <summary>The preference store of the run.</summary>
    public IPrefsStore Prefs => _runtime.Prefs;

    /// <summary>Every log line of the run so far.</summary>
    public IReadOnlyList<string> Log => _runtime.Logger.CapturedLines;

    /// <summary>The engine runtime underneath, for tools that need more than the harness offers.</summary>
    public Runtime Runtime => _runtime;

    /// <summary>Longest run of frames <see cref="Start"/> waits for the boot to reach the game scene.</summary>
    public const int BootFrameLimit = 600;

    /// <summary>
    /// Creates the runtime and starts the game: through the boot scene, stepping frames of 1/60 s until the game
    /// scene is active (at most <see cref="BootFrameLimit"/>), or with <see cref="HeadlessOptions.SkipBoot"/>
    /// straight into the game scene in one frame. Either way the game scene has just woken and started.
    /// </summary>
    /// <exception cref="InvalidOperationException">The boot did not reach the game scene within the frame limit.</exception>
    public static HeadlessGame Start(HeadlessOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var startup = new StartupOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            CaptureLog = true,
            RemoteParameters = options.RemoteParameters,
            RemoteConfig = options.RemoteConfig,
            SkipBoot = options.SkipBoot,
            WallClock = options.WallClock,
            HouseAds = options.HouseAds,
            Display = options.Display,
        };
        var runtime = GameStartup.CreateRuntime(startup);
        GameStartup.Boot(runtime, startup);
        var game = new HeadlessGame(runtime, options.AdViewing);
        try
        {
            game.StepUntilGameScene(options.SkipBoot ? 1 : BootFrameLimit);
        }
        catch
        {
            game.Dispose();
            throw;
        }

        return game;
    }

    /// <summary>The name of the active scene.</summary>
    public string ActiveSceneName => _runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, float delta = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            if (_adViewing != AdViewing.Leave)
            {
                _runtime.MakeCurrent();
                HeadlessAdViewer.Act(_adViewing);
            }

            _runtime.Tick(delta);
            // The ad network's callback thread may run late on a busy machine: waiting for it keeps a seeded run
            // repeatable.
            AdmobManager.Network?.WaitForCallbacks(CallbackWait);
        }
    }

    /// <summary>Delivers the app's focus callback, as the window does when it gains or loses focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        _runtime.MakeCurrent();
        _runtime.SetApplicationFocus(hasFocus);
    }

    /// <summary>Delivers the app's pause callback, as the window does when it is minimised or restored.</summary>
    public void SetPaused(bool paused)
    {
        _runtime.MakeCurrent();
        _runtime.SetApplicationPause(paused);
    }

    private void StepUntilGameScene(int frameLimit)
    {
        var wait = new BootWorkerWait();
        for (var frame = 0; frame < frameLimit;)
        {
            if (wait.Holds(_runtime))
            {
                _runtime.Tick(0f);
                RealTime.Sleep(1);
            }
            else
            {
                Step(1);
                frame++;
            }

            if (ActiveSceneName == GameStartup.GameSceneName)
            {
                return;
            }
        }

        var lines = _runtime.Logger.CapturedLines;
        var tail = string.Join(Environment.NewLine, lines.Skip(Math.Max(0, lines.Count - 10)));
        throw new InvalidOperationException(
            $"The game scene was not active after {frameLimit} frames (active scene: '{ActiveSceneName}'). Last log lines:{Environment.NewLine}{tail}");
    }

    /// <summary>The first behaviour of the type in the loaded scenes (active ones), or none.</summary>
    public T? Find<T>() where T : class
    {
        _runtime.MakeCurrent();
        return EngineObject.FindObjectOfType<T>();
    }

    /// <summary>Every behaviour of the type in the loaded scenes (active ones).</summary>
    public List<T> FindAll<T>() where T : class
    {
        _runtime.MakeCurrent();
        return EngineObject.FindObjectsOfType<T>();
    }

    public void Dispose()
    {
        _runtime.MakeCurrent();
        _runtime.Quit();
        _runtime.Dispose();
        _runtime.Logger.Dispose();
    }
}
