/*
 * Checks how a rectangle is resolved from its anchors, pivot, size and scale. The theory builds
 * one child in a fixed parent for each row of Cases, and the fact follows a scale from a panel
 * down to its button. No test ticks the runtime: GetRect has to give the right answer as soon as
 * the properties are set.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point sits at the anchor plus the
    /// position. For "stretch inset" that is 1000 - 20 = 980 by 500 - 40 = 460, starting at (50,
    /// 80). For "bottom-right corner" the pivot is at (1040 - 10, 560 - 20) = (1030, 540), less the
    /// size (100, 50). Scale shrinks or grows the result about the pivot.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, Rect> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scale, expected rect in a 1000 × 500 parent at (40, 60)
        { "stretch", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, 1f, new Rect(40, 60, 1000, 500) },
        { "stretch inset", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), 1f, new Rect(50, 80, 980, 460) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), 1f, new Rect(50, 80, 100, 50) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), 1f, new Rect(930, 490, 100, 50) },
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), 1f, new Rect(440, 260, 200, 100) },
        { "centre pivot at top edge", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0, 30), new(200, 100), 1f, new Rect(440, 90, 200, 100) },
        { "horizontal stretch bar", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 80), 1f, new Rect(40, 480, 1000, 80) },
        { "scaled about centre", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), 0.5f, new Rect(490, 285, 100, 50) },
        { "scaled about top-left", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), 2f, new Rect(40, 60, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectanglesResolveFromAnchorsPivotAndScale(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 sizeDelta, float scale, Rect expected)
    {
        var canvas = UiBuilder.Canvas();
        var parent = UiBuilder.Box(canvas, "Parent", 40, 60, 1000, 500);
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        // The scale is set before the RectTransform is added, so the component must take up a
        // value already on the transform.
        child.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.GetRect());
    }

    [Fact]
    public void CanvasCoversTheScreenAndParentScaleCarriesDownToChildren()
    {
        var canvas = UiBuilder.Canvas();
        AssertRect(new Rect(0, 0, 1080, 1920), canvas.RectTransform.GetRect());

        var popup = canvas.RectTransform.GameObject;
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(popup.Transform, false);
        var panelRect = panel.AddComponent<RectTransform>();
        // Anchors and pivot stay at their defaults, which this result shows to be the centre: 540
        // - 400 = 140 and 960 - 300 = 660.
        panelRect.SizeDelta = new Vector2(800, 600); // centred: (140, 660) .. (940, 1260)
        var button = UiBuilder.Box(panelRect, "Button", 0, 0, 200, 100); // at the panel's top-left corner
        AssertRect(new Rect(140, 660, 200, 100), button.GetRect());

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // a popup bouncing in, about its centre (540, 960)
        // The halved panel is 400 by 300 about the same centre, so it starts at (540 - 200, 960 -
        // 150). The button keeps to that corner and halves too, without being changed itself.
        AssertRect(new Rect(340, 810, 400, 300), panelRect.GetRect());
        AssertRect(new Rect(340, 810, 100, 50), button.GetRect());
    }

    /// <summary>
    /// Compares to three decimals, because anchors and scales bring float rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
