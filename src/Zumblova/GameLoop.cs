using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Zumblova.Cli;

namespace Zumblova;

/// <summary>
/// The one place the host meets the engine: creates the <see cref="Runtime"/> with the host's options and back ends,
/// boots the game, forwards input and application events, and ticks it. Everything else in the host is independent
/// of the runtime. Main thread only.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly Runtime _runtime;
    private bool _quit;
    private bool _disposed;

    /// <param name="options">The command line.</param>
    /// <param name="dataDirectory">The prepared data directory: the preference store lives there.</param>
    /// <param name="logger">The game's log; owned by the caller.</param>
    /// <param name="renderer">Draws each frame; null when headless.</param>
    /// <param name="audio">Plays clips; null when silent.</param>
    /// <param name="clock">Real time; null advances time by the ticks' deltas only (headless).</param>
    /// <param name="boot">Starts the game in the new runtime (registers and loads its scenes); the game's own start-up by default.</param>
    public GameLoop(HostOptions options, string dataDirectory, Logger? logger, IFrameRenderer? renderer, IAudioBackend? audio, IClock? clock,
        Action<Runtime, HostOptions>? boot = null)
    {
        var seed = options.Seed ?? Random.Shared.Next();
        Platform.HostLog.Info($"Seed: {seed} (--seed {seed} repeats this run)");
        _runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            Clock = clock,
            Logger = logger,
            Prefs = SqlitePrefsStore.Open(dataDirectory, logger),
        })
        {
            Renderer = renderer,
            Audio = audio,
        };
        (boot ?? BootGame)(_runtime, options);
    }

    /// <summary>The game's start-up: registers its scenes and loads the first.</summary>
    private static void BootGame(Runtime runtime, HostOptions options)
    {
        // The game assembly does not expose its start-up yet; until it does the runtime runs with no scene.
        _ = runtime;
        _ = options;
        Platform.HostLog.Warning(NoGameWarning);
    }

    /// <summary>Logged while the game's start-up is not wired: the runtime then has no scene and draws an empty canvas.</summary>
    public const string NoGameWarning = "Game: no game start-up is wired yet; running an empty runtime";

    /// <summary>The game asked to quit.</summary>
    public bool QuitRequested => _runtime.QuitRequested;

    /// <summary>The finger, in canvas pixels.</summary>
    public void SetPointer(bool held, Vector2 canvasPixels) => _runtime.Input.SetPointer(held, canvasPixels);

    public void SetKey(KeyCode key, bool held) => _runtime.Input.SetKey(key, held);

    public void SetApplicationFocus(bool focused) => _runtime.SetApplicationFocus(focused);

    public void SetApplicationPause(bool paused) => _runtime.SetApplicationPause(paused);

    /// <summary>One frame; the renderer is called inside it.</summary>
    public void Tick(float realDeltaSeconds) => _runtime.Tick(realDeltaSeconds);

    /// <summary>Runs the game's quit callbacks; only the first call does anything.</summary>
    public void Quit()
    {
        if (_quit || _disposed)
        {
            return;
        }

        _quit = true;
        _runtime.Quit();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Quit();
        _disposed = true;
        _runtime.Dispose();
    }
}
