/*
 * Runs small scripts of delayed, repeating and cancelled calls against a runtime ticked by hand,
 * and compares which method ran in which frame. Take turns each script action into a call on a
 * DelayedCaller, whose journal stamps every entry with the frame number it reads through a
 * delegate. Further tests cover name lookup per type and the storage kept for cancelled calls.
 */
using System.Globalization;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class DelayedCallOrderTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    // Steps, each "frame:action" taken before that frame's tick: "A+0.15" calls A in 0.15 s, "A*0.05/0.3" every
    // 0.3 s from 0.05 s, "-A" cancels A, "A>B+0" makes A call B in 0 s each time it runs. Delays stay clear of the
    // frames' ends. The journal is "frame:method", in the order of the calls.
    public static TheoryData<string, string> Scripts => new()
    {
        { "1:C+0.25 1:A+0.05 1:B+0.05", "1:A 1:B 3:C" },
        // Due together, calls run in the order they were asked for, not the order of their times.
        { "1:B+0.15 1:A+0.12", "2:B 2:A" },
        { "1:C+0.95 3:A+0.05", "3:A 10:C" },
        { "1:A+0.05 1:B+0.45 1:-A", "5:B" },
        { "1:A+0.45 3:-A 3:A+0.05", "3:A" },
        { "1:A>B+0 1:A+0.05", "1:A 2:B" },
        { "1:A>A+0.25 1:A+0.05", "1:A 4:A 7:A 10:A" },
        { "1:A*0.05/0.3 1:B+0.25", "1:A 3:B 4:A 7:A 10:A" },
        { "1:A*0.05/0.3 5:-A 6:B+0.05", "1:A 4:A 6:B" },
        { "1:B+0.55 2:C+0.05 2:-C", "6:B" },
    };

    /// <summary>
    /// In the first script C is asked for at time 0 and due at 0.25 s, so the third tick, ending at
    /// 0.3 s, runs it. A follow-up counts from the tick that ran its caller: A runs at 0.1 s, asks
    /// for 0.25 s more and runs again in frame 4. Even a delay of 0 waits for the next tick.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void DelayedCallsRunWhenDueInTheOrderTheyWereAskedFor(string script, string expected)
    {
        var frame = 0;
        var caller = new GameObject("Caller").AddComponent<DelayedCaller>();
        // The lambda captures the variable itself, so the loop below must advance this same
        // variable and not declare its own.
        caller.Frame = () => frame;
        var steps = script.Split(' ').Select(s => s.Split(':')).Select(p => (Frame: int.Parse(p[0], CultureInfo.InvariantCulture), Action: p[1])).ToList();
        for (frame = 1; frame <= 10; frame++)
        {
            foreach (var (_, action) in steps.Where(s => s.Frame == frame))
            {
                Take(caller, action);
            }

            _runtime.Tick(Frame);
        }

        Assert.Equal(expected, string.Join(" ", caller.Journal));
    }

    [Fact]
    public void NamesAlikeAndTheSameNameOnAnotherTypeCallTheirOwnMethods()
    {
        var caller = new GameObject("Caller").AddComponent<DelayedCaller>();
        var journal = new List<string>();
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        recorder.Journal = journal;
        // The span copy is a second string object with equal text, so a lookup comparing
        // references would miss it.
        foreach (var name in new[] { "Pong", "Ping", new string("Pong".AsSpan()), "Ping" })
        {
            caller.Invoke(name, 0.05f);
            recorder.Invoke(name, 0.05f);
        }

        _runtime.Tick(Frame);

        Assert.Equal(["0:Pong", "0:Ping", "0:Pong", "0:Ping"], caller.Journal);
        Assert.Equal(["Ping", "Ping"], journal.Where(j => j.StartsWith('P')));
        // Recorder has no Pong, so each of its two Pong calls ends as a logged line and the Ping
        // calls still run.
        Assert.Equal(2, _runtime.Logger.CapturedLines.Count(l => l.Contains("Recorder.Pong", StringComparison.Ordinal)));
    }

    [Fact]
    public void CallsCancelledWhileNoneIsDueDoNotPileUp()
    {
        var caller = new GameObject("Caller").AddComponent<DelayedCaller>();
        // 200 ticks of 0.1 s make 20 s, so neither this call nor the 50 s ones fall due.
        caller.Invoke(nameof(DelayedCaller.C), 100f);
        for (var i = 0; i < 200; i++)
        {
            caller.Invoke(nameof(DelayedCaller.A), 50f);
            caller.Invoke(nameof(DelayedCaller.B), 50f);
            caller.CancelInvoke(nameof(DelayedCaller.A));
            _runtime.Tick(Frame);
        }

        // One C and 200 B remain; every A was cancelled.
        Assert.Equal(201, _runtime.Invokes.PendingCount);
        Assert.InRange(_runtime.Invokes.StoredCount, 201, 2 * 201 + 1);
        caller.CancelInvoke(nameof(DelayedCaller.B));
        _runtime.Tick(Frame);
        Assert.Equal(1, _runtime.Invokes.PendingCount);
        Assert.Equal(1, _runtime.Invokes.StoredCount);
        Assert.Empty(caller.Journal);
    }

    private static void Take(DelayedCaller caller, string action)
    {
        static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
        if (action.StartsWith('-'))
        {
            caller.CancelInvoke(action[1..]);
        }
        else if (action.Contains('>'))
        {
            // Stored for later instead of called: the follow-up is asked for each time the named
            // method runs. This form must be tested before the plain one, whose number parsing
            // would fail on "B+0".
            var (from, rest) = (action[..1], action[2..].Split('+'));
            caller.FollowUps[from] = (rest[0], Number(rest[1]));
        }
        else if (action.Contains('*'))
        {
            var times = action[2..].Split('/');
            caller.InvokeRepeating(action[..1], Number(times[0]), Number(times[1]));
        }
        else
        {
            caller.Invoke(action[..1], Number(action[2..]));
        }
    }
}
