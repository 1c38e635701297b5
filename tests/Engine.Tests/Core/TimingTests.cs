/*
 * Checks the clock, fixed steps, delayed calls and coroutines against each other by ticking a
 * private runtime with chosen frame lengths, so no test waits for real time. Recorders, a step
 * counter and routines that write to a journal show what ran by a given frame. Setting the time
 * scale to zero, or pausing the application, separates what follows scaled time from what follows
 * real time.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class TimingTests : IDisposable
{
    /// <summary>
    /// Long enough to hold five fixed steps of 0.02 s, so a few frames cross the delays used below.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private static Recorder NewRecorder(List<string> journal)
    {
        var r = new GameObject("R").AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    private void Step(int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Tick(delta);
        }
    }

    [Fact]
    public void TimeScaleScalesDeltaAndCapsLongFrames()
    {
        _runtime.Time.TimeScale = 0.5f;
        _runtime.Tick(0.1f);
        Assert.Equal(0.05f, _runtime.Time.DeltaTime, 5);
        Assert.Equal(0.1f, _runtime.Time.UnscaledDeltaTime, 5);

        _runtime.Tick(5f); // a debugger pause: clamped
        Assert.Equal(_runtime.Time.MaximumDeltaTime, _runtime.Time.UnscaledDeltaTime, 5);
        // Real time is not clamped: 0.1 + 5 gives 5.1, although the second frame counted for less
        // in the unscaled delta.
        Assert.Equal(5.1, _runtime.Time.RealtimeSinceStartup, 5);

        // A negative scale is stored as zero, so time cannot run backwards.
        _runtime.Time.TimeScale = -3f;
        Assert.Equal(0f, _runtime.Time.TimeScale);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtZeroScale()
    {
        var counter = new GameObject("F").AddComponent<FixedCounter>();
        Step(10); // 1 s of scaled time at 0.02 s per step
        Assert.Equal(50, counter.Steps);

        _runtime.Time.TimeScale = 0f;
        Step(10);
        Assert.Equal(50, counter.Steps);
    }

    [Fact]
    public void DelayedCallsRunInScaledTimeAndAreHeldByZeroScale()
    {
        var journal = new List<string>();
        var r = NewRecorder(journal);
        // Due at 0.25 s: two frames reach 0.2, twenty frames at zero scale add nothing, and one
        // more at full scale reaches 0.3.
        r.Invoke(nameof(Recorder.Ping), 0.25f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));

        Step(2);
        Assert.DoesNotContain("Ping", journal);
        _runtime.Time.TimeScale = 0f;
        Step(20);
        Assert.DoesNotContain("Ping", journal);
        _runtime.Time.TimeScale = 1f;
        Step(1);
        Assert.Single(journal, "Ping");
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    [Fact]
    public void WhileTheAppIsPausedScaledTimeHoldsEvenAtFullScaleAndRealTimeRuns()
    {
        var journal = new List<string>();
        var r = NewRecorder(journal);
        var counter = new GameObject("F").AddComponent<FixedCounter>();
        var host = new GameObject("H").AddComponent<RoutineHost>();
        host.StartCoroutine(Waits(journal, new WaitForSeconds(0.2f), "scaled"));
        host.StartCoroutine(Waits(journal, new WaitForSecondsRealtime(1f), "real"));
        r.Invoke(nameof(Recorder.Ping), 0.25f);
        Step(1);
        // Taken after one normal frame, so that the paused frames can be compared with a state in
        // which time has already moved.
        var steps = counter.Steps;
        var scaledBefore = _runtime.Time.ScaledTime;

        _runtime.SetApplicationPause(true);
        for (var i = 0; i < 20; i++)
        {
            // The game sets its normal speed back every frame; the pause must outlast that.
            _runtime.Time.TimeScale = 1f;
            _runtime.Tick(Frame);
            Assert.Equal(0f, _runtime.Time.DeltaTime);
        }

        Assert.Equal(scaledBefore, _runtime.Time.ScaledTime);
        Assert.Equal(steps, counter.Steps);
        Assert.DoesNotContain("Ping", journal);
        // Twenty paused frames make 2 s of real time, enough for the 1 s realtime wait, while the
        // 0.2 s scaled wait stands still.
        Assert.Contains("real", journal);
        Assert.DoesNotContain("scaled", journal);
        // One frame before the pause and twenty during it: 21 × 0.1 = 2.1 s.
        Assert.Equal(2.1, _runtime.Time.UnscaledTime, 3);

        _runtime.SetApplicationPause(false);
        // Scaled time goes on from 0.1 to 0.4 s, past the wait due at 0.2 and the call due at
        // 0.25.
        Step(3);
        Assert.Contains("Ping", journal);
        Assert.Contains("scaled", journal);
        Assert.True(counter.Steps > steps);
    }

    /// <summary>
    /// Journals the given word once the wait is over, so one routine serves for different kinds of
    /// wait.
    /// </summary>
    private static IEnumerator Waits(List<string> journal, YieldInstruction wait, string done)
    {
        yield return wait;
        journal.Add(done);
    }

    [Fact]
    public void DelayedCallsCanBeCancelledByNameAndRepeat()
    {
        var journal = new List<string>();
        var r = NewRecorder(journal);
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.CancelInvoke(nameof(Recorder.Ping));
        Step(3);
        Assert.DoesNotContain("Ping", journal);

        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.2f);
        Step(6); // due at 0.1, 0.3, 0.5
        // Six frames end at 0.6 s, before the fourth call at 0.7.
        Assert.Equal(3, journal.Count(j => j == "Ping"));
        // Without a name it cancels the repeating call too; five more frames would otherwise have
        // added to the count.
        r.CancelInvoke();
        Step(5);
        Assert.Equal(3, journal.Count(j => j == "Ping"));
    }

    [Fact]
    public void InvokeOfAMissingMethodLogsAnError()
    {
        var r = NewRecorder(new List<string>());
        // A wrong name is logged during the call and not thrown, so no tick is needed to see it.
        r.Invoke("NoSuchMethod", 0f);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void DelayedCallsOfADestroyedBehaviourAreDropped()
    {
        var journal = new List<string>();
        var r = NewRecorder(journal);
        // Due in the second frame, so the Destroy below comes before the call can run.
        r.Invoke(nameof(Recorder.Ping), 0.15f);
        EngineObject.Destroy(r.GameObject);
        Step(3);
        Assert.DoesNotContain("Ping", journal);
    }

    [Fact]
    public void RoutinesWaitForEachKindOfInstruction()
    {
        var journal = new List<string>();
        var host = new GameObject("H").AddComponent<RoutineHost>();
        host.StartCoroutine(Script(journal));
        Assert.Equal(["begin"], journal); // runs at once to the first yield

        Step(1);
        Assert.Equal(["begin", "frame"], journal);
        _runtime.Time.TimeScale = 0f;
        Step(10); // scaled wait held; the realtime wait is not reached yet
        Assert.Equal(["begin", "frame"], journal);
        _runtime.Time.TimeScale = 1f;
        // The 0.25 s wait needs three frames of 0.1 s; the ten frames at zero scale did not count
        // towards it.
        Step(3);
        Assert.Equal(["begin", "frame", "scaled"], journal);
        _runtime.Time.TimeScale = 0f;
        Step(3); // 0.3 s real: the realtime wait passes even at zero scale
        Assert.Equal(["begin", "frame", "scaled", "real"], journal);
        // The routine now waits for a fixed step, and those come only while scaled time moves.
        _runtime.Time.TimeScale = 1f;
        Step(1);
        // One frame passes the fixed step and the end of the frame and then starts the nested
        // routine.
        Assert.Equal(["begin", "frame", "scaled", "real", "fixed", "end", "nested"], journal);
        Step(1); // a finished nested routine releases its caller in the next routine phase
        Assert.Equal(["begin", "frame", "scaled", "real", "fixed", "end", "nested", "after nested"], journal);
    }

    /// <summary>
    /// Puts a different kind of wait between the entries, so the last word in the journal tells
    /// which wait the routine is held by.
    /// </summary>
    private static IEnumerator Script(List<string> journal)
    {
        journal.Add("begin");
        yield return null;
        journal.Add("frame");
        yield return new WaitForSeconds(0.25f);
        journal.Add("scaled");
        yield return new WaitForSecondsRealtime(0.25f);
        journal.Add("real");
        yield return WaitForFixedUpdate.Instance;
        journal.Add("fixed");
        yield return WaitForEndOfFrame.Instance;
        journal.Add("end");
        yield return Nested(journal);
        journal.Add("after nested");
    }

    /// <summary>
    /// Ends without yielding, yet its caller is not resumed within the same frame.
    /// </summary>
    private static IEnumerator Nested(List<string> journal)
    {
        journal.Add("nested");
        yield break;
    }

    [Fact]
    public void RoutinesStopWhenAskedOrWhenTheirObjectIsDeactivated()
    {
        var journal = new List<string>();
        var host = new GameObject("H").AddComponent<RoutineHost>();
        var routine = host.StartCoroutine(Ticker(journal));
        Step(2);
        host.StopCoroutine(routine);
        Step(2);
        // One tick is written at once by StartCoroutine and one in each of the two frames; the two
        // frames after the stop add nothing.
        Assert.Equal(3, journal.Count);
        Assert.True(routine.IsFinished);

        host.StartCoroutine(Ticker(journal));
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        Step(2);
        // The second routine adds only its immediate tick: deactivation ends it, and activating
        // the object again does not bring it back.
        Assert.Equal(4, journal.Count);
    }

    /// <summary>
    /// Has no end of its own, so it stops only from outside.
    /// </summary>
    private static IEnumerator Ticker(List<string> journal)
    {
        while (true)
        {
            journal.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void AnExceptionInARoutineEndsItAndIsLogged()
    {
        var host = new GameObject("Host").AddComponent<RoutineHost>();
        var routine = host.StartCoroutine(Failing());
        Step(1);
        Assert.True(routine.IsFinished);
        // The logged line carries the name of the object that ran the routine as well as the
        // exception's message.
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Host") && l.Contains("routine failed"));
    }

    private static IEnumerator Failing()
    {
        // Puts the throw into a later tick, outside the StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Empty because it only needs to be a behaviour on which routines can be started.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}
