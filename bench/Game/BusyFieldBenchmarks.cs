using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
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
    private TimeSpan _physicsAtStart;
    private long _physicsBytesAtStart;

    [Params(BusyField.Balls, BusyField.BombsAndBlades)]
    public BusyField Field { get; set; }

    /// <summary>The level played; its balls' health doubles with every level.</summary>
    public int Level { get; set; } = 41;

    /// <summary>The damage upgrade's level; 0 leaves the weapon's damage at its start.</summary>
    public int DamageLevel { get; set; }

    /// <summary>Height of the middle of the finger's sweep, in world units.</summary>
    public float SweepCentre { get; set; } = 1f;

    /// <summary>How far the sweep goes up and down from <see cref="SweepCentre"/>.</summary>
    public float SweepReach { get; set; } = 4f;

    /// <summary>How fast the finger sweeps from side to side, in radians a second (one sweep there and back is 2π).</summary>
    public float SweepRate { get; set; } = 2.3f;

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
        var first = _game.Find<TumoGameController>()!;
        if (DamageLevel > 0)
        {
            first.upgrades!.SetDamage(DamageLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        first.SetLevel(Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
        Console.WriteLine($"// Level {_controller.currentLevel}: damage of {_controller.weapon!.damage.Length} digits, a ball's health of " +
            $"{_game.FindAll<TumoBall>()[0].healthCount.ToString().Length}, {_controller.swipesPerLevel} hits in the 600 frames before the run");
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
    /// A quick look without BenchmarkDotNet: average frame time and bytes over many frames, the physics library's
    /// share and what is left for our own code.
    /// </summary>
    public static void Probe(int frames, BusyField field) => Probe(frames, new BusyFieldBenchmarks { Field = field });

    /// <summary>As <see cref="Probe(int, BusyField)"/>, for a field set up as <paramref name="bench"/> says.</summary>
    public static void Probe(int frames, BusyFieldBenchmarks bench)
    {
        ArgumentNullException.ThrowIfNull(bench);
        var field = bench.Field;
        bench.Setup();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var physicsBytes = Physics2D.LibraryStepAllocatedBytes;
        for (var i = 0; i < frames; i++)
        {
            bench.BusyFrame();
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        physicsBytes = Physics2D.LibraryStepAllocatedBytes - physicsBytes;
        Console.WriteLine($"// {field} at level {bench.Level}, {frames} frames: {watch.Elapsed.TotalMicroseconds / frames:F1} µs and {allocated / frames} B per frame, " +
            $"{(allocated - physicsBytes) / frames} B of them ours");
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
        var frame = Engine.Timing.Time.FrameCount;
        var t = frame * Frame;
        var x = 4f * MathF.Sin(t * SweepRate);
        var y = SweepCentre + SweepReach * MathF.Sin(t * 1.1f);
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
