/*
 * Times one Tick of a runtime full of behaviours that do nothing, so the figure is mostly the
 * loop's own cost. Setup fills the runtime, and Frame then advances that same runtime by a
 * sixtieth of a second per call.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Timing;

namespace Benchmarks.Core;

/// <summary>One runtime frame with 500 live behaviours whose Update is empty, plus pending delayed calls and waiting routines.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmarks : IDisposable
{
    private Runtime _runtime = null!;

    [Params(false, true)]
    public bool WithTimers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        for (var i = 0; i < 500; i++)
        {
            var b = new GameObject("B" + i).AddComponent<Empty>();
            // Every tenth object, i = 0, 10 up to 490, gets one delayed call and one routine: 50
            // of each.
            if (WithTimers && i % 10 == 0)
            {
                // A million seconds is about 60 million frames at this step, so the calls and
                // routines stay pending while frames are measured.
                b.Invoke(nameof(Empty.Fire), 1e6f);
                b.StartCoroutine(Empty.Wait());
            }
        }

        for (var i = 0; i < 10; i++)
        {
            _runtime.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _runtime.Tick(1f / 60f);

    public sealed class Empty : Behaviour
    {
        protected internal override void Update()
        {
        }

        [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name through Invoke.")]
        public void Fire()
        {
        }

        public static IEnumerator Wait()
        {
            yield return new WaitForSeconds(1e6f);
        }
    }
}
