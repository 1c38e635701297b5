using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScenes;

namespace Engine.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyStepsWithSixtyBouncingBallsDoNotAllocate()
    {
        var world = new PhysicsWorld();
        // Aether's time-of-impact checks allocate (about 1.5 KB a step in this scene), so they are
        // off here: this measures the wrapper and the rest of Aether's step.
        var balls = BouncingBalls(world, 60, seed: 3, restitution: 1f, continuousWalls: false);
        var weapon = world.CreateBody(BodyKind.Kinematic, Vector2.Zero);
        weapon.AddCircle(0.5f, Vector2.Zero, new ShapeSettings { IsTrigger = true });
        var velocities = new Vector2[balls.Count];
        for (int i = 0; i < balls.Count; i++)
            velocities[i] = balls[i].LinearVelocity;
        int events = 0;

        void Run(int steps, int offset)
        {
            for (int s = 0; s < steps; s++)
            {
                int n = offset + s;
                // Keep them moving: the same kicks at fixed intervals, and a weapon sweeping the box.
                if (n % 100 == 0)
                {
                    for (int i = 0; i < balls.Count; i++)
                        balls[i].LinearVelocity = velocities[i];
                }

                weapon.MovePosition(new Vector2(8 * MathF.Sin(n * 0.05f), 10 * MathF.Cos(n * 0.03f)), Step);
                world.Step(Step);
                events += world.ContactEvents.Length;
                world.Raycast(new Vector2(-9, 0), new Vector2(9, 0), out _);
                world.PointCast(weapon.Position, out _);
            }
        }

        Run(600, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(events > 100, $"only {events} events: the scene is not busy");
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 200 steps");
    }
}
