using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Services;
using Engine.Timing;
using Tumo.Hosting;
using Zumblova.Cli;
using Zumblova.Platform;

namespace Zumblova;

/// <summary>
/// The one place the host meets the engine: creates the game's <see cref="Runtime"/> (its store and log in the data
/// directory), boots the game with the host's back ends, forwards input and application events, and ticks it.
/// Everything else in the host is independent of the runtime. Main thread only.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <summary>Longest real frame, in seconds, the game advances by; the runtime caps every longer one to it.</summary>
    public const float MaxFrameDelta = 0.25f;

    private readonly Runtime _runtime;
    private readonly BootWorkerWait _workerWait = new();
    private readonly StartupOptions _startup;
    private readonly HostOptions _options;
    private readonly Action<Runtime, HostOptions>? _boot;
    private IDisposable? _hostLog;
    private AutoPlayer? _autoPlayer;
    private bool _started;
    private bool _booted;
    private int _timedFrames;
    private bool _quit;
    private bool _disposed;

    /// <summary>
    /// Creates the runtime; the host's own messages go to the game's log from here on. It may be created on another
    /// thread than the one that runs it (see <see cref="BindToThisThread"/>).
    /// </summary>
    /// <param name="options">The command line.</param>
    /// <param name="dataDirectory">The prepared data directory: the preference store and the log live there.</param>
    /// <param name="clock">Real time; null advances time by the ticks' deltas only (headless).</param>
    /// <param name="boot">Starts a game in the runtime instead of the real one (tests).</param>
    public GameLoop(HostOptions options, string dataDirectory, IClock? clock, Action<Runtime, HostOptions>? boot = null)
    {
        _options = options;
        _boot = boot;
        var seed = options.Seed ?? Random.Shared.Next();
        _startup = new StartupOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            Clock = clock,
            ConsoleLog = true,
            Reset = options.Reset,
            RemoteConfig = options.RemoteConfig,
            Display = options.Display,
        };
        _runtime = GameStartup.CreateRuntime(_startup);

        // Sensitive: a debugger pause, a dragged or minimised window or a slow start-up stalls the loop for seconds.
        // Passing that whole gap on would make the game catch up in one giant step (tunnelling bodies, a burst of
        // timers); the runtime caps the frame instead, so the game simply runs a little slow for that one frame.
        _runtime.Time.MaximumDeltaTime = MaxFrameDelta;
        _hostLog = HostLog.Attach(_runtime.Logger);
        HostLog.Info($"Seed: {seed} (--seed {seed} repeats this run)");
    }

    /// <summary>Makes the game's runtime the current one of the calling thread, which runs the game from now on.</summary>
    public void BindToThisThread() => _runtime.MakeCurrent();

    /// <summary>The game's log (file in the data directory and console).</summary>
    public Logger Logger => _runtime.Logger;

    /// <summary>Name of the active scene ("Boot" while the services start, then "Game").</summary>
    public string ActiveSceneName => _runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// For a run stepped by fixed frames: whether the boot waits on a service's worker, so the next frame should have
    /// zero length (and not count) to keep frame N at the same moment on any machine.
    /// </summary>
    public bool HoldsForServices => _workerWait.Holds(_runtime);

    /// <summary>The game asked to quit.</summary>
    public bool QuitRequested => _runtime.QuitRequested;

    /// <summary>
    /// Hands the runtime its back ends and starts the game, unless <see cref="Boot"/> already did; its first scene
    /// loads on the first tick.
    /// </summary>
    /// <param name="renderer">Draws each frame; null when headless.</param>
    /// <param name="audio">Plays clips; null when silent.</param>
    public void Start(IFrameRenderer? renderer, IAudioBackend? audio)
    {
        if (_started)
        {
            throw new InvalidOperationException("The game is already started.");
        }

        _started = true;
        _runtime.Renderer = renderer;
        _runtime.Audio = audio;
        if (!_booted)
        {
            Boot();
        }
    }

    /// <summary>
    /// Starts the game before its back ends are there (the window is still opening): the scenes are registered and
    /// the first is asked for; nothing is drawn or played before <see cref="Start"/> and the first tick.
    /// </summary>
    public void Boot()
    {
        if (_booted)
        {
            throw new InvalidOperationException("The game is already booted.");
        }

        _booted = true;
        if (_options.AutoPlay is { } style)
        {
            _autoPlayer = AutoPlayer.For(_runtime, style);
        }

        if (_boot is not null)
        {
            _runtime.MakeCurrent();
            _boot(_runtime, _options);
        }
        else
        {
            GameStartup.Boot(_runtime, _startup);
        }
    }

    /// <summary>Gives the game the desktop's clipboard (export and import of the progress).</summary>
    public void UseClipboard(Engine.Services.IClipboard clipboard)
    {
        _runtime.MakeCurrent();
        Engine.Services.Clipboard.Backend = clipboard;
    }

    /// <summary>Shows the game's due notifications on the desktop; without one they are shown in the game.</summary>
    public void UseDesktopNotifier(IDesktopNotifier notifier)
    {
        _runtime.MakeCurrent();
        Notifications.Desktop = notifier;
    }

    /// <summary>The finger, in canvas pixels; ignored while a bot plays.</summary>
    public void SetPointer(bool held, Vector2 canvasPixels)
    {
        if (_autoPlayer is null)
        {
            _runtime.Input.SetPointer(held, canvasPixels);
        }
    }

    public void SetKey(KeyCode key, bool held) => _runtime.Input.SetKey(key, held);

    /// <summary>Feeds one frame of the host's raw input; the finger is left out while a bot plays.</summary>
    public void ReadInput(Window.HostInput input, Platform.IInputSource source, float deltaSeconds) =>
        input.Apply(source, deltaSeconds, _runtime.Input, _autoPlayer is null);

    public void AddScrollWheel(float notches) => _runtime.Input.AddScrollWheel(notches);

    public void SetApplicationFocus(bool focused) => _runtime.SetApplicationFocus(focused);

    public void SetApplicationPause(bool paused) => _runtime.SetApplicationPause(paused);

    /// <summary>One frame; the renderer is called inside it.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0f && _options.Presses.Count > 0)
        {
            PressScriptedKeys(++_timedFrames);
        }

        _autoPlayer?.Act();
        _runtime.Tick(realDeltaSeconds);
    }

    // A scripted key goes down on its frame and up on the next; the window's own key poll runs before this.
    private void PressScriptedKeys(int frame)
    {
        foreach (var press in _options.Presses)
        {
            if (press.Frame == frame)
            {
                _runtime.Input.SetKey(press.Key, true);
            }
            else if (press.Frame == frame - 1)
            {
                _runtime.Input.SetKey(press.Key, false);
            }
        }
    }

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
        _hostLog?.Dispose();
        _hostLog = null;
        _runtime.Logger.Dispose();
    }
}
