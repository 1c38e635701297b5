/*
 * Plays the real scene headlessly and checks the HUD in two ways: by the order of the frame's draw
 * commands, and by comparing HUD rectangles with field positions turned into screen coordinates.
 * Screen Y grows downwards, so "above" means a smaller Y throughout. World and screen conversions
 * go through the static main camera, so the session's runtime is made current before they are
 * used.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Scenes;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

/// <summary>The HUD of the real game scene against what moves on the field: drawn over it, and placed clear of it.</summary>
public sealed class HudOverFieldTests
{
    [Fact]
    public void TheTopBarIsDrawnOverTheBallsAndTheTrailThatPassUnderIt()
    {
        using var session = GameSession.Start();
        session.TapStart();
        session.Seconds(1f);
        var c = session.Controller;
        // The ball's number serves to find it again among the draw commands, so the ball has to be
        // active.
        var ball = c.ballsList.First(b => b.GameObject.ActiveInHierarchy);
        // The finger sweeps across the score line, so the trail runs under the top bar.
        session.Game.Pointer.Down(-3f, 6.2f);
        // Eleven positions from x = -3 to x = 3, one frame each, so the trail has points to join.
        for (var i = 0; i <= 10; i++)
        {
            session.Game.Pointer.MoveTo(-3f + 0.6f * i, 6.2f);
            session.Step();
        }

        // A command's index is its place in the drawing order: a later one covers an earlier one.
        var commands = session.Game.Runtime.Frame.Commands.ToArray();
        var trail = Array.FindIndex(commands, d => d.Kind == DrawKind.Strip);
        var ballNumber = Array.FindIndex(commands, d => d.Kind == DrawKind.Text && d.Text == ball.healthText!.Text);
        var topBar = commands.Select((d, i) => (d, i))
            .Where(x => x.d.Kind == DrawKind.Text && (x.d.Text == c.scoreText!.Text || x.d.Text == c.levelText!.Text || x.d.Text == c.coinsText!.Text))
            .Select(x => x.i).ToArray();

        // FindIndex gives -1 when nothing matches, and -1 would pass the order check below, so
        // presence is checked first. The same goes for the top bar, where Min throws on an empty
        // array.
        Assert.True(trail >= 0, "no trail drawn");
        Assert.True(ballNumber >= 0, "no ball number drawn");
        Assert.True(topBar.Length >= 3, "the top bar is not drawn");
        Assert.True(trail < topBar.Min() && ballNumber < topBar.Min(), $"trail {trail}, ball {ballNumber}, top bar from {topBar.Min()}");
        session.Game.Pointer.Up();
    }

    [Fact]
    public void TheComboCounterSitsInTheTopBarClearOfTheField()
    {
        using var session = GameSession.Start();
        session.TapStart();
        var weapon = session.Controller.weapon!;
        // The counter is switched on by hand with a long text, so its size is tested without
        // playing up a combo.
        weapon.comboObject!.SetActive(true);
        weapon.comboText!.Text = "12345X";
        session.Step();

        session.Game.Runtime.MakeCurrent();
        // The lower edge of the top bar in screen units; no part of the counter may reach below
        // it.
        var fieldTop = Camera.Main!.WorldToScreenPoint(new Vector3(0f, FieldBuilder.TopBarBottom, 0f)).Y;
        foreach (var part in weapon.comboObject.GetComponentsInChildren<Graphic>())
        {
            var rect = part.RectTransform.GetRect();
            Assert.True(rect.YMax <= fieldTop && rect.Y >= 0f && rect.X >= 0f && rect.XMax <= Screen.Width, $"{part.Name} at {rect}");
        }
    }

    [Fact]
    public void TheBuyPromptStaysAboveTheCoinsRestingOnTheFloorUnderIt()
    {
        using var session = GameSession.Start();
        session.TapStart();
        var c = session.Controller;
        var upgrades = c.upgrades!;
        c.ChangeCoins("100000");
        var button = upgrades.damageAnimator!.GameObject.GetComponent<RectTransform>()!.GetRect();
        session.Game.Runtime.MakeCurrent();
        // The drop point is straight under the button's centre, at screen height 1500, which is
        // above the floor.
        var under = Camera.Main!.ScreenToWorldPoint(new Vector2(button.Center.X, 1500f));
        var coin = EngineObject.Instantiate(upgrades.coin!, new Vector3(under.X, under.Y, 0f));
        coin.GameObject.SetActive(true);
        session.Seconds(2f);
        // The coin's centre less 50 units times its scale gives its upper edge. With a scale of
        // 0.5, for example, the edge lies 25 above the centre.
        var coinTop = Camera.Main!.WorldToScreenPoint(coin.Transform.Position).Y - 50f * coin.Transform.LocalScale.Y;
        Assert.InRange(coinTop, 1560f, 1660f); // it came to rest on the floor

        upgrades.PokeBuyUpgrade(true);
        var prompt = upgrades.damageBuyText!;
        Assert.False(string.IsNullOrEmpty(prompt.Text));
        // Over its whole pop and bob.
        for (var i = 0; i < 60; i++)
        {
            // The prompt moves while it shows, so its rectangle is read afresh in each of the 60
            // frames.
            session.Step();
            var rect = prompt.RectTransform.GetRect();
            Assert.True(rect.YMax < coinTop, $"prompt down to {rect.YMax}, coin from {coinTop}");
            Assert.InRange(rect.Center.X, button.X, button.XMax);
        }
    }
}
