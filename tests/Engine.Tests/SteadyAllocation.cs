namespace Engine.Tests;

/// <summary>Bytes a steady loop allocates on this thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// The least of three windows of <paramref name="frames"/> steps, numbered on from <paramref name="firstFrame"/>:
    /// an allocation every frame shows in each window, while the runtime's own one-off work (a method recompiled at
    /// a higher tier on a busy machine) lands in one at most.
    /// </summary>
    public static long LeastOfThreeWindows(Action<int> step, int firstFrame, int frames = 200)
    {
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var start = firstFrame + window * frames;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = start; f < start + frames; f++)
            {
                step(f);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
