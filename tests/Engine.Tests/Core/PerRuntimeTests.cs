/*
 * Checks a slot that holds a separate Box for each runtime, reached through the thread's current
 * runtime with Value or through a given one with Get, Set and GetOrCreate. The last test uses a
 * weak reference and forced collections to see that disposing a runtime releases its value.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class PerRuntimeTests
{
    private sealed class Box
    {
        public int Count;
    }

    [Fact]
    public void Each_runtime_has_its_own_value_and_without_one_there_is_none()
    {
        var slot = new PerRuntime<Box>();
        using var first = new Runtime();
        using var second = new Runtime();

        first.MakeCurrent();
        var mine = new Box();
        slot.Value = mine;
        second.MakeCurrent();
        Assert.Null(slot.Value);
        slot.Value = new Box();

        first.MakeCurrent();
        Assert.Same(mine, slot.Value);
        Assert.NotSame(slot.Get(first), slot.Get(second));

        // Starts as a non-null box, so the null asserted below can only come from the thread,
        // which has no current runtime.
        Box? onOtherThread = mine;
        var thread = new Thread(() =>
        {
            slot.Value = new Box();
            onOtherThread = slot.Value;
        });
        thread.Start();
        thread.Join();
        Assert.Null(onOtherThread);

        // ClearIf goes by identity: another Box leaves the value in place.
        slot.ClearIf(new Box());
        Assert.Same(mine, slot.Value);
        slot.ClearIf(mine);
        Assert.Null(slot.Value);
        Assert.NotNull(slot.Get(second));
    }

    [Fact]
    public void GetOrCreate_makes_one_value_per_runtime()
    {
        var slot = new PerRuntime<Box>();
        using var first = new Runtime();
        using var second = new Runtime();

        slot.GetOrCreate(first, static () => new Box()).Count++;
        slot.GetOrCreate(first, static () => new Box()).Count++;
        slot.GetOrCreate(second, static () => new Box()).Count++;

        Assert.Equal(2, slot.Get(first)!.Count);
        Assert.Equal(1, slot.Get(second)!.Count);
    }

    [Fact]
    public void A_disposed_runtime_lets_go_of_its_values_while_it_is_still_referenced()
    {
        var slot = new PerRuntime<Box>();
        var runtime = new Runtime();
        // Only a weak reference comes back, so no local here keeps the Box alive.
        var value = Fill(slot, runtime);

        runtime.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(value.TryGetTarget(out _));
        Assert.Null(slot.Get(runtime));
        slot.Set(runtime, new Box());
        Assert.Null(slot.Get(runtime));
        // Keeps the runtime reachable through the collections, so its own death cannot explain the
        // released value.
        GC.KeepAlive(runtime);
    }

    /// <summary>
    /// Inlined, the strong reference could linger in the caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Box> Fill(PerRuntime<Box> slot, Runtime runtime)
    {
        var box = new Box();
        slot.Set(runtime, box);
        return new WeakReference<Box>(box);
    }
}
