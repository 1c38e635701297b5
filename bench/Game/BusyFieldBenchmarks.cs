using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Timing;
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

    /// <summary>The level played and the finger's sweep.</summary>
    public BusyFieldSetup Setting { get; set; } = BusyFieldSetup.Default;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = BusyFieldScenario.Start(Field, Setting);
        Console.WriteLine($"// Balls before the split: {_scenario.BallsBeforeSplit}, after: {_scenario.BallsAfterSplit}");
        Console.WriteLine($"// Busy field ({Field}): {_scenario.Describe()}");
        Console.WriteLine($"// Level {Setting.Level}: {_scenario.DescribeAmounts()}");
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
    /// The frame against the physics library's own step, interleaved: each frame is timed whole and the library's
    /// step inside it apart, so both figures come from the same frames on the same field and a machine busy with
    /// other work slows both alike. Prints the medians over the frames that ran one physics step (five frames in
    /// six at 60 fps with the 50 Hz step), their ratio, the means over all frames and the bytes a frame.
    /// </summary>
    public static void Probe(int frames, BusyField field) => Probe(frames, new BusyFieldBenchmarks { Field = field });

    /// <summary>As <see cref="Probe(int, BusyField)"/>, for a field set up as <paramref name="bench"/> says.</summary>
    public static void Probe(int frames, BusyFieldBenchmarks bench)
    {
        ArgumentNullException.ThrowIfNull(bench);
        var field = bench.Field;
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
        Console.WriteLine($"// {field} at level {bench.Setting.Level}, {frames} frames: {share.MeanFrame * 1e6:F1} µs and {allocated / frames} B per frame, " +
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
            digest.Add(bench._scenario.Game.Runtime.Frame);
        }

        Console.WriteLine($"// {field}, {frames} frames: draw lists digest {digest.Value:x16}");
        bench.Cleanup();
    }

    [Benchmark]
    public void BusyFrame()
    {
        _scenario.PlayFrame();
        _frames++;
    }
}
