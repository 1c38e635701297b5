/*
 * Drives a horizontal scroll view through simulated pointer input and checks taps, drags, inertia
 * and culling. The constructor builds a canvas, viewport, content row and ten buttons, then runs
 * one frame, so every test begins from a laid-out row at position 0. Tests call Pointer, which
 * sets the input state and advances the runtime one frame, then read the content's rectangle, the
 * scroll position or the shared click list.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly Runtime _runtime = new();
    private readonly List<string> _clicks = new();
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        // A 500 px viewport at x = 100 over a row of ten 150 px items with 50 px gaps: 1950 px of content.
        var canvas = UiBuilder.Canvas();
        var viewport = UiBuilder.Box(canvas, "Viewport", 100, 500, 500, 200);
        _scroll = viewport.GameObject.AddComponent<ScrollView>();
        _content = UiBuilder.Box(viewport, "Content", 0, 0, 0, 200);
        var row = _content.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 50f;
        row.FitContent = true;
        for (var i = 0; i < 10; i++)
        {
            UiBuilder.Button(_content, $"item{i}", 0, 0, 150, 200, _clicks);
        }

        _scroll.Content = _content;
        // The content box is created 0 px wide; this frame lets the row fit it to its items before
        // a test presses on it.
        _runtime.Tick(Frame);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// One call is one frame. The y of 600 is the middle of the viewport, which spans 500 to 700,
    /// so only x decides what is hit.
    /// </summary>
    private void Pointer(bool held, float x)
    {
        _runtime.Input.SetPointer(held, new Vector2(x, 600));
        _runtime.Tick(Frame);
    }

    [Fact]
    public void ATapWithoutDragClicksTheItemUnderIt()
    {
        Pointer(true, 320);
        Pointer(true, 325); // within the drag threshold
        Pointer(false, 325);
        Assert.Equal(["item1"], _clicks); // item1 spans 300..450
        Assert.Equal(0f, _scroll.NormalizedPosition);
    }

    [Fact]
    public void DraggingMovesTheContentWithoutClickingAndStopsAtTheEnds()
    {
        Pointer(true, 500);
        for (var x = 480; x >= 300; x -= 20)
        {
            Pointer(true, x);
        }

        // Must be read before the release, while the pointer is still held.
        Assert.True(_scroll.IsDragging);
        // The content follows the whole 200 px from the press at 500 to 300, including the part
        // spent crossing the drag threshold.
        Assert.Equal(100f - 200f, _content.GetRect().X, 3);
        Pointer(false, 300);
        Assert.Empty(_clicks);
        _scroll.StopMovement();
        // The scroll range is content minus viewport, 1950 - 500 = 1450 px, so 200 px reads as
        // about 0.138.
        Assert.Equal(200f / 1450f, _scroll.NormalizedPosition, 3);

        // Dragging far to the left clamps at the right end of the content.
        for (var drag = 0; drag < 3; drag++)
        {
            Pointer(true, 590);
            for (var x = 560; x >= 0; x -= 40)
            {
                Pointer(true, x);
            }

            Pointer(false, 0);
        }

        Assert.Equal(1f, _scroll.NormalizedPosition, 3);
        Assert.Equal(600f, _content.GetRect().XMax, 3);

        // And to the right at its left end; the drag goes on outside the viewport.
        for (var drag = 0; drag < 2; drag++)
        {
            Pointer(true, 110);
            for (var x = 150; x <= 1070; x += 40)
            {
                Pointer(true, x);
            }

            Pointer(false, 1070);
        }

        Assert.Equal(0f, _scroll.NormalizedPosition, 3);
        Assert.Equal(100f, _content.GetRect().X, 3);
    }

    [Fact]
    public void AFlickCoastsAndSlowsDown()
    {
        Pointer(true, 500);
        Pointer(true, 470);
        Pointer(true, 440);
        Pointer(false, 410);
        // Taken after the release frame, so the distances below come from coasting alone.
        var released = _content.GetRect().X;
        Assert.True(_scroll.Velocity < 0f);

        Pointer(false, 410);
        // The content moves left, so its X falls and the difference is positive.
        var first = released - _content.GetRect().X;
        for (var i = 0; i < 30; i++)
        {
            Pointer(false, 410);
        }

        var before = _content.GetRect().X;
        Pointer(false, 410);
        var later = before - _content.GetRect().X;
        Assert.True(first > 0f);
        Assert.True(later < first);
    }

    [Fact]
    public void ItemsWhollyOutsideTheViewportAreNotDrawn()
    {
        // Viewport 100..600: items 0..2 are inside or overlapping (item2 spans 500..650), the rest are outside.
        _runtime.Tick(Frame);
        Assert.Equal(3, _runtime.Frame.Count);

        // Item i now starts at -1350 + 200 × i: item6 ends at 0, outside, while item7 spans 50 to
        // 200 and is partly visible.
        _scroll.NormalizedPosition = 1f; // content -1350 .. 600
        _runtime.Tick(Frame);
        Assert.Equal(3, _runtime.Frame.Count); // items 7..9
        Assert.Equal(1f, _scroll.NormalizedPosition, 3);
    }
}
