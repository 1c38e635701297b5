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
        burst.MinLifetime = burst.MaxLifetime = 0.5f;
        burst.Emit(10);
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(Frame);
        }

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

        for (var i = 0; i < 30; i++)
        {
            runtime.Tick(Frame);
        }

        var c = runtime.Frame.Commands[0];
        Assert.True(c.X > 540f + 250f); // about 3 units right after 0.5 s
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
        trail.Time = 0.1f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        for (var i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            runtime.Tick(Frame);
        }

        var lines = runtime.Frame.Commands.ToArray();
        Assert.Equal(4, lines.Length);
        for (var i = 1; i < lines.Length; i++)
        {
            Assert.True(lines[i].Thickness > lines[i - 1].Thickness); // oldest (thinnest) first
            Assert.True(lines[i].Color.a > lines[i - 1].Color.a);
        }

        Assert.Equal(540f + 200f, lines[^1].X2, 3); // the head is the current position (2 units right)

        // Standing still: the points age out.
        for (var i = 0; i < 10; i++)
        {
            runtime.Tick(Frame);
        }

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0, runtime.Frame.Count);

        trail.Clear();
        trail.Emitting = false;
        go.Transform.Position = new Vector3(-3f, 0f, 0f);
        runtime.Tick(Frame);
        Assert.Equal(0, trail.PointCount);
    }
}
