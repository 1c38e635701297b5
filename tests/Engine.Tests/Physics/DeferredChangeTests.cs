/*
 * Covers world changes made in response to contacts at two moments: while reading ContactEvents
 * after Step has returned, and inside the ContactRecorded callback while Step is still running. A
 * change made after the step takes effect at once, and its End opens the next step's list. A
 * change made inside the callback waits until the end of that step, and its End joins the same
 * list after the Begin. Apply performs the same four changes for both cases, so their results can
 * be compared. The last two tests cover creating bodies and calling Step from the callback.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScenes;

namespace Engine.Tests.Physics;

/// <summary>Destroying and disabling from contact handling, after the step and inside it.</summary>
public sealed class DeferredChangeTests
{
    public enum Change
    {
        DestroyBody,
        DisableShape,
        DisableBody,
        RemoveShape,
    }

    /// <summary>
    /// The first and third cases act on the whole body, the other two on the shape alone. That
    /// difference decides later whether the body stays put or goes on falling.
    /// </summary>
    private static void Apply(PhysicsWorld world, PhysicsShape shape, Change change)
    {
        switch (change)
        {
            case Change.DestroyBody: world.DestroyBody(shape.Body); break;
            case Change.DisableShape: shape.Enabled = false; break;
            case Change.DisableBody: shape.Body.Enabled = false; break;
            case Change.RemoveShape: shape.Body.RemoveShape(shape); break;
        }
    }

    [Theory]
    [InlineData(Change.DestroyBody)]
    [InlineData(Change.DisableShape)]
    [InlineData(Change.DisableBody)]
    [InlineData(Change.RemoveShape)]
    public void ChangeDuringDispatchAppliesAtOnceAndItsEndLeadsTheNextStep(Change change)
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 2));
        // Starts at the same height as the first ball, so both land together and the change is
        // made while another ball's event may be in the same list.
        var other = Ball(world, new Vector2(3, 2));
        bool changed = false;

        for (int i = 0; i < 100 && !changed; i++)
        {
            world.Step(Step);
            var events = world.ContactEvents;
            int count = events.Length;
            for (int e = 0; e < events.Length; e++)
            {
                // The changed flag limits the change to one Begin, as the loop goes on over the
                // remaining events after it.
                if (events[e].Phase == ContactPhase.Begin && events[e].Involves(ball) && !changed)
                {
                    Apply(world, ball, change);
                    changed = true;
                }
            }

            // The list being dispatched does not change under the dispatcher.
            Assert.Equal(count, world.ContactEvents.Length);
        }

        Assert.True(changed);
        // The point lies 0.45 below the centre, inside the 0.5 radius but above the floor, so a
        // hit could only be the ball. No step has run since the change, which proves that it took
        // effect immediately.
        Assert.False(world.PointCast(ball.Body.Position - new Vector2(0, 0.45f), out _));

        world.Step(Step);
        var next = world.ContactEvents;
        Assert.True(next.Length >= 1);
        // Position 0 matters: the End caused by the change must come ahead of what the new step
        // itself finds.
        Assert.Equal(ContactPhase.End, next[0].Phase);
        Assert.True(next[0].Involves(ball) && next[0].Involves(floor));

        for (int i = 0; i < 50; i++)
        {
            world.Step(Step);
            Assert.Equal(0, Count(world, ContactPhase.Begin, ball, floor));
        }

        // The rest of the world carries on.
        Assert.Equal(0.5f, other.Body.Position.Y, 1);
        // The world starts with three bodies. Disabling a body or removing its shape leaves it
        // counted; destroying it brings the count to 2.
        Assert.Equal(change == Change.DestroyBody ? 2 : 3, world.BodyCount);
    }

    [Theory]
    [InlineData(Change.DestroyBody)]
    [InlineData(Change.DisableShape)]
    [InlineData(Change.DisableBody)]
    [InlineData(Change.RemoveShape)]
    public void ChangeRequestedInsideTheStepIsDeferredToItsEnd(Change change)
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 2));
        int beginIndex = -1;
        bool appliedInside = false;
        world.ContactRecorded = (w, e) =>
        {
            // The flag is needed because the callback can run again within the same step, and the
            // change must be requested once.
            if (e.Phase == ContactPhase.Begin && e.Involves(ball) && !appliedInside)
            {
                Assert.True(w.IsStepping);
                // Aether would throw if this reached it while it is locked.
                Apply(w, ball, change);
                appliedInside = true;
            }
        };

        // The loop stops right after the step in which the change was requested, so ContactEvents
        // still holds that step's events.
        for (int i = 0; i < 100 && !appliedInside; i++)
            world.Step(Step);

        Assert.True(appliedInside);
        var events = world.ContactEvents.ToArray();
        beginIndex = Array.FindIndex(events, e => e.Phase == ContactPhase.Begin && e.Involves(ball));
        int endIndex = Array.FindIndex(events, e => e.Phase == ContactPhase.End && e.Involves(ball) && e.Involves(floor));
        // Begin and End must both be in this one list and in that order, so a reader sees the
        // contact open before it closes.
        Assert.True(beginIndex >= 0 && endIndex > beginIndex, $"begin {beginIndex}, end {endIndex}");

        var parked = ball.Body.Position;
        for (int i = 0; i < 20; i++)
        {
            world.Step(Step);
            Assert.Equal(0, Count(world, ContactPhase.Begin, ball, floor));
        }

        // Disabled and destroyed bodies keep their last position, which stays readable. With just
        // the shape gone or disabled, the body is still simulated and falls.
        if (change is Change.DisableBody or Change.DestroyBody)
            Assert.Equal(parked, ball.Body.Position);
        else
            Assert.True(ball.Body.Position.Y < parked.Y - 0.5f, "a body without its shape falls through the floor");
    }

    [Fact]
    public void BodyCreatedAndDestroyedInsideTheStepFollowsTheQueue()
    {
        var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector2(0, 1));
        PhysicsBody? spawned = null;
        PhysicsBody? doomed = world.CreateBody(BodyKind.Dynamic, new Vector2(5, 5));
        world.ContactRecorded = (w, e) =>
        {
            if (spawned is null && e.Involves(ball))
            {
                // The new body must accept a shape straight away, although the world is in
                // mid-step. At 0.49 with radius 0.5 it already overlaps the floor, so one Begin
                // must follow.
                spawned = w.CreateBody(BodyKind.Dynamic, new Vector2(-5, 0.49f));
                spawned.AddCircle(0.5f, Vector2.Zero, new ShapeSettings());
                w.DestroyBody(doomed);
            }
        };

        int spawnedBegins = 0;
        for (int i = 0; i < 100; i++)
        {
            world.Step(Step);
            if (spawned != null)
                spawnedBegins += Count(world, ContactPhase.Begin, spawned.Shapes[0], floor);
        }

        Assert.NotNull(spawned);
        Assert.Equal(1, spawnedBegins);
        Assert.True(doomed.IsDestroyed);
        // Floor, ball and spawned body remain: three at the start, plus one created, minus one
        // destroyed.
        Assert.Equal(3, world.BodyCount);
    }

    [Fact]
    public void ReenteringStepFromAHandlerIsRefused()
    {
        var world = new PhysicsWorld();
        Floor(world);
        Ball(world, new Vector2(0, 1));
        Exception? caught = null;
        world.ContactRecorded = (w, _) =>
        {
            try
            {
                // The exception is caught inside the callback, so the outer Step can finish
                // normally and the test fails just when no refusal came.
                w.Step(Step);
            }
            catch (InvalidOperationException ex)
            {
                caught = ex;
            }
        };

        for (int i = 0; i < 100 && caught is null; i++)
            world.Step(Step);

        Assert.NotNull(caught);
    }
}
