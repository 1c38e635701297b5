using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// One running game: its objects, time, input, scenes, physics, store and log. <see cref="Tick"/> advances one
/// frame in the order documented on <see cref="Behaviour"/>. Everything runs on the thread that calls Tick;
/// the static views (<see cref="Timing.Time"/>, <see cref="Input.Input"/>, ...) read the runtime that last
/// ticked on the current thread, so independent runtimes may run on separate threads.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private static int s_slotCount;
    private static int s_systemTypeCount;

    private readonly ManualClock? _manualClock;
    private object?[] _slots = [];
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (options.Clock is null)
        {
            _manualClock = new ManualClock();
        }

        Clock = options.Clock ?? _manualClock!;
        WallClock = options.WallClock ?? new SystemWallClock();
        Logger = options.Logger ?? new Logger(new LoggerOptions { Capture = true });
        Prefs = options.Prefs ?? new MemoryPrefsStore(Logger);
        DataDirectory = options.DataDirectory;
        Seed = options.Seed;
        Time = new GameTime(Clock);
        Input = new InputState();
        Objects = new ObjectRegistry(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneSystem(this);
        MakeCurrent();
    }

    /// <summary>The runtime of the current thread.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException(
        "No engine runtime is running on this thread; create a Runtime (or a headless game) first.");

    /// <summary>The runtime of the current thread, or none.</summary>
    public static Runtime? CurrentOrNull => _current;

    public IClock Clock { get; }

    /// <summary>UTC time and the local time zone, for services that count calendar time.</summary>
    public IWallClock WallClock { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public SceneSystem Scenes { get; }

    public IPrefsStore Prefs { get; }

    public Logger Logger { get; }

    public string? DataDirectory { get; }

    public int Seed { get; }

    /// <summary>Draws each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Plays sounds; null when silent.</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>The frame's draw commands, refilled each frame before <see cref="Renderer"/> is called.</summary>
    public RenderList Frame { get; } = new();

    /// <summary>
    /// When false and no <see cref="Renderer"/> is set, frames are not drawn: <see cref="Frame"/> stays empty and only
    /// the UI's layout and button tints are brought up to date, so play runs the same. For batch runs (the simulator)
    /// that nobody watches; default true. Set on the main thread between frames.
    /// </summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>
    /// True from the host's pause callback (minimised, sent to the background) until it reports the app resumed.
    /// While it is set scaled time does not advance, whatever <see cref="GameTime.TimeScale"/> says: delayed calls,
    /// physics and scaled timers hold, and only unscaled time runs.
    /// </summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Set when the game asked to quit; the host then closes.</summary>
    public bool QuitRequested { get; private set; }

    internal ObjectRegistry Objects { get; }

    /// <summary>The drawing pass under way (0: none) and the last one begun (see Rendering.VisualTransform).</summary>
    internal int DrawPass;
    internal int LastDrawPass;

    /// <summary>Counts the objects of the active and persistent scenes (a walk over them: for tools, not per frame).</summary>
    public ObjectCount CountObjects() => Objects.Count();

    internal InvokeScheduler Invokes { get; }

    internal CoroutineScheduler Coroutines { get; }

    /// <summary>Called while the frame is drawn, after LateUpdate: fills <see cref="Frame"/>.</summary>
    internal event Action<RenderList>? CollectFrame;

    /// <summary>Called instead of <see cref="CollectFrame"/> when the frame is not drawn.</summary>
    internal event Action? SkipFrame;

    /// <summary>Called right after input is sampled, before the fixed steps (UI hit-testing).</summary>
    internal event Action? AfterInput;

    /// <summary>Called after Update and the due delayed calls, before routines resume (tweens, animation).</summary>
    internal event Action? AfterUpdate;

    // The systems by the index of their type (see SystemIndex): hot paths look them up many times a frame.
    private object?[] _systems = [];

    /// <summary>
    /// The runtime's single instance of an engine system (physics, UI, tweens, ...), created on first use. Systems
    /// hook themselves into the frame through the runtime's internal phase events.
    /// </summary>
    internal T GetSystem<T>(Func<Runtime, T> create) where T : class
    {
        var index = SystemIndex<T>.Value;
        var systems = _systems;
        return index < systems.Length && systems[index] is { } system ? Unsafe.As<T>(system) : AddSystem(index, create);
    }

    internal bool TryGetSystem<T>(out T? system) where T : class
    {
        var index = SystemIndex<T>.Value;
        system = index < _systems.Length ? _systems[index] as T : null;
        return system is not null;
    }

    private T AddSystem<T>(int index, Func<Runtime, T> create) where T : class
    {
        var system = create(this);
        // Made after the call: creating a system can add others, and the array with them.
        if (index >= _systems.Length)
        {
            Array.Resize(ref _systems, Math.Max(index + 1, Volatile.Read(ref s_systemTypeCount)));
        }

        _systems[index] = system;
        return system;
    }

    /// <summary>The index of system type <typeparamref name="T"/>, the same in every runtime.</summary>
    private static class SystemIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_systemTypeCount) - 1;
    }

    /// <summary>Reserves the index of one <see cref="PerRuntime{T}"/> value in every runtime.</summary>
    internal static int AllocateSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? GetSlot(int slot) => slot < _slots.Length ? _slots[slot] : null;

    internal void SetSlot(int slot, object? value)
    {
        if (_disposed)
        {
            return;
        }

        if (slot >= _slots.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref _slots, Math.Max(slot + 1, Volatile.Read(ref s_slotCount)));
        }

        _slots[slot] = value;
    }

    /// <summary>Makes this the runtime the static views read on the current thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        Log.Current = Logger;
    }

    /// <summary>Advances one frame by <paramref name="realDeltaSeconds"/> of real time (clamped to the maximum delta).</summary>
    public void Tick(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            realDeltaSeconds = 0f;
        }

        _manualClock?.Advance(realDeltaSeconds);
        var time = Time;
        time.FrameCount++;
        Scenes.ProcessPending();
        var unscaled = MathF.Min(realDeltaSeconds, time.MaximumDeltaTime);
        time.UnscaledDeltaTime = unscaled;
        time.UnscaledTime += unscaled;
        // The game restores its time scale every frame, so the pause is applied here rather than through the scale.
        var scaled = ApplicationPaused ? 0f : unscaled * time.TimeScale;
        time.ScaledTime += scaled;

        Input.Sample();
        AfterInput?.Invoke();
        RunFixedSteps();

        time.DeltaTime = scaled;
        RunStarts();
        RunFrameHook(BehaviourHooks.Update);
        Invokes.RunDue();
        AfterUpdate?.Invoke();
        Coroutines.Resume(Coroutine.WaitKind.NextFrame);
        RunFrameHook(BehaviourHooks.LateUpdate);

        Frame.Clear();
        if (DrawFrames || Renderer is not null)
        {
            CollectFrame?.Invoke(Frame);
            Renderer?.Render(Frame);
        }
        else
        {
            SkipFrame?.Invoke();
        }

        Coroutines.Resume(Coroutine.WaitKind.EndOfFrame);
        Objects.ProcessDestroys();
        // A deferred value whose text is still being made lands at a later frame's flush.
        FlushPrefs(readyOnly: true);
    }

    /// <summary>Forwards the host's focus change to every behaviour.</summary>
    public void SetApplicationFocus(bool focused) => Broadcast(focused, static (b, f) => b.OnApplicationFocus(f));

    /// <summary>Holds scaled time while the app is paused (minimise, background) and forwards the change to every behaviour.</summary>
    public void SetApplicationPause(bool paused)
    {
        ApplicationPaused = paused;
        Broadcast(paused, static (b, p) => b.OnApplicationPause(p));
    }

    /// <summary>Tells every behaviour the application is closing, then flushes the store.</summary>
    public void Quit()
    {
        Broadcast(true, static (b, _) => b.OnApplicationQuit());
        FlushPrefs();
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FlushPrefs();
        Prefs.Dispose();
        _slots = [];
        if (_current == this)
        {
            _current = null;
            Log.Current = null;
        }
    }

    /// <summary>Runs a hook, logging an exception with the object's name instead of letting it escape the frame.</summary>
    internal void Guard(Behaviour behaviour, Action<Behaviour> hook)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, SafeName(behaviour));
        }
    }

    internal void Guard<T>(Behaviour behaviour, T argument, Action<Behaviour, T> hook)
    {
        try
        {
            hook(behaviour, argument);
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, SafeName(behaviour));
        }
    }

    private static string SafeName(Behaviour behaviour) =>
        behaviour.IsDestroyed ? behaviour.GetType().Name : $"{behaviour.Name} ({behaviour.GetType().Name})";

    private void RunFixedSteps()
    {
        var time = Time;
        var step = time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        time.InFixedStep = true;
        time.DeltaTime = step;
        while (time.FixedTime + step <= time.ScaledTime + 1e-9)
        {
            time.FixedTime += step;
            RunStarts();
            RunFrameHook(BehaviourHooks.FixedUpdate);
            FixedStep?.Invoke(step);
            Coroutines.Resume(Coroutine.WaitKind.FixedStep);
        }

        time.InFixedStep = false;
    }

    /// <summary>Called in each fixed step after FixedUpdate: the physics step and its contact callbacks.</summary>
    internal event Action<float>? FixedStep;

    private void RunStarts()
    {
        var objects = Objects;
        var pending = objects.PendingStart;
        if (!objects.StartsMayBeDue || pending.Count == 0)
        {
            return;
        }

        // Behaviours enabled from the Starts below set the flag again.
        objects.StartsMayBeDue = false;
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var b = pending[i];
            if (b.Started || b.IsDestroyed || !b.IsLive)
            {
                continue;
            }

            b.Started = true;
            if ((b.Hooks & BehaviourHooks.Start) != 0)
            {
                Guard(b, static x => x.Start());
            }
        }

        pending.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void RunFrameHook(BehaviourHooks hook)
    {
        var behaviours = hook switch
        {
            BehaviourHooks.Update => Objects.Updaters,
            BehaviourHooks.FixedUpdate => Objects.FixedUpdaters,
            _ => Objects.LateUpdaters,
        };
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (!behaviours.IsEnabled(i))
            {
                continue;
            }

            var b = behaviours[i];
            if (!b.Started || !b.IsLive)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update:
                        b.Update();
                        break;
                    case BehaviourHooks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case BehaviourHooks.LateUpdate:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, SafeName(b));
            }
        }
    }

    private void Broadcast(bool value, Action<Behaviour, bool> hook)
    {
        MakeCurrent();
        var behaviours = Objects.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive)
            {
                Guard(b, value, hook);
            }
        }
    }

    private void FlushPrefs(bool readyOnly = false)
    {
        try
        {
            if (readyOnly)
            {
                Prefs.FlushReady();
            }
            else
            {
                Prefs.Flush();
            }
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, "Prefs");
        }
    }
}
