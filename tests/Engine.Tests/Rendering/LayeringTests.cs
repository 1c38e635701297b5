/*
 * Checks how canvases are layered around world sprites and how a UI element's local position moves
 * its rectangle. NewPanel puts one coloured image on a canvas of its own, so a test can recognise
 * each canvas in the frame by its colour. Commands are compared in list order, which is the order
 * of drawing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class LayeringTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private static Image NewPanel(int sortOrder, Color color)
    {
        var canvas = new GameObject("Canvas" + sortOrder).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        var image = panel.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    [Fact]
    public void NegativeCanvasesDrawBehindTheWorldAndOthersInFront()
    {
        new GameObject("Camera").AddComponent<Camera>();
        NewPanel(-1, Color.blue);
        NewPanel(1, Color.red);
        // Created after both panels, yet expected between them, so creation order cannot be what
        // decides the layers.
        new GameObject("Ball").AddComponent<SpriteRenderer>().Sprite = Sprite.Circle("ball");

        _runtime.Tick(1f / 60f);

        var kinds = new List<(DrawKind, Color)>();
        foreach (var c in _runtime.Frame.Commands)
        {
            kinds.Add((c.Kind, c.Color));
        }

        Assert.Equal([(DrawKind.Rect, Color.blue), (DrawKind.Circle, Color.white), (DrawKind.Rect, Color.red)], kinds);
    }

    [Fact]
    public void AUiElementsLocalPositionMovesItInPixelsWithYUp()
    {
        var image = NewPanel(0, Color.white);
        var before = image.RectTransform.GetRect();
        image.Transform.LocalPosition = new Vector3(10, 100, 0);
        var after = image.RectTransform.GetRect();
        Assert.Equal(before.X + 10, after.X, 3);
        // The rectangle's y grows downwards, so moving up by 100 makes it 100 smaller. No tick
        // runs in between: GetRect shows the move at once.
        Assert.Equal(before.Y - 100, after.Y, 3);
    }
}
