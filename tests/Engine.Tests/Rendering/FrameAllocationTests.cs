/*
 * Guards the frame loop against garbage: a busy scene of sprites, labels, particles, a trail and
 * UI is ticked until it has settled, then the bytes allocated over 100 more frames are measured.
 * The local Frame function drives both phases with the same kind of input and movement, so the
 * measured frames should need nothing that the warm-up has not already met.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateAlmostNothing()
    {
        using var runtime = new Runtime();
        new GameObject("Camera").AddComponent<Camera>();
        var dot = Sprite.Circle("dot");
        var box = new Sprite("box",
            SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.3f, Color.white),
            SpriteShape.Triangle(new Vector2(0f, 0.2f), new Vector2(0.4f, 0.4f), Color.black, tinted: false));
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("Ball");
            // A grid of ten columns and five rows with mixed depths, so that sorting has work to
            // do: ball 37 stands at (2, 1, 1).
            go.Transform.Position = new Vector3(i % 10 - 5f, i / 10 - 2f, i % 3);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = i % 2 == 0 ? dot : box;
            sr.SortingOrder = i % 4;
            var label = new GameObject("Hp").AddComponent<TextLabel>();
            label.Transform.SetParent(go.Transform, false);
            label.Text = "42";
        }

        var burst = new GameObject("Pop").AddComponent<ParticleBurst>();
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = new GameObject("Bar").AddComponent<Image>();
        bar.Transform.SetParent(canvas.Transform, false);
        bar.FillAmount = 0.4f;
        var row = bar.GameObject.AddComponent<HorizontalLayout>();
        for (var i = 0; i < 5; i++)
        {
            var button = new GameObject("Button").AddComponent<Button>();
            button.Transform.SetParent(bar.Transform, false);
            button.GameObject.AddComponent<Image>();
            var text = new GameObject("Text").AddComponent<Label>();
            text.Transform.SetParent(button.Transform, false);
            text.Text = "Buy";
        }

        void Frame(int i)
        {
            // The first argument flips every 10 frames while the position shifts, so the UI's
            // pointer handling runs too.
            runtime.Input.SetPointer(i % 20 < 10, new Vector2(300f + i % 7 * 20f, 960f));
            trail.Transform.Position = new Vector3(MathF.Sin(i * 0.3f), MathF.Cos(i * 0.2f), 0f);
            if (i % 30 == 0)
            {
                burst.Play();
            }

            runtime.Tick(1f / 60f);
        }

        // The warm-up lets one-time costs such as JIT compilation and list growth happen before
        // the count starts; it includes four calls to Play, as many as the measured part.
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // This counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 120; i < 220; i++)
        {
            Frame(i);
        }

        // Taken before the asserts, so that the message string built below is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(runtime.Frame.Count > 100);
        // About 10 bytes a frame: a single small object allocated in each frame would already
        // exceed it.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 100 frames");
    }
}
