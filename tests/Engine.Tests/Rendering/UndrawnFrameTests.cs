/*
 * Runs the runtime with DrawFrames off and checks what a tick still does: layout and button tints
 * are brought up to date though no commands are made, and an attached renderer brings drawing
 * back. The first test settles the UI with one tick, changes it, and looks at the state after the
 * second. AddsChildInUpdate makes a change in the middle of a frame, and CountingRenderer counts
 * the frames handed to it.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>A runtime told not to draw (batch runs) still leaves the UI as a drawn frame would.</summary>
public sealed class UndrawnFrameTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new() { DrawFrames = false };

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void NothingIsDrawnButLayoutsAndButtonTintsAreAppliedByTheEndOfTheFrame()
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Box(canvas, "Row", 0, 0, 500, 200);
        panel.GameObject.AddComponent<HorizontalLayout>().Spacing = 50;
        UiBuilder.Box(panel, "A", 0, 0, 100, 100);
        var button = UiBuilder.Button(canvas, "Buy", 0, 300, 200, 100);
        var adder = panel.GameObject.AddComponent<AddsChildInUpdate>();
        _runtime.Tick(Frame);
        // Changed between the ticks, so the tint checked below can only come from the second one.
        button.Interactable = false;
        adder.Armed = true;

        _runtime.Tick(Frame); // the child joins the row after the frame's input and layout pass

        Assert.Equal(0, _runtime.Frame.Count);
        // A's width of 100 plus the spacing of 50 puts the child at x = 150.
        Assert.Equal(new Rect(150, 0, 100, 100), adder.Added!.GetRect());
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void AWindowsRendererStillGetsEveryFrame()
    {
        var canvas = UiBuilder.Canvas();
        UiBuilder.Box(canvas, "Box", 0, 0, 10, 10).GameObject.AddComponent<Image>();
        var renderer = new CountingRenderer();
        // DrawFrames is still false here; having a renderer is enough for the frame to be built
        // and passed on.
        _runtime.Renderer = renderer;

        _runtime.Tick(Frame);

        Assert.Equal(1, renderer.Frames);
        Assert.Equal(1, _runtime.Frame.Count);
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames;

        public void Render(RenderList frame) => Frames++;
    }

    private sealed class AddsChildInUpdate : Behaviour
    {
        public bool Armed;
        public RectTransform? Added;

        protected internal override void Update()
        {
            // The null check makes this happen once; without it each later update would add
            // another box.
            if (Armed && Added is null)
            {
                // The row never places a child at 999, so finding it elsewhere shows that the
                // layout has run since.
                Added = UiBuilder.Box(RectTransform(), "B", 999, 999, 100, 100);
            }
        }

        private RectTransform RectTransform() => GetComponent<RectTransform>()!;
    }
}
