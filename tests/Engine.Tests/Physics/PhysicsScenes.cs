/*
 * Builds floors, balls, walled boxes and seeded crowds of circles in a PhysicsWorld that the
 * caller supplies, and counts contact events read back from it. The builders create a body at a
 * position, attach shapes centred on it, and return the shape or the bodies so that a test can
 * compare them or change them later. Nothing here steps the world, so a test does that itself
 * before it calls Count. BouncingBalls calls Walls for its container, so one call sets up both.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scenes shared by the physics tests.</summary>
internal static class PhysicsScenes
{
    public const float Step = 0.02f;

    /// <summary>A static floor whose top surface is at y = 0.</summary>
    public static PhysicsShape Floor(PhysicsWorld world, float width = 40f, float thickness = 1f, float restitution = 0f)
    {
        // The box is centred on the body, so the body sits half a thickness down: thickness 1 puts
        // it at y = -0.5.
        var body = world.CreateBody(BodyKind.Static, new Vector2(0, -thickness / 2));
        return body.AddBox(width, thickness, Vector2.Zero, 0, new ShapeSettings { Restitution = restitution, Friction = 0 });
    }

    public static PhysicsShape Ball(PhysicsWorld world, Vector2 position, float radius = 0.5f, float restitution = 0f, BodyKind kind = BodyKind.Dynamic, bool trigger = false)
    {
        var body = world.CreateBody(kind, position);
        return body.AddCircle(radius, Vector2.Zero, new ShapeSettings { Restitution = restitution, Friction = 0, IsTrigger = trigger });
    }

    /// <summary>A closed box of four static walls, inner size <paramref name="width"/> × <paramref name="height"/>, centred on the origin.</summary>
    public static PhysicsBody[] Walls(PhysicsWorld world, float width, float height, float restitution)
    {
        var settings = new ShapeSettings { Restitution = restitution, Friction = 0 };
        const float t = 1f;
        // Each centre lies half a wall beyond the inner edge: height 30 gives y = ±15.5, with the
        // inner faces at ±15.
        var walls = new[]
        {
            world.CreateBody(BodyKind.Static, new Vector2(0, -(height + t) / 2)),
            world.CreateBody(BodyKind.Static, new Vector2(0, (height + t) / 2)),
            world.CreateBody(BodyKind.Static, new Vector2(-(width + t) / 2, 0)),
            world.CreateBody(BodyKind.Static, new Vector2((width + t) / 2, 0)),
        };
        // The extra 2 * t makes these two walls cover the corners, which the side walls leave
        // open.
        walls[0].AddBox(width + 2 * t, t, Vector2.Zero, 0, settings);
        walls[1].AddBox(width + 2 * t, t, Vector2.Zero, 0, settings);
        walls[2].AddBox(t, height, Vector2.Zero, 0, settings);
        walls[3].AddBox(t, height, Vector2.Zero, 0, settings);
        return walls;
    }

    /// <summary>Circles of radius 0.3..0.6 on a grid inside <see cref="Walls"/>, with seeded random velocities.</summary>
    public static List<PhysicsBody> BouncingBalls(PhysicsWorld world, int count, int seed, float width = 20f, float height = 30f, float restitution = 0.9f, bool continuousWalls = true)
    {
        foreach (var wall in Walls(world, width, height, restitution))
            wall.ContinuousCollision = continuousWalls;
        var rng = new Random(seed);
        var bodies = new List<PhysicsBody>(count);
        // Cells of 1.3 exceed the largest diameter, 1.2, so neighbours start apart. Width 20 gives
        // 15 columns; the width must be at least 1.3, or the modulo below divides by zero.
        int columns = (int)(width / 1.3f);
        for (int i = 0; i < count; i++)
        {
            float x = -width / 2 + 0.65f + (i % columns) * 1.3f;
            // Rows are not limited by the height: a box of 20 × 30 has room for 23 rows, so for
            // 345 balls.
            float y = -height / 2 + 0.65f + (i / columns) * 1.3f;
            var body = world.CreateBody(BodyKind.Dynamic, new Vector2(x, y));
            // The draw order (radius, x velocity, y velocity) is part of the scene: changing it
            // gives each seed a different one.
            body.AddCircle(0.3f + 0.3f * rng.NextSingle(), Vector2.Zero, new ShapeSettings { Restitution = restitution, Friction = 0.1f });
            body.LinearVelocity = new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 16 - 8);
            bodies.Add(body);
        }

        return bodies;
    }

    /// <summary>Counts the events of a phase between two shapes in the last step.</summary>
    public static int Count(PhysicsWorld world, ContactPhase phase, PhysicsShape a, PhysicsShape b)
    {
        int n = 0;
        foreach (ref readonly var e in world.ContactEvents)
        {
            if (e.Phase == phase && e.Involves(a) && e.Involves(b))
                n++;
        }

        return n;
    }
}
