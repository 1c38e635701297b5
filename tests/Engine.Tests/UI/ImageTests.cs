/*
 * Checks which draw command an Image yields for its fill amount and fill method. Bar builds the
 * same 400 by 40 box for each test, a tick renders one frame, and the assertions read the
 * command's shape and size from the runtime's frame.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Demands exactly one command in the frame, so an extra background or a doubled draw fails the
    /// test too.
    /// </summary>
    private DrawCommand DrawOnly(Image image)
    {
        _runtime.Tick(1f / 60f);
        return Assert.Single(_runtime.Frame.Commands.ToArray());
    }

    /// <summary>
    /// The box spans x 100 to 500 and y 200 to 240, so its centre is (300, 220). Roundness and
    /// colour are set to show that a fill keeps them.
    /// </summary>
    private static Image Bar(float fill, FillMethod method)
    {
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Box(canvas, "Bar", 100, 200, 400, 40).GameObject.AddComponent<Image>();
        image.FillAmount = fill;
        image.FillMethod = method;
        image.Roundness = 0.5f;
        image.Color = Color.green;
        return image;
    }

    /// <summary>
    /// Commands are placed by their centre, so a shorter bar also moves: a quarter is 100 wide and
    /// centred at 100 + 50 = 150, which keeps its left edge at 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 400f, 300f)]
    [InlineData(0.25f, 100f, 150f)]
    [InlineData(1.7f, 400f, 300f)] // clamped
    public void HorizontalFillGrowsFromTheLeft(float fill, float width, float centreX)
    {
        var c = DrawOnly(Bar(fill, FillMethod.Horizontal));
        Assert.Equal(DrawKind.Rect, c.Kind);
        Assert.Equal(width, c.Width, 3);
        Assert.Equal(40f, c.Height, 3);
        Assert.Equal(centreX, c.X, 3);
        Assert.Equal(220f, c.Y, 3);
        Assert.Equal(0.5f, c.Roundness);
        Assert.Equal(Color.green, c.Color);
    }

    [Fact]
    public void VerticalFillGrowsFromTheBottom()
    {
        var c = DrawOnly(Bar(0.5f, FillMethod.Vertical));
        Assert.Equal(20f, c.Height, 3);
        Assert.Equal(230f, c.Y, 3); // lower half of 200..240
    }

    /// <summary>
    /// The end angle is the fill times 360 degrees, starting from 0. The radius is half the shorter
    /// side, 40 / 2 = 20, so the circle fits in the box.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 360f)]
    public void RadialFillIsASectorFromTheTopClockwise(float fill, float end)
    {
        var c = DrawOnly(Bar(fill, FillMethod.Radial360));
        Assert.Equal(DrawKind.Sector, c.Kind);
        Assert.Equal(300f, c.X, 3);
        Assert.Equal(220f, c.Y, 3);
        Assert.Equal(20f, c.Width, 3); // radius of the inscribed circle
        Assert.Equal(0f, c.X2);
        Assert.Equal(end, c.X3, 3);
    }

    /// <summary>
    /// A fill of zero must give no command at all, not one of zero width.
    /// </summary>
    [Fact]
    public void EmptyFillDrawsNothing()
    {
        Bar(0f, FillMethod.Horizontal);
        _runtime.Tick(1f / 60f);
        Assert.Equal(0, _runtime.Frame.Count);
    }
}
