/*
 * Runs particle bursts and trails through whole runtime ticks and judges them mostly by the draw
 * commands left in the frame. RunBurst plays one seeded scene from start to end, so two runs can
 * be compared as lists; the other tests build their own runtime and step it by hand. Positions are
 * set in world units and read back in canvas pixels, at 100 px per unit with y growing downwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class EffectTests
{
    private const float Frame = 1f / 60f;

    private static List<(float X, float Y, float R)> RunBurst(int seed, int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        new GameObject("Other").AddComponent<ParticleBurst>(); // created first: takes the first stream
        var go = new GameObject("Pop");
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        var burst = go.AddComponent<ParticleBurst>();
        // Equal minimum and maximum leave no spread in the lifetime, so the ten particles die
        // together and the count is predictable at any frame.
        burst.MinLifetime = burst.MaxLifetime = 0.5f;
        burst.Emit(10);
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(Frame);
        }

        // The values are copied into a list because the runtime is disposed when the method
        // returns.
        var result = new List<(float, float, float)>();
        foreach (var c in runtime.Frame.Commands)
        {
            result.Add((c.X, c.Y, c.Width));
        }

        return result;
    }

    [Fact]
    public void BurstsAreDeterministicPerSeedAndDieAfterTheirLifetime()
    {
        var a = RunBurst(7, 5);
        Assert.Equal(10, a.Count);
        Assert.Equal(a, RunBurst(7, 5));
        Assert.NotEqual(a, RunBurst(8, 5));
        Assert.Empty(RunBurst(7, 40)); // 0.5 s lifetime, 0.67 s later
    }

    [Fact]
    public void ParticlesFlyFallFadeAndShrink()
    {
        using var runtime = new Runtime();
        var burst = new GameObject("Pop").AddComponent<ParticleBurst>();
        burst.MinAngle = burst.MaxAngle = 0f; // straight right
        burst.MinSpeed = burst.MaxSpeed = 6f;
        burst.MinLifetime = burst.MaxLifetime = 1f;
        burst.MinSize = burst.MaxSize = 0.2f;
        burst.Gravity = -10f;
        burst.Capacity = 3;
        burst.Emit(5);
        Assert.Equal(3, burst.AliveCount); // cut to capacity

        // 30 frames are 0.5 s, half of the 1 s lifetime, so the fade and the shrink should both be
        // about half done.
        for (var i = 0; i < 30; i++)
        {
            runtime.Tick(Frame);
        }

        var c = runtime.Frame.Commands[0];
        Assert.True(c.X > 540f + 250f); // about 3 units right after 0.5 s
        // Falling at 10 units/s² for 0.5 s covers 0.5 * 10 * 0.25 = 1.25 units, about 125 px, and
        // canvas y grows downwards.
        Assert.True(c.Y > 960f + 100f); // and fallen
        Assert.InRange(c.Color.a, 0.4f, 0.6f);
        Assert.InRange(c.Width, 4f, 6f); // radius of the 20 px dot, halved
    }

    [Fact]
    public void TrailKeepsRecentPointsAndTapersTowardsItsTail()
    {
        using var runtime = new Runtime();
        var go = new GameObject("Blade");
        var trail = go.AddComponent<TrailRenderer>();
        // 0.1 s spans six frames, so the points from the five ticks below are all still alive when
        // the strip is checked.
        trail.Time = 0.1f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        for (var i = 0; i < 5; i++)
        {
            // Moved before the tick, so that the tick records the new position; the last one is x
            // = 4 * 0.5 = 2.
            go.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            runtime.Tick(Frame);
        }

        var strip = Assert.Single(runtime.Frame.Commands.ToArray());
        Assert.Equal(DrawKind.Strip, strip.Kind);
        // The cap's pairs are dropped first, so the last pair left is the full-width one at the
        // head.
        var body = TrailStripTests.BodyPairs(runtime.Frame.StripVertices.Slice(strip.VertexStart, strip.VertexCount));
        var (tail, head) = (body[0], body[^1]);
        Assert.True(Vector2.Distance(tail.A.Position, tail.B.Position) < Vector2.Distance(head.A.Position, head.B.Position));
        Assert.True(tail.A.Color.a < head.A.Color.a); // oldest (thinnest, faintest) first
        // The head is the current position (2 units right), 0.2 units (20 px) wide.
        Assert.Equal(new Vector2(540f + 200f, 960f), (head.A.Position + head.B.Position) / 2f);
        Assert.Equal(20f, Vector2.Distance(head.A.Position, head.B.Position), 3);

        // Standing still: the points age out.
        for (var i = 0; i < 10; i++)
        {
            // Ten frames are 0.17 s, longer than the trail's 0.1 s. One point remains at the
            // object's position, and a single point makes no strip.
            runtime.Tick(Frame);
        }

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0, runtime.Frame.Count);

        trail.Clear();
        trail.Emitting = false;
        // Moving would add a point if the trail were emitting, so a count of 0 shows that Emitting
        // is respected.
        go.Transform.Position = new Vector3(-3f, 0f, 0f);
        runtime.Tick(Frame);
        Assert.Equal(0, trail.PointCount);
    }
}
