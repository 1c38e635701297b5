/*
 * Covers the small movers of the field: walls that snap to a screen edge, diagonal movers,
 * floaters and blob shadows. Each test puts one or more of them in a fresh FieldWorld, lets a step
 * run so that they start, and compares their position, velocity or opacity with values worked out
 * by hand or by formula. The private helpers build objects that have no ready template call in
 * FieldWorld. Start-up order matters throughout, since some values are fixed when an object starts
 * and later changes act on the running object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Field;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

public sealed class MotionHelperTests
{
    [Theory]
    [InlineData(AlignToSide.Left, -5.4f)]
    [InlineData(AlignToSide.Right, 5.4f)]
    public void WallsMoveToTheirScreenEdgeAtStart(AlignToSide side, float expectedX)
    {
        using var world = new FieldWorld();
        // Both walls begin at x = 1, away from either edge, and y and z get values of their own,
        // so the test shows that only x changes.
        var wall = FieldWorld.MakeWall(side, 1f);
        wall.Transform.Position = new Vector3(1f, 2f, 3f);
        world.Tick();

        Assert.Equal(expectedX, wall.Transform.Position.X, 4);
        Assert.Equal(2f, wall.Transform.Position.Y);
        Assert.Equal(3f, wall.Transform.Position.Z);
    }

    /// <summary>
    /// Builds the mover on an inactive object so that its body, collider and speed are in place
    /// before it wakes. The step at the end lets it choose its direction and set its velocity.
    /// </summary>
    private static TumoDiagonalMovement MakeMover(FieldWorld world, Vector3 at, Action<TumoDiagonalMovement>? setUp = null)
    {
        var go = new GameObject("Mover");
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().GravityScale = 0f;
        go.AddComponent<CircleCollider>().Radius = 0.3f;
        var mover = go.AddComponent<TumoDiagonalMovement>();
        mover.speed = 3f;
        setUp?.Invoke(mover);
        go.SetActive(true);
        world.Tick();
        return mover;
    }

    [Fact]
    public void ADiagonalMoverStartsInARandomDiagonalAtItsSpeed()
    {
        // The fixed seed makes the draws repeatable. With four equally likely diagonals, 16 free
        // draws would miss at least one about 4 times in 100.
        using var world = new FieldWorld(seed: 11);
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < 16; i++)
        {
            // The movers stand 2 units apart, from y = -20 to 10, and are 0.3 in radius, so they
            // do not touch and turn each other.
            var mover = MakeMover(world, new Vector3(0f, i * 2f - 20f, 0f));
            // The speed applies to each axis, so a mover with speed 3 really travels at about 4.24
            // units a second.
            Assert.Equal(new System.Numerics.Vector2(3f * mover.directionX, 3f * mover.directionY), mover.thisRigidbody!.Velocity);
            seen.Add((mover.directionX, mover.directionY));
        }

        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void ADiagonalMoverTurnsAwayFromAWallAndTakesTheFloorsDirection()
    {
        using var world = new FieldWorld();
        FieldWorld.MakeWall(AlignToSide.Right);
        var floor = FieldWorld.MakeFloor(-4f);
        // The mover takes its vertical direction from this field of the floor, so 1 sends it up.
        floor.bounceDirection = 1;
        world.Tick();
        var mover = MakeMover(world, new Vector3(4.4f, -2.8f, 0f));
        // Starting picked a random diagonal, so direction and velocity are both overwritten to aim
        // at the corner between wall and floor.
        mover.directionX = 1;
        mover.directionY = -1;
        mover.thisRigidbody!.Velocity = new System.Numerics.Vector2(3f, -3f);

        // The floor's top is at -3.5, about 0.4 below the mover, and the wall is close by, so both
        // contacts come well within a second.
        world.Run(1f);

        Assert.Equal(-1, mover.directionX);
        Assert.Equal(1, mover.directionY);
        Assert.Equal(new System.Numerics.Vector2(-3f, 3f), mover.thisRigidbody.Velocity);
    }

    private static TumoFloater MakeFloater(FieldWorld world, Vector3 at)
    {
        var go = new GameObject("Floater");
        go.Transform.Position = at;
        // Kinematic, so gravity and contacts do not move the body and its position comes from the
        // sway alone.
        go.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        return go.AddComponent<TumoFloater>();
    }

    [Fact]
    public void AFloaterSwaysAndLeansAroundItsStartingPosition()
    {
        using var world = new FieldWorld();
        var floater = MakeFloater(world, new Vector3(1f, 2f, 3f));
        world.Tick(10);

        var t = floater.floatTime;
        Assert.Equal(10 * FieldWorld.Step, t, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), floater.startingPosition);
        var p = floater.Transform.Position;
        // After ten steps t is 0.2, so x is 1 + sin(1) * 2, about 2.68, and y is 2 + sin(1.6) * 2,
        // about 4.00. The lean is sin(1), about 0.84.
        Assert.Equal(1f + MathF.Sin(t * 5f) * 2f, p.X, 3);
        Assert.Equal(2f + MathF.Sin(t * 8f) * 2f, p.Y, 3);
        Assert.Equal(3f, p.Z);
        Assert.Equal(MathF.Sin(t * 5f), floater.Transform.Rotation, 3);
    }

    [Fact]
    public void AWeaponTouchPausesAFloaterBrieflyAndItResumesFromTheSameClock()
    {
        using var world = new FieldWorld();
        var floater = MakeFloater(world, new Vector3(0f, 0f, 0f));
        world.Tick(5);
        // The weapon starts out of reach, so the touch happens only on the step after it is moved
        // onto the floater.
        var weapon = world.MakeWeapon(new Vector3(20f, 0f, 0f), 0.5f);
        weapon.GetComponent<Rigidbody>()!.BodyType = RigidbodyType.Dynamic;
        weapon.GetComponent<Rigidbody>()!.GravityScale = 0f;
        world.Tick();
        weapon.Transform.Position = floater.Transform.Position;
        world.Tick();
        Assert.True(floater.hitFreeze > 0f);
        var clock = floater.floatTime;
        var held = floater.Transform.Position;
        // Taken away at once, so the pause has to run out by itself and is not renewed by the
        // weapon.
        weapon.Transform.Position = new Vector3(20f, 0f, 0f);

        // The clock must stand still for these six steps and run again by the end of the next
        // five, so the pause ends between 0.12 and 0.22 s after the touch.
        world.Run(0.12f);
        Assert.Equal(clock, floater.floatTime);
        Assert.Equal(held, floater.Transform.Position);
        world.Run(0.1f);
        Assert.True(floater.floatTime > clock);
        // The clock goes on from where it stopped. Catching up on the pause would have added about
        // 0.22.
        Assert.True(floater.floatTime - clock < 0.1f);
    }

    /// <summary>
    /// The shadow is looked up before any step runs, because it leaves its owner once started and
    /// could then no longer be found among the owner's children. The owner's tilt of 30 shows later
    /// that the shadow does not turn with it.
    /// </summary>
    private static (TumoBlobShadow Shadow, GameObject Owner) MakeShadowed(FieldWorld world, Vector3 at)
    {
        var owner = new GameObject("Owner");
        owner.Transform.Position = at;
        owner.Transform.Rotation = 30f;
        TemplateBuilder.BlobShadow(owner);
        return (owner.GetComponentInChildren<TumoBlobShadow>()!, owner);
    }

    // The game's shadows lie at the floor's top (-7): full at the floor, half at mid-height, gone as high above it.
    [Theory]
    [InlineData(-7f, 0.6f)]
    [InlineData(0f, 0.3f)]
    [InlineData(7f, 0f)]
    [InlineData(10f, 0f)]
    public void AShadowLiesOnTheFloorUnderItsObjectAndFadesWithHeight(float y, float opacity)
    {
        using var world = new FieldWorld();
        var floor = FieldWorld.MakeFloor();
        var (shadow, owner) = MakeShadowed(world, new Vector3(0f, 0f, 2f));
        world.Tick();
        // Moved only after the shadow has started, so the asserts check that it follows its owner
        // and does not just keep its first place.
        owner.Transform.Position = new Vector3(1.5f, y, 2f);
        world.Tick();

        Assert.Null(shadow.Transform.Parent);
        Assert.Same(owner.Transform, shadow.thisParent);
        Assert.Same(floor.Transform, TumoBlobShadow.floorTransform);
        Assert.Equal(0f, shadow.Transform.Rotation);
        Assert.Equal(new Vector3(1.5f, FieldBuilder.FloorTop, 2f), shadow.Transform.Position);
        // Opacity falls in a straight line from 0.6 at the floor to 0 at 14 units above it: at y =
        // 0 the height is 7, giving 0.3. Higher still, at y = 10, it stays at 0.
        Assert.Equal(opacity, shadow.thisSprite!.Color.a, 4);
        Assert.Equal(0f, shadow.thisSprite.Color.r);
    }

    [Fact]
    public void AShadowWhoseObjectIsDestroyedGoesInTheNextFrame()
    {
        using var world = new FieldWorld();
        var (shadow, owner) = MakeShadowed(world, new Vector3(0f, 0f, 0f));
        world.Tick();
        EngineObject.Destroy(owner);
        world.Tick();
        // The shadow has no parent by now, so it does not go with its owner. It is still there
        // after this step and removes itself on the next.
        Assert.False(shadow.IsDestroyed);

        world.Tick();
        Assert.True(shadow.IsDestroyed);
    }
}
