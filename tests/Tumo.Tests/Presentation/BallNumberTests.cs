using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Tumo.Economy;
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
    public void TheHalvesNumbersPopInSideBySideAndGoBackToTheirBallsOnceApart(bool freeze)
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 1;
        world.Controller.freezePowerup = freeze ? 5f : 0f;
        var parent = world.SpawnBall(BigInt.Parse("2468"), 2f, new Vector3(0f, 0f, 0f), world.MakeBallTemplate("BigBall"), b =>
        {
            b.sideSpeed = 2f;
            b.coin = null;
        });
        parent.ChangeHealth("-2468", false);
        var halves = FieldWorld.Live<TumoBall>().Where(b => b != parent).ToArray();
        Assert.Equal(2, halves.Length);

        var sizes = new List<float>[] { [], [] };
        var alphas = new List<float>[] { [], [] };
        for (var frame = 0; frame < 75; frame++)
        {
            world.Tick();
            var texts = DrawnTextCommands(world, halves);
            Assert.Equal(2, texts.Length);
            var boxes = texts.Select(DrawnBox).ToArray();
            Assert.False(Overlap(boxes[0], boxes[1]), $"frame {frame}: the numbers overlap at {boxes[0]} and {boxes[1]}");
            for (var i = 0; i < 2; i++)
            {
                // Drawn where the number stands, which is what the damage labels keep clear of.
                var mine = Array.FindIndex(texts, t => Vector2.Distance(new Vector2(t.X, t.Y), Canvas(halves[i].healthText!)) < 0.5f);
                Assert.True(mine >= 0, $"frame {frame}: half {i}'s number is not drawn where it stands");
                sizes[i].Add(texts[mine].Height);
                alphas[i].Add(texts[mine].Color.a);
            }
        }

        var apart = Vector2.Distance(Flat(halves[0]), Flat(halves[1])) > 2f * (halves[0].Radius + halves[1].Radius);
        Assert.Equal(!freeze, apart);
        foreach (var half in halves)
        {
            // Far apart, each number is back in the middle of its ball; held together, each still stands aside.
            var number = half.healthText!;
            Assert.Equal(freeze, number.GetComponent<TumoSplitNumber>()!.IsBesideOther);
            Assert.Equal(!freeze, MathF.Abs(number.Transform.Position.X - half.Transform.Position.X) < 1e-3f);
        }

        for (var i = 0; i < 2; i++)
        {
            // Pops in: small and faint at first, full size and opaque once the pop is over.
            Assert.True(sizes[i][0] < 0.7f * sizes[i][^1], $"first drawn at {sizes[i][0]}, settles at {sizes[i][^1]}");
            Assert.True(alphas[i][0] < 1f, "the number appears at once instead of fading in");
            Assert.Equal(sizes[i][^1], sizes[i][^2], 3);
            Assert.Equal(1f, alphas[i][^1], 3);
            Assert.Equal("1.23K", halves[i].healthText!.Text);
        }
    }

    [Fact]
    public void AFreshBallThatDidNotSplitOffShowsItsNumberAtOnceInItsMiddle()
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(7, 1.5f);

        var drawn = Assert.Single(DrawnTextCommands(world, ball));
        Assert.Equal("7", drawn.Text);
        Assert.Equal(1f, drawn.Color.a, 3);
        Assert.False(ball.healthText!.GetComponent<TumoSplitNumber>()!.IsBesideOther);
        Assert.Equal(ball.Transform.Position.X, ball.healthText.Transform.Position.X, 4);
    }

    /// <summary>The canvas box a drawn text covers: its width estimated as the labels estimate it.</summary>
    private static (Vector2 Centre, Vector2 Half) DrawnBox(DrawCommand c) =>
        (new Vector2(c.X, c.Y), new Vector2(c.Text!.Length * TextLabel.CharWidth * c.Height * 0.5f + c.Thickness, c.Height * 0.5f + c.Thickness));

    private static bool Overlap((Vector2 Centre, Vector2 Half) a, (Vector2 Centre, Vector2 Half) b) =>
        MathF.Abs(a.Centre.X - b.Centre.X) < a.Half.X + b.Half.X && MathF.Abs(a.Centre.Y - b.Centre.Y) < a.Half.Y + b.Half.Y;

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
