/*
 * Exercises small presentation components on bare game objects, with no scene behind them. Each
 * test opens its own Runtime, adds a component to a new GameObject, then either calls the
 * component directly or advances frames with Tick. The scaler is handed window sizes by hand, so
 * its tests need no tick. The mover, the readout, the sound helper and the self-removers react to
 * frames or to being activated, so there the order of SetActive, field assignment and Tick decides
 * the result.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Tumo.Presentation;

namespace Tumo.Tests.Presentation;

public sealed class PresentationHelpersTests
{
    /// <summary>
    /// Thresholds fall from 1.5 to 0.9 to 0.5. The scaler stops at the first entry the aspect
    /// reaches, so a list made of these has to keep this order.
    /// </summary>
    private static readonly OrvelAspectEntry Wide = new() { aspectLargerThan = 1.5f, scale = 0.6f, position = new Vector2(10f, 20f) };
    private static readonly OrvelAspectEntry Square = new() { aspectLargerThan = 0.9f, scale = 0.8f };
    private static readonly OrvelAspectEntry Portrait = new() { aspectLargerThan = 0.5f, scale = 1f };

    /// <summary>
    /// 1500 by 1000 is exactly 1.5 and still gets Wide, so a threshold is inclusive. 1080 by 1920
    /// is 0.5625: it misses 1.5 and 0.9 and lands on Portrait.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.6f)]
    [InlineData(1500, 1000, 0.6f)]
    [InlineData(1000, 1000, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    public void The_scaler_takes_the_first_entry_the_aspect_reaches(int width, int height, float scale)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var scaler = UiNode.Create(new GameObject("Canvas"), "Node", 5f, 5f, 10f, 10f).GameObject.AddComponent<OrvelScaleToAspect>();
        scaler.aspects = [Wide, Square, Portrait];

        scaler.UpdateScale(width, height);

        Assert.Equal((float)width / height, scaler.aspectRatio);
        Assert.Equal(new Vector3(scale, scale, 1f), scaler.Transform.LocalScale);
        // Wide alone names a position; for the other entries the field's default, zero, is
        // expected on the rect.
        Assert.Equal(scale == 0.6f ? Wide.position : Vector2.Zero, scaler.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_scaler_allocates_nothing_on_its_frames()
    {
        // It runs on every frame of the game; a boxed enumerator a frame shows up as garbage in steady play.
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var scaler = new GameObject("Node").AddComponent<OrvelScaleToAspect>();
        scaler.aspects = [Wide, Portrait];
        // One call ahead of the measurement gets first-use work out of the way, so that only the
        // steady cost is counted.
        scaler.UpdateScale(540f, 960f);

        Assert.Equal(0, Engine.Tests.SteadyAllocation.LeastOfThreeWindows(_ => scaler.UpdateScale(540f, 960f), 0, frames: 1000));
    }

    [Fact]
    public void The_scaler_changes_nothing_without_a_matching_entry_or_a_height()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var scaler = new GameObject("Node").AddComponent<OrvelScaleToAspect>();

        scaler.aspects = [Wide];
        // The aspect is 0.5625, below the single threshold of 1.5, so the scale stays at one.
        scaler.UpdateScale(540f, 960f);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);

        // A height of zero would make the ratio infinite; the ratio of the previous call, 0.5625,
        // has to survive instead.
        scaler.UpdateScale(960f, 0f);
        Assert.Equal(540f / 960f, scaler.aspectRatio);

        // An entry listed after a lower threshold is never reached.
        Assert.Same(Portrait, OrvelScaleToAspect.Choose([Portrait, Wide], 2f));
    }

    [Fact]
    public void The_mover_travels_thirty_units_a_second_of_game_time_and_stops_on_the_point()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var point = new GameObject("Wallet").Transform;
        point.Position = new Vector3(0f, 20f, 0f);
        var mover = new GameObject("Coin").AddComponent<OrvelMoveToPoint>();
        mover.collectPoint = point;

        // 30 frames of 1/60 s are half a second, so at 30 units a second the coin is 15 units
        // along. The range allows for rounding in the summed steps.
        for (var i = 0; i < 30; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.InRange(mover.Transform.Position.Y, 14.9f, 15.1f);
        Assert.Equal(0f, mover.Transform.Position.X);

        // The tick still passes, but at a time scale of zero it carries no game time, so the coin
        // must not move.
        runtime.Time.TimeScale = 0f;
        runtime.Tick(1f / 60f);
        Assert.InRange(mover.Transform.Position.Y, 14.9f, 15.1f);

        runtime.Time.TimeScale = 1f;
        // The last 5 units take about 10 frames. The other 20 would carry the coin past the point
        // if the step were not limited to the distance left.
        for (var i = 0; i < 30; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.Equal(point.Position, mover.Transform.Position);
    }

    [Fact]
    public void The_frame_time_readout_smooths_and_formats_milliseconds_and_frames_per_second()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var display = new GameObject("FrameTime").AddComponent<TumoSDisplay>();
        runtime.Tick(0.1f);
        // Each frame moves the value a tenth of the way to the new frame time: 0 + 0.1 × 0.1 =
        // 0.01, then 0.01 + 0.1 × (0.1 - 0.01) = 0.019.
        Assert.Equal(0.01f, display.deltaTime, 5);
        runtime.Tick(0.1f);
        Assert.Equal(0.019f, display.deltaTime, 5);

        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal("16.7 ms (60 fps)", TumoSDisplay.Readout(1f / 60f, inv));
        // A frame time of zero reads as 0 fps, not as the infinity that 1 / 0 would give.
        Assert.Equal("0.0 ms (0 fps)", TumoSDisplay.Readout(0f, inv));
    }

    [Fact]
    public void The_sound_helper_plays_once_each_time_its_object_is_shown()
    {
        var audio = new RecordingAudioBackend();
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Audio = audio;
        var go = new GameObject("Popup");
        // The object is inactive while it is put together, so being shown cannot trigger the sound
        // before the source and clip are set.
        go.SetActive(false);
        var sound = go.AddComponent<TumoPlaySound>();
        sound.audioSource = go.AddComponent<AudioSource>();
        sound.audioClip = new AudioClip("Pop", Waveform.Sine, 440f, 880f, 0.1f);
        go.SetActive(true);
        runtime.Tick(1f / 60f);
        go.SetActive(false);
        go.SetActive(true);
        runtime.Tick(1f / 60f);

        Assert.Equal(2, audio.Played.Count);
    }

    [Fact]
    public void The_self_removers_put_their_objects_away_on_time()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var label = new GameObject("Label");
        // Hidden first, so that workFromAnimation is already false when the component is
        // activated. The animated one keeps the default and must stay visible.
        label.SetActive(false);
        var hidden = label.AddComponent<selfHide>();
        hidden.workFromAnimation = false;
        label.SetActive(true);
        var animated = new GameObject("Animated").AddComponent<selfHide>();
        var destroyed = new GameObject("Burst").AddComponent<selfDestroy>();

        // 33 frames are 0.55 s: enough for the label to hide, too early for the burst to be
        // destroyed. The 60 frames after that bring the total to 1.55 s.
        for (var i = 0; i < 33; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.True(animated.GameObject.ActiveSelf);
        Assert.False(destroyed.IsDestroyed);

        for (var i = 0; i < 60; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.True(destroyed.IsDestroyed);
    }
}
