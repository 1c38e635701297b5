/*
 * Pins the arithmetic that turns the game's drawing contract into Raylib's terms: triangle
 * winding, sector angles, text placement, colour bytes and circle segment counts. The tests pass
 * plain numbers to the static methods of DrawGeometry and open no window, so they need no display.
 */
using System.Numerics;
using Engine.Rendering;
using Zumblova.Rendering;

namespace Zumblova.Tests.Rendering;

public sealed class DrawGeometryTests
{
    /// <summary>
    /// Twice the signed area of the triangle; with y down, a negative value means counter-clockwise
    /// on screen. The first row below gives (-100 * 100) - (100 * 100) = -20000.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    [Theory]
    // on screen (y down): top, bottom-left, bottom-right is counter-clockwise, Raylib's order
    [InlineData(100, 0, 0, 100, 200, 100)]
    // the same corners clockwise
    [InlineData(100, 0, 200, 100, 0, 100)]
    [InlineData(5, 5, 50, 9, 7, 80)]
    public void TrianglesOfEitherWindingEndUpInRaylibsOrderWithTheSameCorners(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy);
        // Taken before the call, which may swap the corners through its ref parameters.
        var corners = new HashSet<Vector2> { a, b, c };

        Assert.True(DrawGeometry.OrderForRaylib(ref a, ref b, ref c));

        Assert.True(Cross(a, b, c) < 0f);
        Assert.True(corners.SetEquals([a, b, c]));
    }

    [Fact]
    public void DegenerateTrianglesAreSkipped()
    {
        Vector2 a = new(0, 0), b = new(10, 10), c = new(20, 20);
        Assert.False(DrawGeometry.OrderForRaylib(ref a, ref b, ref c));
    }

    [Theory]
    [InlineData(0f, -90f)] // up
    [InlineData(90f, 0f)] // right: Raylib's zero
    [InlineData(180f, 90f)] // down: y grows downwards in both
    public void SectorAnglesMoveTheirOriginFromUpToRight(float contract, float raylib)
    {
        var (start, end) = DrawGeometry.SectorToRaylib(contract, contract + 45f);
        Assert.Equal(raylib, start);
        Assert.Equal(raylib + 45f, end);

        // The point Raylib puts at that angle is where the contract says it is.
        var rad = start * MathF.PI / 180f;
        var expected = contract * MathF.PI / 180f;
        // Measured clockwise from up, an angle t lies at (sin t, -cos t) with y down, while
        // Raylib's lies at (cos t, sin t). For 90 against 0 both give (1, 0).
        Assert.Equal(MathF.Sin(expected), MathF.Cos(rad), 1e-5f);
        Assert.Equal(-MathF.Cos(expected), MathF.Sin(rad), 1e-5f);
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f, 475f)]
    [InlineData(TextAlign.Center, 0f, 475f)]
    [InlineData(TextAlign.Right, -100f, 475f)]
    public void TextIsAlignedHorizontallyAndCentredVertically(TextAlign align, float left, float top)
    {
        // The text is 200 by 50, so centring takes 100 and right alignment 200 off x = 100, and
        // half the height takes y from 500 to 475.
        var topLeft = DrawGeometry.TextTopLeft(align, 100f, 500f, new Vector2(200f, 50f));
        Assert.Equal(new Vector2(left, top), topLeft);
    }

    [Fact]
    public void ColoursConvertToBytesRoundedAndClamped()
    {
        // 0.5 * 255 = 127.5 becomes 128, and 0.25 * 255 = 63.75 becomes 64.
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 64), DrawGeometry.ToRaylib(new Color(1f, 0.5f, 0f, 0.25f)));
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), DrawGeometry.ToRaylib(new Color(3f, -1f, float.NaN, 1.5f)));
    }

    [Fact]
    public void CircleSegmentsGrowWithRadiusButStayBounded()
    {
        Assert.True(DrawGeometry.CircleSegments(0f) >= 12);
        Assert.True(DrawGeometry.CircleSegments(500f) > DrawGeometry.CircleSegments(20f));
        Assert.True(DrawGeometry.CircleSegments(1e9f) <= 240);
        // half a pixel of error at most for a large circle
        var r = 400f;
        var n = DrawGeometry.CircleSegments(r);
        // This is the widest gap between the arc and its chord; at r = 400 it takes at least 63
        // segments to stay within 0.5.
        Assert.True(r * (1 - MathF.Cos(MathF.PI / n)) <= 0.5f);
    }
}
