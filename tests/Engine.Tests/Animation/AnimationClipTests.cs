/*
 * Checks how an AnimationClip turns its keys into a pose at a given time, without a runtime or a
 * game object. Clips are built by chained key calls, then sampled into a new pose, where channels
 * without keys read neutral, or into a pose passed by reference, where they keep their values.
 * Other tests cover key order, normalized times and the wrapping of playback time. The shared clip
 * is only sampled, so the tests do not depend on one another.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// An ease belongs to the key that ends its segment: InQuad on the key at 0.5 shapes the rise
    /// from 0 to 0.5. The position keys start at 0.25 and stop at 0.75, so the samples at 0 and 1
    /// show the nearest key being held, with y at 1 and 3.
    /// </summary>
    private static readonly AnimationClip Bounce = new AnimationClip("Bounce", 1f)
        .ScaleKey(0f, 1f)
        .ScaleKey(0.5f, 2f, Ease.InQuad)
        .ScaleKey(1f, 1f, Ease.OutQuad)
        .PositionKey(0.25f, new Vector3(0f, 1f, 0f))
        .PositionKey(0.75f, new Vector3(0f, 3f, 0f))
        .AlphaKey(0f, 1f)
        .AlphaKey(1f, 0f);

    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1.25f, 1f, 0.75f)]   // InQuad at 1/2 of the first half: 1 + 0.25
    [InlineData(0.5f, 2f, 2f, 0.5f)]
    [InlineData(0.75f, 1.25f, 3f, 0.25f)]   // OutQuad at 1/2 of the second half: 2 - 0.75
    [InlineData(1f, 1f, 3f, 0f)]
    [InlineData(-1f, 1f, 1f, 1f)]           // clamped into the clip
    [InlineData(5f, 1f, 3f, 0f)]
    public void SamplesEaseBetweenKeysAndHoldOutsideThem(float time, float scale, float y, float alpha)
    {
        var pose = Bounce.Sample(time);
        Assert.Equal(scale, pose.ScaleMultiplier.X, 5);
        Assert.Equal(scale, pose.ScaleMultiplier.Y, 5);
        Assert.Equal(1f, pose.ScaleMultiplier.Z);
        Assert.Equal(y, pose.PositionOffset.Y, 5);
        Assert.Equal(alpha, pose.Alpha, 5);
        // Channels without keys stay neutral.
        Assert.Equal(0f, pose.RotationOffset);
        Assert.Equal(Color.white, pose.Tint);
    }

    [Fact]
    public void NormalizedClipsTakeKeyAndEventTimesAsFractions()
    {
        var clip = new AnimationClip("Fade", 2f) { NormalizedTime = true }
            .TintKey(0f, Color.white)
            .TintKey(1f, new Color(1f, 0f, 0f, 0.5f))
            .AddEvent(0.5f, "Halfway");
        var pose = clip.Sample(1f);
        // The keys lie at 0 and 1 of a 2 s clip, while Sample takes seconds, so 1 s is halfway:
        // green and blue go from 1 to 0.5, alpha from 1 to 0.75.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.75f), pose.Tint);
        Assert.Equal(1f, clip.Events[0].Time);
    }

    [Fact]
    public void KeysAddedOutOfOrderAreSorted()
    {
        var clip = new AnimationClip("R", 1f).RotationKey(1f, 90f).RotationKey(0f, 0f);
        Assert.Equal(45f, clip.Sample(0.5f).RotationOffset, 4);
    }

    [Theory]
    [InlineData(WrapMode.Once, 2.5, 1f)]
    [InlineData(WrapMode.ClampForever, 2.5, 1f)]
    [InlineData(WrapMode.Loop, 2.25, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.25, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25, 0.25f)]
    public void PlaybackTimeWrapsByMode(WrapMode mode, double time, float local)
    {
        var clip = new AnimationClip("W", 1f, mode);
        // Loop keeps the remainder, 2.25 to 0.25. PingPong runs its second pass backwards, so 1.25
        // gives 2 - 1.25 = 0.75, and its third forwards again. The other two modes stop at the
        // end.
        Assert.Equal(local, clip.Wrap(time), 5);
    }

    // Only the channels that have keys are written; the others keep what the pose held.
    [Theory]
    [InlineData("position")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("alpha")]
    [InlineData("tint")]
    [InlineData("none")]
    public void SamplingWritesExactlyTheChannelsWithKeys(string channel)
    {
        var clip = new AnimationClip("One", 1f).AddEvent(0.5f, "Ignored");
        // The key methods change the clip itself and return it for chaining, so the result of the
        // switch can be dropped.
        _ = channel switch
        {
            "position" => clip.PositionKey(0f, new Vector3(1f, 2f, 3f)),
            "scale" => clip.ScaleKey(0f, new Vector3(4f, 5f, 6f)),
            "rotation" => clip.RotationKey(0f, 30f),
            "alpha" => clip.AlphaKey(0f, 0.25f),
            "tint" => clip.TintKey(0f, new Color(0.1f, 0.2f, 0.3f, 0.4f)),
            _ => clip,
        };
        // These values differ from both the neutral pose and the keys, so a channel that is
        // wrongly reset or written shows up.
        var held = new AnimatedPose
        {
            PositionOffset = new Vector3(-1f),
            ScaleMultiplier = new Vector3(-2f),
            RotationOffset = -3f,
            Alpha = 0.5f,
            Tint = new Color(0.9f, 0.8f, 0.7f, 0.6f),
        };
        var pose = held;

        clip.Sample(0.5f, ref pose);

        Assert.Equal(channel == "position" ? new Vector3(1f, 2f, 3f) : held.PositionOffset, pose.PositionOffset);
        Assert.Equal(channel == "scale" ? new Vector3(4f, 5f, 6f) : held.ScaleMultiplier, pose.ScaleMultiplier);
        Assert.Equal(channel == "rotation" ? 30f : held.RotationOffset, pose.RotationOffset);
        Assert.Equal(channel == "alpha" ? 0.25f : held.Alpha, pose.Alpha);
        Assert.Equal(channel == "tint" ? new Color(0.1f, 0.2f, 0.3f, 0.4f) : held.Tint, pose.Tint);
        Assert.Equal(channel is "position", clip.HasPosition);
        Assert.Equal(channel is "rotation", clip.HasRotation);
    }

    [Fact]
    public void ManyKeysAddedInAnyOrderKeepTheirTimes()
    {
        var clip = new AnimationClip("Steps", 1f);
        foreach (var step in new[] { 6, 0, 5, 2, 8, 1, 7, 3, 4 })
        {
            clip.RotationKey(step / 8f, step * 10f);
        }

        for (var step = 0; step <= 8; step++)
        {
            Assert.Equal(step * 10f, clip.Sample(step / 8f).RotationOffset, 4);
            if (step < 8)
            {
                // Halfway between neighbouring keys the value is their mean, such as 35 between 30
                // and 40; a misplaced key would break this.
                Assert.Equal(step * 10f + 5f, clip.Sample((step + 0.5f) / 8f).RotationOffset, 4);
            }
        }
    }
}
