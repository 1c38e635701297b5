using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Tests.Field;

namespace Tumo.Tests.Presentation;

/// <summary>What a ball's number shows while the ball bursts, and while the halves of a split move apart.</summary>
public sealed class BallNumberTests
{
    public enum Ending
    {
        HitToZero,
        HitBeyondZero,
        SplitBall,
        FinalBallHitToZero,
    }

    [Theory]
    [InlineData(Ending.HitToZero)]
    [InlineData(Ending.HitBeyondZero)]
    [InlineData(Ending.SplitBall)]
    [InlineData(Ending.FinalBallHitToZero)]
    public void ABurstingBallDrawsNoNumberWhileItsBurstPlays(Ending ending)
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 2;
        // Too small to split and dropping nothing: the ball's number is the only text on the field.
        var ball = world.SpawnBall(5, 1f, setUp: b =>
        {
            b.coin = null;
            b.isFinalBall = ending == Ending.FinalBallHitToZero;
        });
        world.Run(0.34f);
        Assert.Equal("5", Assert.Single(DrawnTexts(world, ball)));

        switch (ending)
        {
            case Ending.HitToZero or Ending.FinalBallHitToZero:
                ball.ChangeHealth("-5", false);
                break;
            case Ending.HitBeyondZero:
                ball.ChangeHealth("-500", false);
                break;
            case Ending.SplitBall:
                ball.SplitBall();
                break;
        }

        Assert.True(ball.IsGone);
        ball.ChangeHealth("-1", false);
        for (var frame = 0; !ball.IsDestroyed; frame++)
        {
            Assert.True(frame < 30, "the ball never went");
            world.Tick();
            Assert.Empty(DrawnTexts(world, ball));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a freeze holds the halves still on top of each other
    public void TheHalvesNumbersStayHiddenWhileTheBallsOverlapThenPopIn(bool freeze)
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 1;
        world.Controller.freezePowerup = freeze ? 5f : 0f;
        var parent = world.SpawnBall(18, 2f, new Vector3(0f, 0f, 0f), world.MakeBallTemplate("BigBall"), b =>
        {
            b.sideSpeed = 2f;
            b.coin = null;
        });
        parent.ChangeHealth("-18", false);
        var halves = FieldWorld.Live<TumoBall>().Where(b => b != parent).ToArray();
        Assert.Equal(2, halves.Length);
        var holdLimit = halves[0].healthText!.GetComponent<TumoNumberPop>()!.holdLimit;

        var elapsed = 0f;
        var firstShown = new float[2];
        Array.Fill(firstShown, float.NaN);
        var drawnSizes = new List<float>[] { [], [] };
        while (elapsed < 1.5f)
        {
            world.Tick();
            elapsed += FieldWorld.Step;
            var apart = Vector2.Distance(Flat(halves[0]), Flat(halves[1])) >= 0.95f * (halves[0].Radius + halves[1].Radius);
            var texts = DrawnTextCommands(world, halves);
            var places = new[] { Canvas(halves[0].healthText!), Canvas(halves[1].healthText!) };
            for (var i = 0; i < 2; i++)
            {
                // Each drawn number belongs to the half whose number's place is nearer.
                var drawn = texts.Where(t => Vector2.Distance(new Vector2(t.X, t.Y), places[i]) <= Vector2.Distance(new Vector2(t.X, t.Y), places[1 - i])).ToArray();
                if (drawn.Length == 0)
                {
                    Assert.True(float.IsNaN(firstShown[i]), $"half {i}'s number vanished again at {elapsed:0.00} s");
                    continue;
                }

                if (float.IsNaN(firstShown[i]))
                {
                    firstShown[i] = elapsed;
                    Assert.True(apart || elapsed >= holdLimit - 1e-3f, $"half {i}'s number shown at {elapsed:0.00} s over the other half");
                    Assert.True(drawn[0].Color.a < 1f, "the number appears at once instead of fading in");
                }

                drawnSizes[i].Add(drawn[0].Height);
            }
        }

        for (var i = 0; i < 2; i++)
        {
            Assert.False(float.IsNaN(firstShown[i]), $"half {i}'s number never showed");
            Assert.InRange(firstShown[i], 0.2f, holdLimit + 2f * FieldWorld.Step);
            var sizes = drawnSizes[i];
            // Pops in: drawn small at first, full size once the pop is over.
            Assert.True(sizes[0] < 0.7f * sizes[^1], $"first drawn at {sizes[0]}, settles at {sizes[^1]}");
            Assert.Equal(sizes[^1], sizes[^2], 3);
            Assert.Equal(9.ToString(CultureInfo.InvariantCulture), halves[i].healthText!.Text);
            Assert.False(halves[i].healthText!.GetComponent<TumoNumberPop>()!.IsHeld);
            Assert.True(halves[i].healthText!.GetComponent<AnimationPose>()!.IsIdentity);
        }

        if (!freeze)
        {
            Assert.True(firstShown.Max() < holdLimit, $"the halves moved apart, yet the numbers waited until {firstShown.Max():0.00} s");
        }
    }

    [Fact]
    public void AFreshBallThatDidNotSplitOffShowsItsNumberAtOnce()
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(7, 1.5f);

        Assert.Equal("7", Assert.Single(DrawnTexts(world, ball)));
        Assert.False(ball.healthText!.GetComponent<TumoNumberPop>()!.IsHeld);
    }

    private static Vector2 Flat(TumoBall ball) => new(ball.Transform.Position.X, ball.Transform.Position.Y);

    private static Vector2 Canvas(TextLabel label)
    {
        var p = Camera.Main!.WorldToScreenPoint(label.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The texts drawn on the field within two units of one of the balls (the HUD draws texts too).</summary>
    private static DrawCommand[] DrawnTextCommands(FieldWorld world, params TumoBall[] around)
    {
        var places = around.Select(b => Camera.Main!.WorldToScreenPoint(b.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        return world.Runtime.Frame.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Text && places.Any(p => Vector2.Distance(new Vector2(c.X, c.Y), p) < 200f))
            .ToArray();
    }

    private static string?[] DrawnTexts(FieldWorld world, TumoBall around) => DrawnTextCommands(world, around).Select(c => c.Text).ToArray();
}
