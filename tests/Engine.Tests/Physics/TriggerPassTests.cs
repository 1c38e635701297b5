/*
 * Compares the contact events recorded with ShareTriggerQueries on and off, and expects the same
 * events in the same order. Sweep builds a seeded scene, drives two kinematic bodies through it
 * for 240 steps and records contacts through a callback. The test runs it once per setting and
 * compares the two lists. Each run has its own world and shapes, so events name shapes by number
 * instead of by reference.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerPassTests
{
    /// <summary>
    /// A kinematic sweeper with three trigger shapes (a trigger of another body created among them) moving, turning
    /// and jumping through a crowd of solid and trigger shapes of several layers; returns every event recorded.
    /// </summary>
    private static List<(ContactPhase Phase, int A, int B)> Sweep(bool shareQueries)
    {
        var world = new PhysicsWorld(Vector2.Zero) { ShareTriggerQueries = shareQueries };
        var random = new Random(7);
        var ids = new Dictionary<PhysicsShape, int>();
        // Kind, shape type, layer and trigger flag repeat with periods 3, 2, 4 and 5, so 60 shapes
        // make exactly one full cycle.
        for (int i = 0; i < 60; i++)
        {
            var kind = (i % 3) switch { 0 => BodyKind.Static, 1 => BodyKind.Kinematic, _ => BodyKind.Dynamic };
            var at = new Vector2(random.NextSingle() * 16 - 8, random.NextSingle() * 8 - 4);
            var settings = new ShapeSettings { Layer = i % 4, IsTrigger = i % 5 == 0 };
            var body = world.CreateBody(kind, at);
            var shape = i % 2 == 0
                ? body.AddCircle(0.2f + random.NextSingle() * 0.3f, Vector2.Zero, settings)
                : body.AddBox(0.3f + random.NextSingle() * 0.5f, 0.3f, Vector2.Zero, random.NextSingle(), settings);
            // Count is read before the entry is stored, so the numbers start at 0 and follow
            // creation order in both runs.
            ids[shape] = ids.Count;
        }

        var sweeper = world.CreateBody(BodyKind.Kinematic, new Vector2(-9, 0));
        var other = world.CreateBody(BodyKind.Kinematic, new Vector2(0, 3));
        ids[sweeper.AddCircle(0.5f, Vector2.Zero, new ShapeSettings { IsTrigger = true })] = ids.Count;
        // This takes number 61, between the sweeper's 60 and 62, so the sweeper's triggers are not
        // numbered in a row.
        ids[other.AddCircle(0.6f, Vector2.Zero, new ShapeSettings { IsTrigger = true })] = ids.Count;
        ids[sweeper.AddCircle(0.3f, new Vector2(0, 1.2f), new ShapeSettings { IsTrigger = true, CollidesWith = 1 << 1 | 1 << 2 })] = ids.Count;
        ids[sweeper.AddBox(0.4f, 0.8f, new Vector2(0, -1.3f), 0.3f, new ShapeSettings { IsTrigger = true, Layer = 2 })] = ids.Count;

        var events = new List<(ContactPhase, int, int)>();
        // The lookup throws for a shape without a number, so the shapes must be in ids before the
        // first step.
        world.ContactRecorded = (_, e) => events.Add((e.Phase, ids[e.A], ids[e.B]));
        for (int step = 0; step < 240; step++)
        {
            // Now and then a jump, so that a trigger begins several pairs in one step.
            var path = new Vector2(-9 + step * 0.075f, 2.5f * MathF.Sin(step * 0.05f));
            var jump = new Vector2(random.NextSingle() * 16 - 8, random.NextSingle() * 8 - 4);
            sweeper.SetTransform(step % 8 == 0 ? jump : path, step * 0.2f);
            other.SetTransform(new Vector2(4 * MathF.Cos(step * 0.03f), 3), 0);
            world.Step(1f / 50f);
        }

        return events;
    }

    [Fact]
    public void TriggersOfOneBodySharingATreeQueryReportWhatQueriesOfTheirOwnWould()
    {
        var shared = Sweep(shareQueries: true);
        var own = Sweep(shareQueries: false);

        // Without a minimum of events, two empty lists would pass the comparison below.
        Assert.True(shared.Count(e => e.Phase == ContactPhase.Begin) > 20, $"only {shared.Count} events");
        Assert.Contains(shared, e => e.Phase == ContactPhase.End);
        // The tuples compare by value, so phase, order and which shape is A must all match.
        Assert.Equal(own, shared);
        var beginsInOneStep = shared.Zip(shared.Skip(1)).Any(p => p.First.Phase == ContactPhase.Begin && p.Second.Phase == ContactPhase.Begin);
        Assert.True(beginsInOneStep);
    }
}
