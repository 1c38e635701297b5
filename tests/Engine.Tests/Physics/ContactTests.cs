/*
 * Checks which contact events a physics world reports when shapes meet, part, get disabled or
 * change kind, and where the bodies end up. Apart from the check of default settings, the tests
 * build a fresh world with the shared scene helpers, advance it in a loop and read the results
 * between steps. ContactEvents describes the latest step, so Begin and End counts have to be added
 * up inside the loop, not read once after it. No state is shared between tests.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScenes;

namespace Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void FallingBallLandsOnFloorOnceAndRests()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 5));
        int begins = 0, ends = 0;
        ContactEvent first = default;

        // The loop runs long past the landing, so a contact that flickered while the ball settles
        // would show up as a second Begin or as an End.
        for (int i = 0; i < 300; i++)
        {
            world.Step(Step);
            // Tested before begins is raised, so later landings cannot overwrite the sample. Entry
            // 0 must concern this pair because the world holds no other shapes.
            if (Count(world, ContactPhase.Begin, ball, floor) > 0 && begins == 0)
                first = world.ContactEvents[0];
            begins += Count(world, ContactPhase.Begin, ball, floor);
            ends += Count(world, ContactPhase.End, ball, floor);
        }

        Assert.Equal(1, begins);
        Assert.Equal(0, ends);
        Assert.False(first.IsTrigger);
        // The normal points from A to B; either way it is vertical, and the impact was downward.
        Assert.Equal(1f, MathF.Abs(first.Normal.Y), 3);
        Assert.Equal(0f, first.Point.Y, 1);
        // The event has to carry the speed of the impact, not what is left once the solver has
        // stopped the ball.
        Assert.True(MathF.Abs(first.RelativeVelocity.Y) > 5f, $"relative velocity {first.RelativeVelocity}");
        Assert.Equal(0.5f, ball.Body.Position.Y, 1);
        Assert.True(ball.Body.LinearVelocity.Length() < 0.05f);
    }

    /// <summary>
    /// At 1/60 s a step, speed 60 covers 1 unit and speed 110 about 1.83. Ball diameter and floor
    /// thickness together are 0.6 + 0.1 = 0.7, so a check of end positions alone could miss the
    /// floor at both speeds.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(110f)]
    public void FastBallDoesNotTunnelThroughThinFloorAt60Hz(float speed)
    {
        var world = new PhysicsWorld();
        var floor = Floor(world, thickness: 0.1f);
        var ball = Ball(world, new Vector2(0, 10), radius: 0.3f);
        ball.Body.LinearVelocity = new Vector2(0, -speed);
        int begins = 0;

        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            begins += Count(world, ContactPhase.Begin, ball, floor);
        }

        Assert.True(ball.Body.Position.Y > 0f, $"ball at {ball.Body.Position}");
        // The number of contacts is left open, since the ball may touch again after the impact;
        // the hit itself must be reported.
        Assert.True(begins >= 1);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void ElasticBounceKeepsItsHeight(float dt)
    {
        var world = new PhysicsWorld();
        Floor(world, restitution: 1f);
        var ball = Ball(world, new Vector2(0, 5.5f), restitution: 1f);
        var peaks = new List<float>();
        float previousY = ball.Body.Position.Y;
        bool rising = false;

        // A peak is the last height before the ball stops rising: heights 5.2, 5.4, 5.3 record
        // 5.4. The initial drop records nothing because rising is still false. The step limit
        // keeps the loop finite if the ball stops bouncing.
        for (int i = 0; i < 400 && peaks.Count < 3; i++)
        {
            world.Step(dt);
            float y = ball.Body.Position.Y;
            if (y > previousY)
                rising = true;
            else if (rising)
            {
                peaks.Add(previousY);
                rising = false;
            }

            previousY = y;
        }

        // The solver gains a little energy per bounce at coarse steps (about g·dt of speed), so "roughly".
        Assert.Equal(3, peaks.Count);
        // The accepted band is 4.95 to 6.325 for a start at 5.5, wider above than below because
        // the solver tends to add energy.
        foreach (float peak in peaks)
            Assert.InRange(peak, 0.9f * 5.5f, 1.15f * 5.5f);
    }

    /// <summary>
    /// The trigger has to be reported against static and kinematic targets too, although solid
    /// shapes of those kinds produce no contact with a kinematic one.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, false)]
    [InlineData(BodyKind.Kinematic, false)]
    [InlineData(BodyKind.Static, false)]
    [InlineData(BodyKind.Dynamic, true)]
    [InlineData(BodyKind.Kinematic, true)]
    public void KinematicTriggerMovedThroughAShapeBeginsThenEndsOnce(BodyKind otherKind, bool otherIsTrigger)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var target = Ball(world, Vector2.Zero, radius: 0.5f, kind: otherKind, trigger: otherIsTrigger);
        var weapon = Ball(world, new Vector2(-3, 0), radius: 0.25f, kind: BodyKind.Kinematic, trigger: true);
        var phases = new List<ContactPhase>();

        // The weapon goes from x = -3 to x = 3 in steps of 0.1. The radii add up to 0.75, so the
        // overlap lasts roughly from -0.75 to 0.75 and both ends of the path are clear of the
        // target.
        for (int i = 0; i <= 60; i++)
        {
            var goal = new Vector2(-3 + i * 0.1f, 0);
            weapon.Body.MovePosition(goal, Step);
            world.Step(Step);
            // MovePosition must arrive within the one step and leave no velocity behind, or the
            // weapon would drift on before the next move.
            Assert.Equal(goal.X, weapon.Body.Position.X, 4);
            Assert.Equal(Vector2.Zero, weapon.Body.LinearVelocity);
            foreach (ref readonly var e in world.ContactEvents)
            {
                if (e.Involves(weapon) && e.Involves(target))
                {
                    Assert.True(e.IsTrigger);
                    phases.Add(e.Phase);
                }
            }
        }

        Assert.Equal([ContactPhase.Begin, ContactPhase.End], phases);
        // World gravity is zero, so a shift of the target could only come from the trigger pushing
        // it.
        Assert.Equal(Vector2.Zero, target.Body.Position);
    }

    [Fact]
    public void TurningASolidFloorIntoATriggerEndsTheContactAndLetsTheBallFallThroughAZone()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world, thickness: 2f);
        // With radius 0.5 the ball starts 0.01 deep in the floor's top, so the solid contact
        // exists before the switch. Its Begin falls in the two steps below and is not collected.
        var ball = Ball(world, new Vector2(0, 0.49f));
        world.Step(Step);
        world.Step(Step);

        // Changing the flag must close the contact under its old type and open a new one, so
        // IsTrigger is recorded along with the phase.
        floor.IsTrigger = true;
        var phases = new List<(ContactPhase, bool)>();
        for (int i = 0; i < 100; i++)
        {
            world.Step(Step);
            foreach (ref readonly var e in world.ContactEvents)
            {
                if (e.Involves(ball) && e.Involves(floor))
                    phases.Add((e.Phase, e.IsTrigger));
            }
        }

        // The solid contact ends, the trigger overlap begins, and ends when the ball has fallen out.
        Assert.Equal([(ContactPhase.End, false), (ContactPhase.Begin, true), (ContactPhase.End, true)], phases);
        Assert.True(ball.Body.Position.Y < -3f);
    }

    [Fact]
    public void SolidKinematicPassesThroughStaticWithoutContacts()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var wall = Ball(world, Vector2.Zero, kind: BodyKind.Static);
        var mover = Ball(world, new Vector2(-3, 0), kind: BodyKind.Kinematic);
        // Sixty steps at speed 5 must carry the mover from -3 to beyond 2.9, straight through the
        // wall at the origin, which shows it was not stopped.
        mover.Body.LinearVelocity = new Vector2(5, 0);

        int events = 0;
        for (int i = 0; i < 60; i++)
        {
            world.Step(Step);
            events += Count(world, ContactPhase.Begin, wall, mover);
        }

        Assert.Equal(0, events);
        Assert.True(mover.Body.Position.X > 2.9f);
    }

    [Fact]
    public void ShapesOnLayersTheFloorIgnoresFallThrough()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        // The mask has all bits set except bit 3. Refusal by the floor is enough: the ghost's own
        // mask is left alone and it still falls through, while the second ball proves that the
        // floor holds other layers.
        floor.CollidesWith = ~(1 << 3);
        var ghost = Ball(world, new Vector2(-2, 2));
        ghost.Layer = 3;
        var ball = Ball(world, new Vector2(2, 2));

        for (int i = 0; i < 100; i++)
            world.Step(Step);

        Assert.True(ghost.Body.Position.Y < -5f);
        Assert.Equal(0.5f, ball.Body.Position.Y, 1);
    }

    [Fact]
    public void DefaultSettingsCollideWithEveryLayer()
    {
        // A default struct runs no constructor or initializer, so its zeroed state must itself
        // read as "all layers". Density is checked just for the constructed value.
        Assert.Equal(~0, default(ShapeSettings).CollidesWith);
        Assert.Equal(~0, new ShapeSettings().CollidesWith);
        Assert.Equal(1f, new ShapeSettings().Density);
    }

    [Fact]
    public void DisabledBodyNeitherMovesNorCollidesUntilEnabled()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 0.49f));
        world.Step(Step);
        // The Begin may come in either of the first two steps, so both are summed before the
        // check.
        int touched = Count(world, ContactPhase.Begin, ball, floor);
        world.Step(Step);
        touched += Count(world, ContactPhase.Begin, ball, floor);
        Assert.Equal(1, touched);

        // Disabling happens between steps, and the End is expected in the very next step's list.
        ball.Body.Enabled = false;
        world.Step(Step);
        Assert.Equal(1, Count(world, ContactPhase.End, ball, floor));
        var parked = ball.Body.Position;
        for (int i = 0; i < 20; i++)
            world.Step(Step);
        Assert.Equal(parked, ball.Body.Position);
        // A disabled body must also vanish from queries, not just from the solver.
        Assert.False(world.PointCast(parked, out _));

        // The ball still overlaps the floor where it was parked, so enabling it must yield one new
        // Begin without it having to move first.
        ball.Body.Enabled = true;
        int begins = 0;
        for (int i = 0; i < 5; i++)
        {
            world.Step(Step);
            begins += Count(world, ContactPhase.Begin, ball, floor);
        }

        Assert.Equal(1, begins);
    }

    [Fact]
    public void KindChangeEndsContactsAndTheyBeginAgain()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 0.49f));
        world.Step(Step);
        world.Step(Step);

        // A solid kinematic shape has no contact with a static one, so the change of kind must end
        // the contact even though nothing moved.
        ball.Body.Kind = BodyKind.Kinematic;
        world.Step(Step);
        Assert.Equal(1, Count(world, ContactPhase.End, ball, floor));

        ball.Body.Kind = BodyKind.Dynamic;
        int begins = 0;
        for (int i = 0; i < 3; i++)
        {
            world.Step(Step);
            begins += Count(world, ContactPhase.Begin, ball, floor);
        }

        Assert.Equal(1, begins);
    }

    [Fact]
    public void TwoWorldsSteppedIdenticallyAgreeExactly()
    {
        var worldA = new PhysicsWorld();
        var worldB = new PhysicsWorld();
        var a = BouncingBalls(worldA, 60, seed: 7);
        var b = BouncingBalls(worldB, 60, seed: 7);

        // Comparing event counts at each step makes a divergence show near where it starts, not
        // just in the final state.
        for (int i = 0; i < 300; i++)
        {
            worldA.Step(Step);
            worldB.Step(Step);
            Assert.Equal(worldA.ContactEvents.Length, worldB.ContactEvents.Length);
        }

        for (int i = 0; i < a.Count; i++)
        {
            // Equality is exact, without a tolerance. Both lists were built from the same seed in
            // the same order, so equal indices refer to matching balls.
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].LinearVelocity, b[i].LinearVelocity);
        }
    }
}
