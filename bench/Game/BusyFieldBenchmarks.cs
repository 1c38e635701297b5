using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Tumo.Hosting;

namespace Benchmarks.Game;

/// <summary>One frame of the real game scene on a busy field (<see cref="BusyFieldScenario"/>).</summary>
[MemoryDiagnoser]
public class BusyFieldBenchmarks
{
    private BusyFieldScenario _scenario = null!;
    private int _frames;
    private TimeSpan _physicsAtStart;
    private long _physicsBytesAtStart;

    [Params(BusyField.Balls, BusyField.BombsAndBlades)]
    public BusyField Field { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scenario = BusyFieldScenario.Start(Field);
        Console.WriteLine($"// Balls before the split: {_scenario.BallsBeforeSplit}, after: {_scenario.BallsAfterSplit}");
        Console.WriteLine($"// Busy field ({Field}): {_scenario.Describe()}");
        _scenario.Game.Runtime.MakeCurrent();
        _physicsAtStart = Physics2D.LibraryStepTime;
        _physicsBytesAtStart = Physics2D.LibraryStepAllocatedBytes;
        _frames = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scenario.Game.Runtime.MakeCurrent();
        if (_frames > 0)
        {
            var perFrame = (Physics2D.LibraryStepTime - _physicsAtStart).TotalMicroseconds / _frames;
            var bytes = (Physics2D.LibraryStepAllocatedBytes - _physicsBytesAtStart) / _frames;
            Console.WriteLine($"// Physics library ({Field}): {perFrame:F1} µs and {bytes} B per frame over {_frames} frames");
        }

        _scenario.Dispose();
    }

    /// <summary>
    /// A quick look without BenchmarkDotNet: average frame time and bytes over many frames, the physics library's
    /// share and what is left for our own code.
    /// </summary>
    public static void Probe(int frames, BusyField field)
    {
        var bench = new BusyFieldBenchmarks { Field = field };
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
        Console.WriteLine($"// {field}, {frames} frames: {watch.Elapsed.TotalMicroseconds / frames:F1} µs and {allocated / frames} B per frame, " +
            $"{(allocated - physicsBytes) / frames} B of them ours");
        bench.Cleanup();
    }

    [Benchmark]
    public void BusyFrame()
    {
        _scenario.PlayFrame();
        _frames++;
    }
}
