/*
 * Checks LegacyAnimation, which plays clips by name without a state machine. Make puts a clip on a
 * new object and returns the component with its AnimationPose; the tests then start playback, tick
 * the runtime in 0.1 s frames and compare the pose with the value the clip has at that time. Clips
 * marked ApplyToTransform move the object's transform instead, and those tests check that the
 * offset is taken off again without losing other movement.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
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
    /// The scale goes linearly from 1 to 2 in 0.4 s, so each frame at normal speed adds 0.25.
    /// </summary>
    private static AnimationClip Pop(WrapMode mode = WrapMode.Once) =>
        new AnimationClip("ComboPop", 0.4f, mode).ScaleKey(0f, 1f).ScaleKey(0.4f, 2f);

    private static (LegacyAnimation Animation, AnimationPose Pose) Make(AnimationClip clip)
    {
        var go = new GameObject("Combo");
        var animation = go.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        // The pose is never added here by hand; it comes with the LegacyAnimation component.
        return (animation, go.GetComponent<AnimationPose>()!);
    }

    [Fact]
    public void AOnceClipPlaysByNameThenStopsAndTheObjectReturnsToNeutral()
    {
        var (animation, pose) = Make(Pop());
        Assert.True(animation.Play("ComboPop"));
        Run(2);
        Assert.True(animation.IsClipPlaying("ComboPop"));
        Assert.Equal(1.5f, pose.ScaleMultiplier.X, 4);
        Assert.Equal(Vector3.One, animation.Transform.LocalScale); // the transform is left alone
        // Five frames make 0.5 s, past the clip's 0.4 s. A Once clip then stops and resets the
        // pose instead of holding scale 2.
        Run(3);
        Assert.False(animation.IsPlaying);
        Assert.True(pose.IsIdentity);
    }

    [Fact]
    public void ClampForeverHoldsTheLastFrameAndLoopKeepsGoing()
    {
        var (held, heldPose) = Make(Pop(WrapMode.ClampForever));
        var (looped, loopedPose) = Make(Pop(WrapMode.Loop));
        held.Play();
        looped.Play();
        Run(7);
        Assert.True(held.IsPlaying);
        Assert.Equal(2f, heldPose.ScaleMultiplier.X);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1.75f, loopedPose.ScaleMultiplier.X, 3); // 0.7 s into a 0.4 s loop
    }

    [Fact]
    public void PlayRestartsStopResetsAndUnknownNamesAreRefused()
    {
        var (animation, pose) = Make(Pop(WrapMode.ClampForever));
        animation.Play("ComboPop");
        Run(3);
        animation.Stop();
        Assert.True(pose.IsIdentity);
        animation.Play("ComboPop");
        Run(1);
        // Stop put playback back to the start, so one frame gives 1.25; resuming from the earlier
        // 0.3 s would have given 2.
        Assert.Equal(1.25f, pose.ScaleMultiplier.X, 4);

        // Refusing an unknown name returns false, logs it and leaves the current clip playing.
        Assert.False(animation.Play("Missing"));
        Assert.True(animation.IsClipPlaying("ComboPop"));
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Missing"));
    }

    [Fact]
    public void StateSpeedScalesPlayback()
    {
        var (animation, pose) = Make(Pop(WrapMode.ClampForever));
        // At double speed one 0.1 s frame advances the clip by 0.2 s, half its length.
        animation["ComboPop"]!.Speed = 2f;
        animation.Play("ComboPop");
        Run(1);
        Assert.Equal(1.5f, pose.ScaleMultiplier.X, 4);
        Assert.Null(animation["Other"]);
    }

    [Theory]
    [InlineData(AnimationUpdateMode.Normal, 1f)]
    [InlineData(AnimationUpdateMode.UnscaledTime, 2f)]
    public void UnscaledModeRunsWhileTimeIsStoppedAndNormalModeHolds(AnimationUpdateMode mode, float scaleAfter)
    {
        var (animation, pose) = Make(Pop(WrapMode.ClampForever));
        animation.UpdateMode = mode;
        _runtime.Time.TimeScale = 0f;
        animation.Play("ComboPop");
        // Five unscaled frames pass the clip's end, where ClampForever holds 2; the normal mode
        // gets no time and stays at the first key's 1.
        Run(5);
        Assert.Equal(scaleAfter, pose.ScaleMultiplier.X, 4);
    }

    [Fact]
    public void AClipAppliedToTheTransformAddsItsOffsetAndTakesItOffAtTheEnd()
    {
        // The last position key is 0.5 and the last rotation key 10, not zero, so the transform
        // returns to its place only if the offset is really removed at the end.
        var shake = new AnimationClip("Shake", 0.4f) { ApplyToTransform = true }
            .PositionKey(0f, Vector3.Zero)
            .PositionKey(0.2f, new Vector3(1f, 0f, 0f))
            .PositionKey(0.4f, new Vector3(0.5f, 0f, 0f))
            .RotationKey(0f, 0f)
            .RotationKey(0.2f, 10f);
        var (animation, pose) = Make(shake);
        animation.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        animation.Play("Shake");
        Run(2);
        Assert.Equal(new Vector3(1f, 5f, 0f), animation.Transform.LocalPosition);
        Assert.Equal(10f, animation.Transform.LocalRotation, 4);
        Assert.Equal(Vector3.Zero, pose.PositionOffset); // the offset went to the transform, not the pose

        // Gameplay moves the object meanwhile: that move survives the shake.
        animation.Transform.LocalPosition += new Vector3(0f, 1f, 0f);
        Run(1);
        // At 0.3 s the offset is midway between 1 and 0.5. It replaces the previous frame's offset
        // instead of adding to it, and y keeps the 5 + 1 set from outside.
        Assert.Equal(0.75f, animation.Transform.LocalPosition.X, 4);
        Assert.Equal(6f, animation.Transform.LocalPosition.Y, 4);
        Run(5);
        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, animation.Transform.LocalPosition.X, 4);
        Assert.Equal(6f, animation.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, animation.Transform.LocalRotation, 4);
    }

    [Fact]
    public void DisablingStopsAndTakesTheTransformOffsetOff()
    {
        var shake = new AnimationClip("Shake", 1f, WrapMode.Loop) { ApplyToTransform = true }
            .PositionKey(0f, new Vector3(2f, 0f, 0f));
        var (animation, _) = Make(shake);
        animation.Play("Shake");
        Run(1);
        Assert.Equal(2f, animation.Transform.LocalPosition.X);
        // The looping clip would never end by itself, so here it is deactivation that must take
        // the offset of 2 off.
        animation.GameObject.SetActive(false);
        Assert.Equal(0f, animation.Transform.LocalPosition.X);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void ClipEventsCallTheObjectsBehavioursAndTheCSharpEvent()
    {
        // EventReceiver has no method called Nobody: that event still reaches the C# event, and
        // the missing receiver is logged once.
        var clip = Pop().AddEvent(0.1f, "Ping").AddEvent(0.2f, "Say", "hi").AddEvent(0.3f, "Nobody");
        var (animation, _) = Make(clip);
        var receiver = animation.GameObject.AddComponent<EventReceiver>();
        var raised = new List<string>();
        animation.EventRaised += e => raised.Add(e.FunctionName);
        animation.Play("ComboPop");
        Run(5);
        Assert.Equal(["Ping", "Say:hi"], receiver.Journal);
        Assert.Equal(["Ping", "Say", "Nobody"], raised);
        Assert.Single(_runtime.Logger.CapturedLines, l => l.Contains("'Nobody'") && l.Contains("no receiver"));
    }

    [Fact]
    public void ACopyHoldsTheSameClipsWithItsOwnSpeedsAndPlayback()
    {
        var (animation, _) = Make(Pop(WrapMode.ClampForever));
        animation.PlayAutomatically = true;
        animation.Play("ComboPop");
        Run(2);
        // The original is 0.2 s into the clip when copied; the copy starts at 0, so the scales
        // below differ by position as well as by speed.
        var copy = EngineObject.Instantiate(animation.GameObject).GetComponent<LegacyAnimation>()!;
        Assert.True(copy.IsClipPlaying("ComboPop")); // plays automatically on enable, from the start
        copy["ComboPop"]!.Speed = 0.5f;
        Assert.Equal(1f, animation["ComboPop"]!.Speed);
        Run(1);
        // At half speed one frame moves the copy by 0.05 s of 0.4 s, which adds 0.125, while the
        // original has reached 0.3 s and 1.75.
        Assert.Equal(1.125f, copy.GetComponent<AnimationPose>()!.ScaleMultiplier.X, 4);
        Assert.Equal(1.75f, animation.GetComponent<AnimationPose>()!.ScaleMultiplier.X, 4);
    }
}
