/*
 * Checks where the static Log facade sends its calls: to the logger set as Current on the calling
 * thread, or to Default when that thread has none. The tests start threads of their own and read
 * the capturing loggers after joining them.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void Facade_routes_each_thread_to_its_own_logger()
    {
        using var first = new Logger(new LoggerOptions { Capture = true });
        using var second = new Logger(new LoggerOptions { Capture = true });
        // Lets neither thread log before both have set their logger, so the two really overlap.
        using var ready = new Barrier(2);

        void Run(Logger logger, string name)
        {
            Log.Current = logger;
            ready.SignalAndWait();
            for (var i = 0; i < 200; i++)
            {
                Log.Info($"{name} {i}", name);
                if (i % 50 == 0)
                {
                    Log.Warning($"{name} warn", name);
                }
            }

            Log.Exception(new InvalidOperationException(name), name);
            Log.Current = null;
        }

        var a = new Thread(() => Run(first, "A"));
        var b = new Thread(() => Run(second, "B"));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        // 200 infos, 4 warnings (at 0, 50, 100 and 150) and 1 exception make 205.
        Assert.Equal(205, first.Captured.Count);
        Assert.Equal(205, second.Captured.Count);
        Assert.All(first.Captured, e => Assert.Equal("A", e.Context));
        Assert.All(second.Captured, e => Assert.Equal("B", e.Context));
    }

    [Fact]
    public void Current_is_not_inherited_by_other_threads()
    {
        using var mine = new Logger(new LoggerOptions { Capture = true });
        Log.Current = mine;
        try
        {
            // Starts as a logger, so that the null below must have been written by the thread.
            Logger? seenElsewhere = mine;
            var t = new Thread(() => seenElsewhere = Log.Current);
            t.Start();
            t.Join();

            Assert.Null(seenElsewhere);
            Log.Error("here");
            Assert.Equal(["[Error] here"], mine.CapturedLines);
        }
        finally
        {
            // The thread may go on to run other tests, which must not find this disposed logger as
            // their Current.
            Log.Current = null;
        }
    }

    [Fact]
    public void Without_a_current_logger_the_default_receives_the_calls()
    {
        using var fallback = new Logger(new LoggerOptions { Capture = true });
        var previous = Log.Default;
        // Runs on a fresh thread so that no other test's Current or Default interferes with the routing.
        var t = new Thread(() =>
        {
            Log.Default = fallback;
            try
            {
                Log.Warning("to default", "Nobody");
            }
            finally
            {
                // Restored even when the call throws, since the fallback is disposed at the end of
                // the test.
                Log.Default = previous;
            }
        });
        t.Start();
        t.Join();

        // Looks for the one line and not for an exact list, which leaves room for calls from
        // elsewhere during the swap.
        Assert.Contains("[Warning] Nobody: to default", fallback.CapturedLines);
    }
}
