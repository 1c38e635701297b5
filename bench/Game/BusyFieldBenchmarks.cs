using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Hosting;

namespace Benchmarks.Game;

/// <summary>
/// One frame of the real game scene on a busy field: a level whose balls are far too strong to burst, each split
/// once, the finger sweeping through them (hits, damage labels, hit particles) and a pour of coins every three
/// seconds (a coin flies for up to six): ten a pour, about twenty in flight, on <see cref="BusyField.Balls"/>;
/// twenty a pour, about forty in flight, with three lasting bombs and the spinning blades (a spinning-blades
/// power-up picked up, its time stretched past the run) on <see cref="BusyField.BombsAndBlades"/>.
/// </summary>
[MemoryDiagnoser]
public class BusyFieldBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessGame _game = null!;
    private TumoGameController _controller = null!;
    private int _frames;
    private int _played;
    private TimeSpan _physicsAtStart;
    private long _physicsBytesAtStart;

    [Params(BusyField.Balls, BusyField.BombsAndBlades)]
    public BusyField Field { get; set; }

    private int CoinsPerPour => Field == BusyField.BombsAndBlades ? 20 : 10;

    [GlobalSetup]
    public void Setup()
    {
        _game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 1,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });
        _game.Step(2, Frame);
        _game.Find<TumoGameController>()!.SetLevel("41");
        _game.Step(2, Frame);
        _controller = _game.Find<TumoGameController>()!;
        _game.Pointer.Down(0f, 0f);
        _game.Step(1, Frame);
        _game.Pointer.Up();
        _game.Step(2, Frame);
        for (var i = 0; i < 3; i++)
        {
            _controller.SpawnBall();
        }

        _game.Step(60 * 3, Frame);
        var before = _game.FindAll<TumoBall>().Count;
        foreach (var ball in _game.FindAll<TumoBall>())
        {
            ball.Split(1);
            ball.Split(-1);
        }

        _game.Step(1, Frame);
        Console.WriteLine($"// Balls before the split: {before}, after: {_game.FindAll<TumoBall>().Count}");
        if (Field == BusyField.BombsAndBlades)
        {
            AddBombsAndBlades();
        }

        for (var i = 0; i < 600; i++)
        {
            Play();
        }

        Console.WriteLine($"// Busy field ({Field}): {_game.FindAll<TumoBall>().Count} balls, {_game.FindAll<TumoCoin>().Count} coins, " +
            $"{_game.FindAll<TumoBomb>().Count} bombs, {_game.FindAll<TumoSpinningNinjas>().Count} blades, " +
            $"{_game.FindAll<TextLabel>().Count} texts on the field");
        _game.Runtime.MakeCurrent();
        _physicsAtStart = Physics2D.LibraryStepTime;
        _physicsBytesAtStart = Physics2D.LibraryStepAllocatedBytes;
        _frames = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Runtime.MakeCurrent();
        if (_frames > 0)
        {
            var perFrame = (Physics2D.LibraryStepTime - _physicsAtStart).TotalMicroseconds / _frames;
            var bytes = (Physics2D.LibraryStepAllocatedBytes - _physicsBytesAtStart) / _frames;
            Console.WriteLine($"// Physics library ({Field}): {perFrame:F1} µs and {bytes} B per frame over {_frames} frames");
        }

        _game.Dispose();
    }

    /// <summary>
    /// The frame against the physics library's own step, interleaved: each frame is timed whole and the library's
    /// step inside it apart, so both figures come from the same frames on the same field and a machine busy with
    /// other work slows both alike. Prints the medians over the frames that ran one physics step (five frames in
    /// six at 60 fps with the 50 Hz step), their ratio, the means over all frames and the bytes a frame.
    /// </summary>
    public static void Probe(int frames, BusyField field)
    {
        var bench = new BusyFieldBenchmarks { Field = field };
        bench.Setup();
        var frameSeconds = new double[frames];
        var physicsSeconds = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var physicsBytes = Physics2D.LibraryStepAllocatedBytes;
        var physicsBefore = Physics2D.LibraryStepTime;
        for (var i = 0; i < frames; i++)
        {
            var started = RealTime.Timestamp;
            bench.BusyFrame();
            frameSeconds[i] = RealTime.Since(started).TotalSeconds;
            var physicsAfter = Physics2D.LibraryStepTime;
            physicsSeconds[i] = (physicsAfter - physicsBefore).TotalSeconds;
            physicsBefore = physicsAfter;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        physicsBytes = Physics2D.LibraryStepAllocatedBytes - physicsBytes;
        var share = FrameShare.Of(frameSeconds, physicsSeconds);
        Console.WriteLine($"// {field}, {frames} frames: {share.MeanFrame * 1e6:F1} µs and {allocated / frames} B per frame, " +
            $"{(allocated - physicsBytes) / frames} B of them ours");
        Console.WriteLine($"// Frames with one physics step ({share.SteppedFrames}): median frame {share.MedianFrame * 1e6:F1} µs, " +
            $"median physics library step {share.MedianPhysics * 1e6:F1} µs, ratio {share.MedianFrame / share.MedianPhysics:F2}");
        Console.WriteLine($"// All frames: mean frame {share.MeanFrame * 1e6:F1} µs, mean physics library {share.MeanPhysics * 1e6:F1} µs, " +
            $"ratio {share.MeanFrame / share.MeanPhysics:F2}");
        bench.Cleanup();
    }

    /// <summary>
    /// Prints a digest of the draw lists of <paramref name="frames"/> busy frames (after the set-up's), to compare
    /// the drawing before and after a change to it: equal digests mean every frame drew exactly the same.
    /// </summary>
    public static void Digest(int frames, BusyField field)
    {
        var bench = new BusyFieldBenchmarks { Field = field };
        bench.Setup();
        var digest = new DrawListDigest();
        for (var i = 0; i < frames; i++)
        {
            bench.BusyFrame();
            digest.Add(bench._game.Runtime.Frame);
        }

        Console.WriteLine($"// {field}, {frames} frames: draw lists digest {digest.Value:x16}");
        bench.Cleanup();
    }

    [Benchmark]
    public void BusyFrame()
    {
        Play();
        _frames++;
    }

    // Three bombs that outlast the run and no others; the blades picked up with their time stretched past it.
    private void AddBombsAndBlades()
    {
        const float Forever = 1e7f;
        _controller.bombSpawnDelay = Forever;
        _controller.bombSpawnDelayCount = Forever;
        foreach (var bomb in _game.FindAll<TumoBomb>())
        {
            bomb.removeAfter = Forever;
        }

        _controller.bomb!.removeAfter = Forever;
        for (var i = 0; i < 3; i++)
        {
            _controller.SpawnBomb();
        }

        _game.Runtime.MakeCurrent();
        TumoPowerupNinjas? template = null;
        foreach (var drop in _controller.powerBall!.drops)
        {
            template ??= drop.GetComponent<TumoPowerupNinjas>();
        }

        var blades = EngineObject.Instantiate(template!, new System.Numerics.Vector3(0f, 8f, 0f));
        blades.removeAfter = Forever;
        blades.powerupTime = Forever;
        blades.GameObject.SetActive(true);
        _game.Step(1, Frame);
        blades.Pickup();
        _game.Step(1, Frame);
    }

    private void Play()
    {
        _game.Runtime.MakeCurrent();
        // Counted here rather than read from the runtime, whose count includes the boot's waiting frames (as
        // many as its workers take): the finger's path and the pours are the same from run to run.
        var frame = _played++;
        var t = frame * Frame;
        var x = 4f * MathF.Sin(t * 2.3f);
        var y = 1f + 4f * MathF.Sin(t * 1.1f);
        if (_game.Pointer.IsDown)
        {
            _game.Pointer.MoveTo(x, y);
        }
        else
        {
            _game.Pointer.Down(x, y);
        }

        if (frame % 180 == 0)
        {
            _controller.weapon!.SpawnCoin(CoinsPerPour);
        }

        _game.Step(1, Frame);
    }
}
