/*
 * Checks the raycast and point queries of PhysicsWorld against small hand-placed scenes. The ray
 * tests share Row, whose boxes differ in layer and trigger flag, so that the mask, the flag and
 * the ray's direction decide which box is hit. The point tests stack a trigger circle on a large
 * box and compare OverlapPoint, PointCast and AnyShapeAt there. No test steps the world, so
 * queries must see shapes, and changes to them, at once.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Three unit boxes on the x axis at 2, 4 and 6: near (layer 1), middle (layer 2, trigger), far (layer 3).</summary>
    private static (PhysicsWorld World, PhysicsShape[] Boxes) Row()
    {
        var world = new PhysicsWorld();
        var boxes = new PhysicsShape[3];
        for (int i = 0; i < 3; i++)
        {
            // The left faces are at 1.5, 3.5 and 5.5, the x values that the theory below expects.
            var body = world.CreateBody(BodyKind.Static, new Vector2(2 + 2 * i, 0));
            boxes[i] = body.AddBox(1, 1, Vector2.Zero, 0, new ShapeSettings { Layer = i + 1, IsTrigger = i == 1 });
        }
        return (world, boxes);
    }

    /// <summary>
    /// A mask has one bit per layer: ~(1 &lt;&lt; 1) drops the near box, so the ray reaches the
    /// middle trigger, or the far box when triggers are refused. 1 &lt;&lt; 5 matches no box, and
    /// an expected index of -1 stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(~0, true, 0, 1.5f)]
    [InlineData(~(1 << 1), true, 1, 3.5f)]
    [InlineData(~(1 << 1), false, 2, 5.5f)]
    [InlineData(1 << 3, true, 2, 5.5f)]
    [InlineData(1 << 5, true, -1, 0f)]
    public void RaycastReportsTheNearestAcceptedShape(int mask, bool hitTriggers, int expected, float expectedX)
    {
        var (world, boxes) = Row();

        bool hit = world.Raycast(Vector2.Zero, new Vector2(10, 0), out var result, mask, hitTriggers);

        Assert.Equal(expected >= 0, hit);
        if (expected < 0)
            return;
        Assert.Same(boxes[expected], result.Shape);
        Assert.Equal(expectedX, result.Point.X, 3);
        Assert.Equal(new Vector2(-1, 0), result.Normal);
        // The ray leaves the origin along x, so its distance equals the x of the hit; over a
        // length of 10, a hit at 1.5 has fraction 0.15.
        Assert.Equal(expectedX, result.Distance, 3);
        Assert.Equal(expectedX / 10f, result.Fraction, 3);
    }

    [Fact]
    public void RaycastFromTheOtherSideFindsTheFarBoxFirst()
    {
        var (world, boxes) = Row();

        Assert.True(world.Raycast(new Vector2(10, 0), Vector2.Zero, out var result));

        Assert.Same(boxes[2], result.Shape);
        // Coming from the right, the ray enters through the right face, at 6 + 0.5.
        Assert.Equal(6.5f, result.Point.X, 3);
    }

    [Fact]
    public void RaycastIgnoresDisabledShapesAndHitsNothingWithZeroLength()
    {
        var (world, boxes) = Row();
        boxes[0].Enabled = false;

        // The next box is a trigger, so this also pins that a raycast accepts triggers when no
        // flag is passed.
        Assert.True(world.Raycast(Vector2.Zero, new Vector2(10, 0), out var result));
        Assert.Same(boxes[1], result.Shape);
        Assert.False(world.Raycast(Vector2.One, Vector2.One, out _));
    }

    [Fact]
    public void PointQueriesFindTheShapesUnderThePoint()
    {
        var world = new PhysicsWorld();
        var background = world.CreateBody(BodyKind.Static, Vector2.Zero).AddBox(10, 10, Vector2.Zero, 0, new ShapeSettings());
        var ball = world.CreateBody(BodyKind.Dynamic, new Vector2(1, 1)).AddCircle(0.5f, Vector2.Zero, new ShapeSettings { IsTrigger = true });
        var results = new List<PhysicsShape>();

        // The point is about 0.28 from the ball's centre, inside its radius of 0.5, and well
        // inside the 10 × 10 box.
        Assert.Equal(2, world.OverlapPoint(new Vector2(1.2f, 1.2f), results));
        Assert.Equal([background, ball], results);
        // The list still holds the two earlier results, so the returned number must count this
        // query's finds alone.
        Assert.Equal(1, world.OverlapPoint(new Vector2(1.2f, 1.2f), results, hitTriggers: false));
        Assert.Equal(0, world.OverlapPoint(new Vector2(20, 0), results));

        Assert.True(world.PointCast(new Vector2(1.2f, 1.2f), out var hit));
        // Both shapes lie under the point; PointCast must pick the one that OverlapPoint lists
        // first.
        Assert.Same(background, hit.Shape);
        Assert.Equal(new Vector2(1.2f, 1.2f), hit.Point);
        Assert.True(world.PointCast(new Vector2(1.2f, 1.2f), out hit, layerMask: ~0) && hit.Shape == background);
        // Masking out the background's new layer uncovers the ball, which shows that a layer can
        // change on a live shape.
        background.Layer = 4;
        Assert.True(world.PointCast(new Vector2(1.2f, 1.2f), out hit, layerMask: ~(1 << 4)));
        Assert.Same(ball, hit.Shape);
    }

    [Theory]
    [InlineData(1.2f, 1.2f, ~0, true)] // background and ball
    [InlineData(1.2f, 1.2f, ~0, false)] // the ball is a trigger
    [InlineData(1.2f, 1.2f, 1 << 4, true)] // the ball alone
    [InlineData(1.2f, 1.2f, 1 << 5, true)] // the disabled box alone
    [InlineData(-4.5f, 4.5f, ~0, true)] // background corner
    [InlineData(-4.5f, 4.5f, ~(1 << 0), true)] // only the background is there, masked out
    [InlineData(3.2f, -3.2f, ~0, true)] // inside the disabled box and the background
    [InlineData(20f, 0f, ~0, true)] // nothing
    public void AnyShapeAtAgreesWithTheShapesUnderThePoint(float x, float y, int mask, bool hitTriggers)
    {
        var world = new PhysicsWorld();
        world.CreateBody(BodyKind.Static, Vector2.Zero).AddBox(10, 10, Vector2.Zero, 0, new ShapeSettings());
        world.CreateBody(BodyKind.Dynamic, new Vector2(1, 1)).AddCircle(0.5f, Vector2.Zero, new ShapeSettings { IsTrigger = true, Layer = 4 });
        // This box spans x 2.5 to 3.5 and y -3.5 to -2.5, so it covers the row at (3.2, -3.2).
        world.CreateBody(BodyKind.Static, new Vector2(3, -3)).AddBox(1, 1, Vector2.Zero, 0, new ShapeSettings { Layer = 5 }).Enabled = false;
        var point = new Vector2(x, y);
        var results = new List<PhysicsShape>();

        // The expected value comes from the other queries, so the rows need only a point, a mask
        // and a flag.
        Assert.Equal(world.OverlapPoint(point, results, mask, hitTriggers) > 0, world.AnyShapeAt(point, mask, hitTriggers));
        Assert.Equal(world.PointCast(point, out _, mask, hitTriggers), world.AnyShapeAt(point, mask, hitTriggers));
    }
}
