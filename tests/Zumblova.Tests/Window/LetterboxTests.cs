using System.Numerics;
using Zumblova.Window;

namespace Zumblova.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    // exact fit, half size
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    // wider than portrait: bars left and right
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    // taller: bars top and bottom
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void CanvasIsScaledToFitAndCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(width, height);
        Assert.Equal(scale, box.Scale, 1e-4f);
        Assert.Equal(offsetX, box.OffsetX, 1e-3f);
        Assert.Equal(offsetY, box.OffsetY, 1e-3f);
        Assert.True(box.Width <= width + 1e-3f && box.Height <= height + 1e-3f);
    }

    [Theory]
    [InlineData(1920, 1080, 960, 540, 540, 960)] // window centre is canvas centre
    [InlineData(1920, 1080, 656.25f, 0, 0, 0)] // canvas top-left corner
    [InlineData(1920, 1080, 100, 540, 0, 960)] // on the left bar: clamps to the left edge
    [InlineData(1920, 1080, 1900, 2000, 1080, 1920)] // beyond the bottom-right: clamps to the corner
    [InlineData(540, 1200, 270, 60, 540, 0)] // on the top bar
    [InlineData(540, 960, -50, -50, 0, 0)] // outside the window
    public void WindowPointsMapToCanvasPixelsClampedToTheCanvas(int width, int height, float wx, float wy, float cx, float cy)
    {
        var canvas = new Letterbox(width, height).WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 1e-2f);
        Assert.Equal(cy, canvas.Y, 1e-2f);
    }

    [Fact]
    public void CanvasToWindowInvertsWindowToCanvas()
    {
        var box = new Letterbox(777, 1333);
        var point = new Vector2(123.5f, 1777.25f);
        var back = box.WindowToCanvas(box.CanvasToWindow(point));
        Assert.Equal(point.X, back.X, 1e-3f);
        Assert.Equal(point.Y, back.Y, 1e-3f);
    }

    [Fact]
    public void AZeroSizedWindowDoesNotDivideByZero()
    {
        var canvas = new Letterbox(0, 0).WindowToCanvas(new Vector2(5, 5));
        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
    }
}
