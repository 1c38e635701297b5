/*
 * Drives tweens by hand through a Runtime whose Tick advances time in steps of 0.1 seconds, so
 * that the value after a given number of frames can be worked out. Most tests tween a local
 * variable through a getter and a setter, run some frames and check the value, the completion
 * callback and whether the handle is still active. Expected end values are compared exactly,
 * values in mid-flight with a tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Ten frames make one second, so a duration of 0.5 takes five frames.
    /// </summary>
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
    /// Midpoints follow from the curves, for example 0.5 squared is 0.25 for InQuad and 1 - 0.25 is
    /// 0.75 for OutQuad. The Back and Elastic curves may leave the range 0 to 1 on the way, but the
    /// ends must be exact.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InSine, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void EasesHitTheirMidpointsAndEndsExactly(Ease ease, float midpoint)
    {
        Assert.Equal(midpoint, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped to the nearer end, and NaN counts as the start, so a
        // bad time cannot spread into the tweened value.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The duration of 0.95 is no multiple of the frame, so the tenth frame overshoots it. The
    /// value must still be exactly 0.7, not a little past it.
    /// </summary>
    [Fact]
    public void AFloatTweenLandsExactlyOnItsTargetAndCompletesOnce()
    {
        var value = 0.1f;
        var completions = 0;
        var tween = Tween.To(() => value, v => value = v, 0.7f, 0.95f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(3);
        // Three frames cover 0.3 of 0.95 seconds, which puts the value near 0.2895.
        Assert.Equal(0.1f + 0.6f * (0.3f / 0.95f), value, 4);
        Run(7);
        Assert.Equal(0.7f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // More frames after the end must not run the callback again.
        Run(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TransformHelpersReadTheirStartWhenTheyStartAndEndOnTheTarget()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var go = new GameObject("A");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        Tween.MoveTo(go.Transform, new Vector3(0f, 0f, 0f), 0.5f);
        Tween.ScaleTo(go.Transform, new Vector3(2f, 3f, 1f), 0.5f).SetEase(Ease.OutBack);
        Tween.RotateTo(go.Transform, 90f, 0.5f);
        Run(5);
        // MoveTo aims at a world position: with the parent at x = 10, reaching world zero means a
        // local x of -10.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 1f), go.Transform.LocalScale);
        Assert.Equal(90f, go.Transform.Rotation);

        // The start must come from this new position. Just y is tweened, so x = 5 and z = 1 have
        // to survive.
        go.Transform.LocalPosition = new Vector3(5f, 5f, 1f);
        Tween.MoveLocalY(go.Transform, 100f, 0.4f).SetEase(Ease.OutBounce).SetDelay(0.2f);
        Run(2);
        Assert.Equal(new Vector3(5f, 5f, 1f), go.Transform.LocalPosition); // still in its delay
        Run(4);
        Assert.Equal(new Vector3(5f, 100f, 1f), go.Transform.LocalPosition);
    }

    /// <summary>
    /// Five frames use up the delay, five more reach the middle of the one-second tween, and the
    /// last five finish it.
    /// </summary>
    [Fact]
    public void DelayHoldsTheStartValueUntilItEnds()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(5);
        Assert.Equal(0f, value);
        Run(5);
        Assert.Equal(0.5f, value, 4);
        Run(5);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// A pass takes four frames. With yoyo the second pass runs back, so two passes end at 0 and
    /// three end at 1 again.
    /// </summary>
    [Theory]
    [InlineData(3, false, 1f)]
    [InlineData(2, true, 0f)]
    [InlineData(3, true, 1f)]
    public void LoopsReplayAndYoyoRunsBackEveryOtherPass(int loops, bool yoyo, float end)
    {
        var value = 0f;
        var samples = new List<float>();
        var tween = Tween.To(() => value, v => value = v, 1f, 0.4f).SetEase(Ease.Linear).SetLoops(loops, yoyo);
        for (var i = 0; i < loops * 4; i++)
        {
            _runtime.Tick(Frame);
            // Rounding removes the float error of the summed frames, so the samples can be
            // compared exactly.
            samples.Add(MathF.Round(value, 3));
        }

        Assert.Equal(end, value);
        Assert.False(tween.IsActive);
        // The second pass, frame by frame (its boundary frame is left out: it may round either way).
        float[] second = yoyo ? [0.75f, 0.5f, 0.25f] : [0.25f, 0.5f, 0.75f];
        Assert.Equal(second, samples.GetRange(4, 3));
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilled()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.2f).SetLoops(-1, true);
        // Five seconds are 25 passes of 0.2 seconds, far beyond a single run.
        Run(50);
        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// SetUpdate(true) takes the tween off the scaled clock. The other one must hold at its start
    /// while the scale is 0 and run normally once it is 1 again.
    /// </summary>
    [Fact]
    public void UnscaledTweensRunWhileTimeIsStoppedAndScaledOnesHold()
    {
        var scaled = 0f;
        var unscaled = 0f;
        _runtime.Time.TimeScale = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true);
        Run(6);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        _runtime.Time.TimeScale = 1f;
        Run(6);
        Assert.Equal(1f, scaled);
    }

    /// <summary>
    /// A plain Kill leaves the value at 0.3 and skips the callback; with complete it jumps to the
    /// target and runs it. The later frames show that the stopped tween stays stopped.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsOrCompletes()
    {
        var a = 0f;
        var b = 0f;
        var completions = new List<string>();
        var ta = Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a"));
        var tb = Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completions.Add("b"));
        Run(3);
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(0.3f, a, 4);
        Assert.Equal(1f, b);
        Assert.Equal(["b"], completions);
        Run(10);
        Assert.Equal(0.3f, a, 4);
    }

    [Fact]
    public void KillAllFindsTweensByTransformOrOwningObjectOrTarget()
    {
        var go = new GameObject("A");
        var marker = new object();
        var value = 0f;
        Tween.MoveTo(go.Transform, Vector3.One, 1f);
        Tween.ScaleTo(go.Transform, Vector3.One * 2f, 1f);
        var other = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(marker);
        // The transform helpers can be found by the owning object, so both count. The third tween
        // belongs to the marker and must survive this call.
        Assert.Equal(2, Tween.KillAll(go));
        Assert.True(other.IsActive);
        Assert.Equal(1, Tween.KillAll(marker, complete: true));
        Assert.Equal(1f, value);
    }

    [Fact]
    public void ATweenOnADestroyedTargetStopsSilently()
    {
        var go = new GameObject("A");
        var completed = false;
        var tween = Tween.MoveTo(go.Transform, Vector3.One, 1f).OnComplete(() => completed = true);
        Run(2);
        EngineObject.Destroy(go);
        // Two more seconds pass the tween's full duration, so a completion or an error from the
        // destroyed transform would have shown up by now.
        Run(20);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.False(_runtime.Logger.HasErrors);
    }

    [Fact]
    public void AStaleHandleDoesNotReachTheTweenThatReusedItsState()
    {
        var a = 0f;
        var b = 0f;
        var first = Tween.To(() => a, v => a = v, 1f, 0.1f);
        Run(2);
        // The first tween has ended, so its state is free for this one to take over, while the old
        // handle is still held.
        var second = Tween.To(() => b, v => b = v, 1f, 1f);
        // Had these calls reached the second tween, it would have ended at once or been held back
        // by five seconds; both are checked below.
        first.Kill(complete: true);
        first.SetDelay(5f).SetEase(Ease.InBack);
        Assert.True(second.IsActive);
        Run(10);
        Assert.Equal(1f, b);
        Assert.False(default(Tween).IsActive);
    }

    /// <summary>
    /// The second tween starts from within the first one's callback, so adding a tween during the
    /// update must work. Two runs of 0.2 seconds need four frames; six leave some slack.
    /// </summary>
    [Fact]
    public void ACompletionCallbackCanStartTheNextTween()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.2f)
            .OnComplete(() => Tween.To(() => value, v => value = v, 5f, 0.2f));
        Run(6);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void AnExceptionInASetterIsLoggedAndEndsOnlyThatTween()
    {
        var value = 0f;
        Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tween.To(() => value, v => value = v, 1f, 0.5f);
        Run(6);
        Assert.Equal(1f, value);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("boom"));
        // None is left: one tween was ended by its exception, the other by reaching its target.
        Assert.Equal(0, Tween.ActiveCount);
    }
}
