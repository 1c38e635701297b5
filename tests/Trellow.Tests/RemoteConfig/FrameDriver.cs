using System.Diagnostics;
using Engine.Core;

namespace Trellow.Tests.RemoteConfig;

/// <summary>Drives a runtime until work on other threads shows up, with a bounded wall-clock budget.</summary>
internal static class FrameDriver
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(5);

    /// <summary>Ticks <paramref name="runtime"/> by <paramref name="delta"/> real seconds a frame until <paramref name="done"/>.</summary>
    public static void TickUntil(Runtime runtime, Func<bool> done, string what, float delta = 0.02f)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Budget)
            {
                Assert.Fail($"Timed out after {Budget.TotalSeconds} s waiting for {what}.");
            }

            runtime.Tick(delta);
            if (!done())
            {
                Thread.Sleep(2);
            }
        }
    }

    /// <summary>Waits, without ticking, until <paramref name="done"/>.</summary>
    public static void WaitFor(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Budget)
            {
                Assert.Fail($"Timed out after {Budget.TotalSeconds} s waiting for {what}.");
            }

            Thread.Sleep(2);
        }
    }
}
