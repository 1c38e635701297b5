/*
 * Measures that ticking 500 behaviours allocates nothing once the scene has settled, even while
 * delayed calls and coroutines are waiting.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNothingWithPendingCallsAndWaitingRoutines()
    {
        using var runtime = new Runtime();
        for (var i = 0; i < 500; i++)
        {
            var b = new GameObject("B").AddComponent<Busy>();
            // Every tenth object, 50 in all, gets a call and a routine due after 1000 s, so they
            // stay pending through all the measured frames.
            if (i % 10 == 0)
            {
                b.Invoke(nameof(Busy.Later), 1000f);
                b.StartCoroutine(Busy.Wait());
            }
        }

        // Start hooks, first-time growth and the routines' first steps belong to these frames, not
        // to the measurement.
        for (var i = 0; i < 20; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.Equal(0, SteadyAllocation.LeastOfThreeWindows(_ => runtime.Tick(1f / 60f), 0));
    }

    private sealed class Busy : Behaviour
    {
        private int _frames;

        protected internal override void Update() => _frames++;

        protected internal override void FixedUpdate() => _frames--;

        [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name through Invoke.")]
        public void Later()
        {
        }

        public static IEnumerator Wait()
        {
            yield return new WaitForSeconds(1000f);
        }
    }
}
