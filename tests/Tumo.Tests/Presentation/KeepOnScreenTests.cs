/*
 * Places balls, powerups and the power ball at the edges of the field and checks that their
 * captions stay inside its width. Each test positions an object through the weapon rig, ticks so
 * that the label can be moved, and measures the text with LabelBox. Labels may shift sideways only
 * as far as needed, and return to the middle when there is room.
 */
using Engine.Core;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Field.Powerups;
using Tumo.Scenes;
using Tumo.Tests.Weapon;
using Tumo.Weapon;

namespace Tumo.Tests.Presentation;

public sealed class KeepOnScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case gets its own rig and
    /// disposes it.
    /// </summary>
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(-FieldBuilder.HalfWidth, 1f)] // the ball's centre on the left edge: half of it beyond the screen
    [InlineData(FieldBuilder.HalfWidth, 1f)]
    [InlineData(-4.9f, 2.4f)] // a big ball against the wall
    [InlineData(0f, 2.4f)]
    public void ABallsNumberStaysWholeOnTheScreenAndOnTheBallsMiddleWhereItFits(float x, float scale)
    {
        // 120960 is shown as 120.96K, a text long enough to stick out at the edge.
        var ball = _rig.Ball(120960, x, y: 0f);
        ball.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        _rig.Tick(2);

        var number = ball.healthText!;
        Assert.Equal("120.96K", number.Text);
        var box = LabelBox.Of(number);
        var p = ball.Transform.Position;
        Assert.InRange(box.Centre.X - box.Half.X, -FieldBuilder.HalfWidth - 1e-4f, FieldBuilder.HalfWidth);
        Assert.InRange(box.Centre.X + box.Half.X, -FieldBuilder.HalfWidth, FieldBuilder.HalfWidth + 1e-4f);
        // Only the horizontal place may give way; the number stays at the ball's height.
        Assert.Equal(p.Y, box.Centre.Y, 4);
        // Checked in both directions: a number that fits must sit on the ball's middle, and one
        // that does not must have moved off it. At x = HalfWidth any text with a width overflows,
        // so there it must move.
        var fits = MathF.Abs(p.X) + box.Half.X <= FieldBuilder.HalfWidth;
        Assert.Equal(fits, MathF.Abs(box.Centre.X - p.X) < 1e-4f);
    }

    [Theory]
    [InlineData(-FieldBuilder.HalfWidth)]
    [InlineData(FieldBuilder.HalfWidth)]
    public void APowerupsAndThePowerBallsCaptionsStayWholeOnTheScreenAtAnEdge(float x)
    {
        var powerup = PowerupBuilder.Powerup<TumoPowerupBombCoins>(_rig.Templates, "BombCoins", PowerupKind.BombCoins, "BOMBS TO COINS!");
        var powerBall = PowerupBuilder.PowerBall(_rig.Templates, [], TemplateBuilder.BurstEffect(_rig.Templates));
        // The copies stand 3 units apart in height at the same edge, so one run covers both
        // builders.
        var copies = new[]
        {
            EngineObject.Instantiate(powerup.GameObject, new System.Numerics.Vector3(x, 0f, 0f)),
            EngineObject.Instantiate(powerBall.GameObject, new System.Numerics.Vector3(x, 3f, 0f)),
        };
        foreach (var copy in copies)
        {
            copy.SetActive(true);
        }

        _rig.Tick(2);

        foreach (var copy in copies)
        {
            var caption = copy.GetComponentInChildren<TextLabel>()!;
            var box = LabelBox.Of(caption);
            Assert.InRange(box.Centre.X - box.Half.X, -FieldBuilder.HalfWidth - 1e-4f, FieldBuilder.HalfWidth);
            Assert.InRange(box.Centre.X + box.Half.X, -FieldBuilder.HalfWidth, FieldBuilder.HalfWidth + 1e-4f);
        }
    }

    [Fact]
    public void TheNumberGoesBackToTheMiddleWhenTheBallLeavesTheEdge()
    {
        var ball = _rig.Ball(120960, -FieldBuilder.HalfWidth, y: 0f);
        _rig.Tick();
        var number = ball.healthText!.Transform;
        // Proves that the number was shifted at the edge; without this the return below would show
        // nothing.
        Assert.NotEqual(ball.Transform.Position.X, number.Position.X);

        // At x = -1 there is room on both sides, so the number must be centred on the ball again
        // and its alignment must be Center.
        ball.Transform.Position = new System.Numerics.Vector3(-1f, 0f, 0f);
        _rig.Tick();
        Assert.Equal(-1f, number.Position.X, 4);
        Assert.Equal(TextAlign.Center, ball.healthText.Align);
    }
}
