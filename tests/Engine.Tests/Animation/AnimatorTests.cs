/*
 * Checks the Animator, a state machine that plays a clip per state, by ticking a real Runtime in
 * set steps. A test builds its machine through MakeBall, MakeBar or by hand, sets parameters or
 * calls Play, then runs frames and reads the current state, the pose or a journal of events. xUnit
 * creates the class anew for each test, so the runtime exists before the objects do and is
 * disposed afterwards. Frame counts matter: a state entered by a transition starts to advance in
 * the next frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Tick(Frame);
        }
    }

    /// <summary>
    /// The scale rises linearly from 1 to the peak, so it tells how far the state has played: with
    /// the default peak, 1.5 means half the duration.
    /// </summary>
    private static AnimationClip Clip(string name, float duration, WrapMode mode = WrapMode.Once, float peak = 2f) =>
        new AnimationClip(name, duration, mode).ScaleKey(0f, 1f).ScaleKey(duration, peak);

    /// <summary>A ball: Idle (loop) → Hit on a trigger → back to Idle at the end of Hit; any state → Explode on a trigger.</summary>
    private static Animator MakeBall(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        // Idle is added first and so becomes the default state; its peak of 1 keeps the scale
        // constant while it loops.
        animator.AddState(Clip("Idle", 1f, WrapMode.Loop, 1f));
        animator.AddState(Clip("Hit", 0.3f));
        animator.AddState(Clip("Explode", 0.5f, WrapMode.Once, 3f));
        animator.AddParameter("hit", AnimatorParameterType.Trigger);
        animator.AddParameter("explode", AnimatorParameterType.Trigger);
        animator.AddTransition("Idle", "Hit").When("hit");
        animator.AddTransition("Hit", "Idle").AfterExitTime();
        animator.AddAnyStateTransition("Explode").When("explode");
        return animator;
    }

    /// <summary>A bar: Idle and Bounce, both looping, and a bool "on"; the transitions are the test's.</summary>
    private static Animator MakeBar()
    {
        var animator = new GameObject("Bar").AddComponent<Animator>();
        animator.AddState(Clip("Idle", 1f, WrapMode.Loop));
        animator.AddState(Clip("Bounce", 1f, WrapMode.Loop));
        animator.AddParameter("on", AnimatorParameterType.Bool);
        return animator;
    }

    [Fact]
    public void EntersItsDefaultStateAndFollowsTriggersAndExitTimes()
    {
        var animator = MakeBall(new GameObject("Ball"));
        var journal = new List<string>();
        // The handlers are attached after the states are added, yet the journal still begins with
        // +Idle: entering the default state is announced later than AddState.
        animator.StateEntered += s => journal.Add("+" + s);
        animator.StateExited += s => journal.Add("-" + s);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        Run(2);
        animator.SetTrigger("hit");
        Run(1);
        Assert.True(animator.IsInState("Hit"));
        Assert.False(animator.GetBool("hit")); // consumed
        // The frame that took the trigger only entered Hit. Two more bring it to 0.2 s of its 0.3
        // s, and the third reaches the end, where the exit-time transition is taken in that same
        // frame.
        Run(2);
        Assert.True(animator.IsInState("Hit"));
        Run(1);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(["+Idle", "-Idle", "+Hit", "-Hit", "+Idle"], journal);
    }

    [Fact]
    public void AnyStateTransitionsWinButDoNotReenterTheirOwnState()
    {
        var animator = MakeBall(new GameObject("Ball"));
        var entered = 0;
        animator.StateEntered += s => entered += s == "Explode" ? 1 : 0;
        // Both triggers are set before the same frame; the any-state transition is taken ahead of
        // Idle's own transition to Hit, although it was added last.
        animator.SetTrigger("explode");
        animator.SetTrigger("hit");
        Run(1);
        Assert.True(animator.IsInState("Explode"));
        // Ten frames are 1 s, twice the length of Explode, so the scale has reached the peak of 3
        // and stayed there.
        Run(10);
        var pose = animator.GetComponent<AnimationPose>()!;
        Assert.Equal(3f, pose.ScaleMultiplier.X); // a Once state holds its last frame
        animator.SetTrigger("explode");
        // Explode is already current, so its any-state transition is passed over and no second
        // entry is counted.
        Run(2);
        Assert.Equal(1, entered);
        Assert.True(animator.GetBool("explode")); // not consumed: no transition took it
    }

    [Fact]
    public void AnyStateTransitionsLeaveAStateWithoutTransitionsOfItsOwn()
    {
        var animator = MakeBall(new GameObject("Ball"));
        animator.AddState(Clip("Stunned", 1f, WrapMode.Loop));
        // The condition names a parameter that is declared only afterwards, so the name need not
        // exist yet when the condition is added.
        animator.AddAnyStateTransition("Idle").When("wake");
        animator.AddParameter("wake", AnimatorParameterType.Trigger);
        animator.Play("Stunned");
        Run(3);
        Assert.True(animator.IsInState("Stunned"));
        animator.SetTrigger("wake");
        Run(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ConditionsOnBoolsIntsAndFloats()
    {
        var animator = MakeBar();
        animator.AddParameter("level", AnimatorParameterType.Int);
        animator.AddParameter("speed", AnimatorParameterType.Float, 0.5f);
        // The three conditions must hold together. Speed is 0.5 from its declaration and "on" is
        // set below, so level decides; Greater is strict, so 2 is refused and 3 passes.
        animator.AddTransition("Idle", "Bounce")
            .When("on")
            .When("level", AnimatorConditionMode.Greater, 2f)
            .When("speed", AnimatorConditionMode.Less, 1f);
        animator.AddTransition("Bounce", "Idle").When("on", AnimatorConditionMode.IfNot);

        animator.SetBool("on", true);
        animator.SetInteger("level", 2);
        Run(1);
        Assert.True(animator.IsInState("Idle"));
        animator.SetInteger("level", 3);
        Run(1);
        Assert.True(animator.IsInState("Bounce"));
        Assert.Equal(3, animator.GetInteger("level"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        animator.SetBool("on", false);
        Run(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ParametersAndConditionsAddedWhileRunningCountFromTheNextFrame()
    {
        var animator = MakeBar();
        animator.AddTransition("Idle", "Bounce").When("late");
        var back = animator.AddTransition("Bounce", "Idle").When("on", AnimatorConditionMode.IfNot);
        Run(2);
        Assert.True(animator.IsInState("Idle")); // an undeclared parameter reads as 0

        // Declaring the parameter is not enough to leave Idle, since a bool starts as false;
        // SetBool is what opens the transition.
        animator.AddParameter("late", AnimatorParameterType.Bool);
        animator.AddParameter("level", AnimatorParameterType.Int);
        animator.SetBool("late", true);
        Run(1);
        Assert.True(animator.IsInState("Bounce"));

        // "on" is off, so the way back holds until its new condition holds too.
        back.When("level", AnimatorConditionMode.Greater, 1f);
        Run(2);
        Assert.True(animator.IsInState("Bounce"));
        animator.SetInteger("level", 2);
        Run(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void PlaySwitchesAtOnceRestartsOnlyWhenAskedAndRefusesUnknownStates()
    {
        var go = new GameObject("Ball");
        var animator = MakeBall(go);
        var pose = go.GetComponent<AnimationPose>()!;
        animator.Play("Hit");
        Assert.True(animator.IsInState("Hit"));
        Run(2);
        // Two frames are 0.2 s of Hit's 0.3 s, two thirds of the way from 1 to 2.
        Assert.Equal(1f + 2f / 3f, pose.ScaleMultiplier.X, 4);
        animator.Play("Hit"); // already there: carries on, reaches its end and goes back to Idle
        Run(1);
        Assert.True(animator.IsInState("Idle"));

        animator.Play("Idle");
        // Play switches without waiting for a frame, so passing through Idle puts Hit back to time
        // 0, and one frame then covers a third of it.
        animator.Play("Hit"); // the ball's way of restarting its hit
        Run(1);
        Assert.Equal(1f + 1f / 3f, pose.ScaleMultiplier.X, 4);

        // A start time makes Play restart even the current state, whereas the call without one
        // leaves it running.
        animator.Play("Hit", 0f);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.Play("Nope");
        Assert.True(animator.IsInState("Hit"));
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Warning") && l.Contains("'Nope'"));
        animator.SetTrigger("missing");
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("'missing'"));
    }

    [Fact]
    public void EventsFireOncePerPassInOrderEvenWhenAFrameStepsOverThem()
    {
        var go = new GameObject("A");
        var receiver = go.AddComponent<EventReceiver>();
        var clip = new AnimationClip("Loop", 0.25f, WrapMode.Loop)
            .AddEvent(0f, "Ping")
            .AddEvent(0.1f, "Pong")
            .AddEvent(0.12f, "Say", "x");
        var animator = go.AddComponent<Animator>();
        animator.AddState(clip);

        // 0.3 s in one frame: the whole first pass and the start of the second.
        _runtime.Tick(0.3f);
        // The first pass fires its three events by 0.12 s; the loop restarts at 0.25 s and fires
        // Ping again, while the next Pong is not due until 0.35 s.
        Assert.Equal(["Ping", "Pong", "Say:x", "Ping"], receiver.Journal);
        receiver.Journal.Clear();
        _runtime.Tick(0.04f); // 0.34: nothing
        Assert.Empty(receiver.Journal);
        _runtime.Tick(0.04f); // 0.38: passes 0.35 (Pong) and 0.37 (Say)
        Assert.Equal(["Pong", "Say:x"], receiver.Journal);
    }

    [Fact]
    public void AOnceStateFiresItsEventsOnlyOnceAndPingPongReversesTheirOrder()
    {
        var go = new GameObject("A");
        var receiver = go.AddComponent<EventReceiver>();
        var animator = go.AddComponent<Animator>();
        // Pong sits exactly on the clip's end and still fires. The ten frames that follow cover
        // five times the clip's length without repeating either event.
        animator.AddState(new AnimationClip("Explode", 0.2f).AddEvent(0.05f, "Ping").AddEvent(0.2f, "Pong"));
        animator.AddState(new AnimationClip("Wave", 0.2f, WrapMode.PingPong).AddEvent(0.05f, "Ping").AddEvent(0.15f, "Pong"));
        Run(10);
        Assert.Equal(["Ping", "Pong"], receiver.Journal);

        receiver.Journal.Clear();
        animator.Play("Wave");
        // Each step is one whole pass. The second runs backwards from 0.2 s, so Pong at 0.15 comes
        // up 0.05 s into it and Ping at 0.05 after 0.15 s.
        _runtime.Tick(0.2f); // forward pass
        _runtime.Tick(0.2f); // backward pass
        Assert.Equal(["Ping", "Pong", "Pong", "Ping"], receiver.Journal);
    }

    [Fact]
    public void AnEventThatSwitchesStateEndsThePassOfTheOldState()
    {
        var go = new GameObject("A");
        var receiver = go.AddComponent<EventReceiver>();
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimationClip("First", 1f).AddEvent(0.1f, "Ping").AddEvent(0.2f, "Pong"));
        animator.AddState(new AnimationClip("Second", 1f));
        // The switch happens inside the event call, while the 0.5 s step still has Pong at 0.2 s
        // ahead; the old state's pass stops there, so Pong is not delivered.
        receiver.OnPing = () => animator.Play("Second");
        _runtime.Tick(0.5f);
        Assert.Equal(["Ping"], receiver.Journal);
        Assert.True(animator.IsInState("Second"));
    }

    [Theory]
    [InlineData(AnimationUpdateMode.Normal, "Idle")]
    [InlineData(AnimationUpdateMode.UnscaledTime, "Done")]
    public void UnscaledAnimatorsRunWhileTimeIsStoppedAndNormalOnesHold(AnimationUpdateMode mode, string expected)
    {
        var animator = new GameObject("Popup").AddComponent<Animator>();
        animator.UpdateMode = mode;
        animator.AddState(Clip("Idle", 0.3f));
        animator.AddState(Clip("Done", 1f));
        animator.AddTransition("Idle", "Done").AfterExitTime();
        // At a time scale of 0 the normal animator gets no time and stays in Idle. The unscaled
        // one gets five frames of 0.1 s, which takes it past Idle's 0.3 s into Done, a state with
        // no way out.
        _runtime.Time.TimeScale = 0f;
        Run(5);
        Assert.Equal(expected, animator.GetCurrentStateName());
    }

    [Fact]
    public void ReEnablingStartsOverFromTheDefaultState()
    {
        var go = new GameObject("Coin");
        var animator = MakeBall(go);
        animator.Play("Explode");
        Run(2);
        go.SetActive(false);
        Assert.Null(animator.GetCurrentStateName());
        Assert.True(go.GetComponent<AnimationPose>()!.IsIdentity);
        go.SetActive(true);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    [Fact]
    public void ACopyHasItsOwnStatesAndPlaysIndependently()
    {
        var template = new GameObject("Ball");
        var original = MakeBall(template);
        Run(1);
        // Puts the original in Explode before it is copied, so a copy that took over the playing
        // state would not report Idle.
        original.SetTrigger("explode");
        Run(1);

        var copy = EngineObject.Instantiate(template, new Vector3(3f, 0f, 0f));
        var animator = copy.GetComponent<Animator>()!;
        Assert.NotSame(original, animator);
        Assert.Equal(["Idle", "Hit", "Explode"], animator.States.Select(s => s.Name));
        Assert.NotSame(original.States[0], animator.States[0]);
        Assert.Same(original.States[0].Clip, animator.States[0].Clip); // clips are shared assets
        Assert.Equal("Idle", animator.GetCurrentStateName()); // starts afresh, triggers at their defaults

        animator.SetTrigger("hit");
        Run(1);
        Assert.True(animator.IsInState("Hit"));
        Assert.True(original.IsInState("Explode"));

        // Editing the copy's machine leaves the template's alone.
        animator.AddState(Clip("Despawn", 0.5f));
        Assert.False(original.HasState("Despawn"));
        var pose = copy.GetComponent<AnimationPose>()!;
        Assert.NotSame(template.GetComponent<AnimationPose>(), pose);
        // The original is 0.1 s into Explode, at scale 1.4, and the copy has only just entered
        // Hit, so the two poses must differ.
        Assert.NotEqual(template.GetComponent<AnimationPose>()!.ScaleMultiplier, pose.ScaleMultiplier);
    }

    // A state that ran with nothing to leave it by takes a transition added later, from it or from any state.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TransitionsAddedToAStateThatHadNoneAreTaken(bool fromAnyState)
    {
        var animator = MakeBar();
        // These frames run before any transition exists, so the animator has already been updated
        // with nothing to check when the new one arrives.
        Run(3);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        var transition = fromAnyState ? animator.AddAnyStateTransition("Bounce") : animator.AddTransition("Idle", "Bounce");
        transition.When("on");
        Run(2);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.SetBool("on", true);
        Run(1);
        Assert.Equal("Bounce", animator.GetCurrentStateName());
    }
}
