/*
 * Runs GameLoop without a window by calling what a host would call: Start, then input and
 * application events, Tick for each frame, and finally Quit or Dispose. Most tests pass a boot
 * delegate that replaces the real game with a Probe, or merely captures the Runtime, so that the
 * loop itself is what gets measured. The last test leaves the delegate out and lets the real
 * scenes load. Probe writes down the events in the order they reach a component, and
 * CountingRenderer counts the frames drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Zumblova.Cli;

namespace Zumblova.Tests;

public sealed class GameLoopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty data
    /// folder of its own and removes it afterwards.
    /// </summary>
    private readonly TempDirectory _temp = new("zumblova-loop");

    private string DataDirectory => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void InputAndApplicationEventsReachTheGameAndQuitRunsOnce()
    {
        var renderer = new CountingRenderer();
        Probe? probe = null;
        HostOptions? bootedWith = null;
        var options = new HostOptions { Seed = 7, Reset = true };
        var loop = new GameLoop(options, DataDirectory, clock: null, boot: (_, o) =>
        {
            bootedWith = o;
            probe = new GameObject("Probe").AddComponent<Probe>();
        });
        loop.Start(renderer, audio: null);

        loop.SetPointer(true, new Vector2(100, 1800));
        loop.SetKey(KeyCode.Escape, true);
        loop.Tick(1f / 60f);
        // Focus and pause are sent between two ticks and must be in the journal before the
        // pointer's release, which Update sees only in the next tick. That release also shows that
        // Update still runs while the application is paused.
        loop.SetApplicationFocus(false);
        loop.SetApplicationPause(true);
        loop.SetPointer(false, new Vector2(200, 300));
        loop.SetKey(KeyCode.Escape, false);
        loop.Tick(1f / 60f);
        // Quit followed by two disposals must still give a single "quit" entry.
        loop.Quit();
        loop.Dispose();
        loop.Dispose();

        Assert.Same(options, bootedWith);
        Assert.NotNull(probe);
        Assert.Equal(
            ["down (100, 1800) back", "focus False", "pause True", "up (200, 300)", "quit"],
            probe.Journal);
        Assert.Equal(2, renderer.Frames);
    }

    [Fact]
    public void AScriptedKeyIsDownForItsFrameOnlyAndHoldFramesDoNotCount()
    {
        Runtime? runtime = null;
        var options = new HostOptions { Seed = 1, Presses = [new KeyPress(KeyCode.L, 2)] };
        using var loop = new GameLoop(options, DataDirectory, clock: null, boot: (r, _) => runtime = r);
        loop.Start(renderer: null, audio: null);

        var pressedOn = new List<int>();
        // Each round ticks twice, once with no length and once for real. If the empty ticks
        // counted, the key scripted for frame 2 would go down in the first round and the list
        // would hold 1.
        for (var frame = 1; frame <= 4; frame++)
        {
            // A frame held for the services' workers has no length and does not count.
            loop.Tick(0f);
            loop.Tick(1f / 60f);
            if (runtime!.Input.GetKeyDown(KeyCode.L))
            {
                pressedOn.Add(frame);
            }
        }

        Assert.Equal([2], pressedOn);
        Assert.False(runtime!.Input.GetKey(KeyCode.L));
    }

    [Fact]
    public void ALongRealFrameAdvancesTheGameByTheCapOnly()
    {
        Runtime? runtime = null;
        using var loop = new GameLoop(new HostOptions { Seed = 1 }, DataDirectory, clock: null, boot: (r, _) => runtime = r);
        loop.Start(renderer: null, audio: null);

        loop.Tick(3.5f); // a debugger pause or a dragged window
        Assert.Equal(GameLoop.MaxFrameDelta, runtime!.Time.UnscaledDeltaTime);
        loop.Tick(0.1f);
        Assert.Equal(0.1f, runtime.Time.UnscaledDeltaTime);
        // The total is the capped first frame plus 0.1 s, so the rest of the 3.5 s is dropped and
        // not made up for in later frames.
        Assert.Equal(GameLoop.MaxFrameDelta + 0.1, runtime.Time.UnscaledTime, 5);
    }

    [Fact]
    public void DisposingWithoutQuitStillRunsTheQuitCallbacks()
    {
        // Declared outside the using block because the journal is read after the loop has been
        // disposed.
        Probe? probe = null;
        using (var loop = new GameLoop(new HostOptions(), DataDirectory, null, (_, _) => probe = new GameObject("P").AddComponent<Probe>()))
        {
            loop.Start(null, null);
        }

        Assert.Equal(["quit"], probe!.Journal);
    }

    [Fact]
    public void TheRealGameBootsThroughTheLoadingScreenWithTheCommandLinesRemoteConfig()
    {
        // The gopher address is there to be refused, which gives a warning to look for without any
        // request to a server.
        using var loop = new GameLoop(new HostOptions { Seed = 3, RemoteConfig = "gopher://example.org/values" }, DataDirectory, null);
        var lines = new List<string>();
        // Subscribed before Start so that messages logged while booting are not missed.
        loop.Logger.Logged += entry => lines.Add(entry.ToString());
        loop.Start(null, null);
        // The services' start-up check answers from a worker thread, so how many frames the loading screen stays
        // depends on the machine; it is shown first and hands over well within the boot's limit.
        var scenes = new List<string>();
        for (var i = 0; i < 500 && (scenes.Count == 0 || scenes[^1] != "Game"); i++)
        {
            loop.Tick(1f / 60f);
            scenes.Add(loop.ActiveSceneName);
            // Gives the worker thread time to answer; without it the 500 ticks could be used up
            // before the check completes.
            Thread.Sleep(1);
        }

        Assert.Equal("Boot", scenes[0]);
        Assert.Equal("Game", scenes[^1]);
        // The refused source shows that the option reached the boot scene.
        Assert.Contains(lines, l => l.StartsWith("[Warning] BootScene: --remote-config \"gopher://", StringComparison.Ordinal));
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames;

        public void Render(RenderList frame) => Frames++;
    }

    /// <summary>
    /// Notes what a component sees: pointer edges are polled in Update, while focus, pause and quit
    /// arrive as callbacks. All share one list, so the order between the two kinds can be checked.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Journal = new();

        protected override void Update()
        {
            var p = Input.PointerPosition;
            if (Input.PointerDown)
            {
                // The back key is noted only in a frame where the pointer also goes down, so the
                // first test must set both before the same tick.
                Journal.Add($"down ({p.X}, {p.Y}){(Input.BackPressed ? " back" : "")}");
            }

            if (Input.PointerUp)
            {
                Journal.Add($"up ({p.X}, {p.Y})");
            }
        }

        public override void OnApplicationFocus(bool focused) => Journal.Add($"focus {focused}");

        public override void OnApplicationPause(bool paused) => Journal.Add($"pause {paused}");

        public override void OnApplicationQuit() => Journal.Add("quit");
    }
}
