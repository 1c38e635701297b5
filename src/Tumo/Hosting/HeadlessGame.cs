using Engine.Audio;
using Engine.Core;
using Engine.Storage;

namespace Tumo.Hosting;

/// <summary>
/// The game without a window, for tests, benchmarks and the simulator. Each instance has its own runtime; use it
/// from one thread at a time (instances on different threads are independent).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly Runtime _runtime;

    private HeadlessGame(Runtime runtime)
    {
        _runtime = runtime;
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

    /// <summary>Creates the runtime, starts the game and runs its first frame, so the first scene is loaded.</summary>
    public static HeadlessGame Start(HeadlessOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var startup = new StartupOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            CaptureLog = true,
            RemoteParameters = options.RemoteParameters,
            SkipBoot = options.SkipBoot,
        };
        var runtime = GameStartup.CreateRuntime(startup);
        GameStartup.Boot(runtime, startup);
        var game = new HeadlessGame(runtime);
        game.Step(1);
        return game;
    }

    /// <summary>Runs frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, float delta = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            _runtime.Tick(delta);
        }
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
