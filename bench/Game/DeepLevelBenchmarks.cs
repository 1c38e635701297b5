using BenchmarkDotNet.Attributes;
using Tumo.Hosting;

namespace Benchmarks.Game;

/// <summary>
/// The busy field of <see cref="BusyFieldBenchmarks"/> (balls and coins) at a shallow and at a deep level, where every
/// amount (ball health, damage, score, level health) runs to about 20 and about 1,500 digits. The damage upgrade
/// trails the level by 30, so the balls stay far too strong to burst while hits deal amounts of the same length.
/// Levels 60 and 5,000 are boss levels (one ball that counts touches), so the ordinary levels after them are played.
/// Each process sets up both fields: <see cref="Level61"/> and <see cref="Level5001"/> play one of them, and
/// <see cref="InTurn"/> a frame of each in turn, timing each by the main thread's processor clock, so that a shared
/// machine's changing load falls on both alike; it prints the split when it is done.
/// </summary>
[MemoryDiagnoser]
public class DeepLevelBenchmarks
{
    private BusyFieldBenchmarks _shallow = null!;
    private BusyFieldBenchmarks _deep = null!;
    private const int BlockFrames = 1000;

    // Processor time of each level over blocks of frames in turn; the median of the later blocks is printed.
    private readonly List<(long Shallow, long Deep)> _blocks = [];
    private long _shallowNanoseconds;
    private long _deepNanoseconds;
    private int _blockFrames;

    [GlobalSetup]
    public void Setup()
    {
        _shallow = Create(61);
        _deep = Create(5001);
        _shallow.Setup();
        _deep.Setup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The first half of the blocks (BenchmarkDotNet's pilot and warm-up among them) is left out.
        var later = _blocks.Skip(_blocks.Count / 2).ToList();
        if (later.Count > 0 && later[0].Shallow > 0)
        {
            var shallow = later.Select(b => b.Shallow / 1000.0 / BlockFrames).Order().ElementAt(later.Count / 2);
            var deep = later.Select(b => b.Deep / 1000.0 / BlockFrames).Order().ElementAt(later.Count / 2);
            var ratio = later.Select(b => (double)b.Deep / b.Shallow).Order().ElementAt(later.Count / 2);
            Console.WriteLine($"// In turn, {later.Count} blocks of {BlockFrames} frames each, medians of the main thread's processor time: " +
                $"level 61 {shallow:F1} µs, level 5001 {deep:F1} µs a frame, ratio {ratio:F2}");
        }

        _shallow.Cleanup();
        _deep.Cleanup();
    }

    [Benchmark(Baseline = true)]
    public void Level61() => _shallow.BusyFrame();

    [Benchmark]
    public void Level5001() => _deep.BusyFrame();

    /// <summary>A frame at each level, level 61 first.</summary>
    [Benchmark]
    public void InTurn()
    {
        var start = ProcessorNanoseconds(ThreadClock);
        _shallow.BusyFrame();
        var middle = ProcessorNanoseconds(ThreadClock);
        _deep.BusyFrame();
        _deepNanoseconds += ProcessorNanoseconds(ThreadClock) - middle;
        _shallowNanoseconds += middle - start;
        if (++_blockFrames == BlockFrames)
        {
            _blocks.Add((_shallowNanoseconds, _deepNanoseconds));
            _shallowNanoseconds = 0;
            _deepNanoseconds = 0;
            _blockFrames = 0;
        }
    }

    /// <summary>
    /// Both levels in one process, in turn: <paramref name="rounds"/> rounds of a block of frames at each level (which
    /// one goes first alternates), so that a shared machine's changing load falls on both alike. Prints the median
    /// frame of each level and the median of the rounds' ratios, in wall time and, where the system tells it, in the
    /// main thread's own processor time (which leaves out the time other processes take the core); the first fifth
    /// of the rounds warm up.
    /// </summary>
    public static void Interleaved(int rounds)
    {
        const int Frames = 60;
        var shallow = Create(61);
        var deep = Create(5001);
        shallow.Setup();
        deep.Setup();
        var wall = (Shallow: new List<double>(), Deep: new List<double>(), Ratio: new List<double>());
        var cpu = (Shallow: new List<double>(), Deep: new List<double>(), Ratio: new List<double>());
        var process = (Shallow: new List<double>(), Deep: new List<double>(), Ratio: new List<double>());
        for (var round = 0; round < rounds; round++)
        {
            (double Wall, double Cpu, double Process) a, b;
            if (round % 2 == 0)
            {
                a = Block(shallow, Frames);
                b = Block(deep, Frames);
            }
            else
            {
                b = Block(deep, Frames);
                a = Block(shallow, Frames);
            }

            if (round >= rounds / 5)
            {
                wall.Shallow.Add(a.Wall);
                wall.Deep.Add(b.Wall);
                wall.Ratio.Add(b.Wall / a.Wall);
                cpu.Shallow.Add(a.Cpu);
                cpu.Deep.Add(b.Cpu);
                cpu.Ratio.Add(b.Cpu / a.Cpu);
                process.Shallow.Add(a.Process);
                process.Deep.Add(b.Process);
                process.Ratio.Add(b.Process / a.Process);
            }
        }

        Console.WriteLine($"// In turn, {wall.Ratio.Count} rounds of {Frames} frames each, medians: wall time level 61 {Median(wall.Shallow):F1} µs, " +
            $"level 5001 {Median(wall.Deep):F1} µs a frame, ratio {Median(wall.Ratio):F2}");
        if (cpu.Shallow[0] > 0)
        {
            Console.WriteLine($"// main thread's processor time: level 61 {Median(cpu.Shallow):F1} µs, level 5001 {Median(cpu.Deep):F1} µs a frame, " +
                $"ratio {Median(cpu.Ratio):F2}");
            Console.WriteLine($"// the whole process's processor time (all threads): level 61 {Median(process.Shallow):F1} µs, " +
                $"level 5001 {Median(process.Deep):F1} µs a frame, ratio {Median(process.Ratio):F2}");
        }

        shallow.Cleanup();
        deep.Cleanup();
    }

    private static (double Wall, double Cpu, double Process) Block(BusyFieldBenchmarks field, int frames)
    {
        var processStart = ProcessorNanoseconds(ProcessClock);
        var cpuStart = ProcessorNanoseconds(ThreadClock);
        var start = Engine.Timing.RealTime.Timestamp;
        for (var i = 0; i < frames; i++)
        {
            field.BusyFrame();
        }

        var wall = Engine.Timing.RealTime.Since(start).TotalMicroseconds / frames;
        var cpu = (ProcessorNanoseconds(ThreadClock) - cpuStart) / 1000.0 / frames;
        return (wall, cpu, (ProcessorNanoseconds(ProcessClock) - processStart) / 1000.0 / frames);
    }

    // POSIX clocks: CLOCK_PROCESS_CPUTIME_ID and CLOCK_THREAD_CPUTIME_ID (the calling thread's).
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    // Processor time by a POSIX clock; 0 where there is none.
    private static long ProcessorNanoseconds(int clock)
    {
        try
        {
            return ClockGetTime(clock, out var time) == 0 ? time.Seconds * 1_000_000_000 + time.Nanoseconds : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    internal static BusyFieldBenchmarks Create(int level) =>
        new()
        {
            Field = BusyField.Balls,
            Setting = new BusyFieldSetup { Level = level, DamageLevel = level - 30, SweepCentre = -5.5f, SweepReach = 1f, SweepRate = 9f },
        };
}
