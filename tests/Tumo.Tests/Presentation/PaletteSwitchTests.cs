/*
 * Switches the palette in a running scene and checks that everything already built follows: ball
 * templates, balls on the field, the power ball and its drops, upgrade buttons and popup buttons.
 * Expected colours and sprites come from PaletteLooks, so the tests check that the scene applies
 * that palette, not which colours it holds. SwitchPalette flips the setting, so calling it twice
 * returns to the start, and AssertPalette compares the scene with one named palette.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

/// <summary>The colour-blind palette switched in the settings popup of the real scene, during a level.</summary>
public sealed class PaletteSwitchTests
{
    /// <summary>
    /// Makes the session's runtime current because Find is static, and names the missing object
    /// when there is none.
    /// </summary>
    private static GameObject Ui(GameSession session, string name)
    {
        session.Game.Runtime.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"No object named {name} in the scene.");
    }

    // The settings as the back key opens them during play.
    private static void SwitchPalette(GameSession session)
    {
        // The popup has to be open for a frame before its toggle is clicked, and it is closed
        // afterwards so that play can go on.
        session.Controller.openSettings();
        session.Step();
        session.Click(Ui(session, "ColourBlindToggle"));
        session.Click(session.Controller.settingsCanvas!.Transform.Find("Panel/Close")!.GameObject);
    }

    /// <summary>
    /// The shades a ball of this kind may take, derived from the kind's base colour.
    /// </summary>
    private static Color[] Ramp(int kind, bool colourBlind) => PaletteLooks.BallRamp(PaletteLooks.Ball(kind, colourBlind).Color);

    private static GameSession PlayingWithBalls()
    {
        var session = GameSession.Start(seed: 3);
        session.TapStart();
        // Two balls must be on the field before the switch, or there would be nothing live to
        // recolour. The wait gives up after 30 seconds.
        session.Until(() => session.LiveBalls().Count >= 2, 30f, "two balls on the field");
        return session;
    }

    private static void AssertPalette(GameSession session, bool colourBlind)
    {
        var c = session.Controller;
        // The templates stand in the order of the kinds, so the index serves for both.
        for (var kind = 0; kind < PaletteLooks.BallKinds; kind++)
        {
            var template = c.ballTypes[kind];
            Assert.Equal(Ramp(kind, colourBlind), template.colors);
            // Compared by reference: BallBody has to hand back the same sprite for the same kind
            // and palette.
            Assert.Same(PaletteLooks.BallBody(kind, colourBlind), template.thisImage!.Sprite);
        }

        var live = session.LiveBalls();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(live);
        foreach (var ball in live)
        {
            // The shade in use must belong to the new ramp and be the one drawn, so a ball that
            // swapped its ramp but kept its old shade fails.
            Assert.Contains(ball.currentColor, ball.colors);
            Assert.Equal(ball.currentColor, ball.thisImage!.Color);
            // The kind is worked out from the colours, by looking for the ramp equal to the ball's
            // own; -1 means that no kind in this palette has them. The body sprite must then
            // belong to that same kind.
            var kind = Array.FindIndex(Enumerable.Range(0, PaletteLooks.BallKinds).ToArray(), k => Ramp(k, colourBlind).SequenceEqual(ball.colors));
            Assert.True(kind >= 0, $"{ball.Name} has colours of neither palette.");
            Assert.Same(PaletteLooks.BallBody(kind, colourBlind), ball.thisImage.Sprite);
        }

        var freeze = c.powerBall!.drops[0];
        Assert.Equal(PaletteLooks.Powerup(PowerupKind.Freeze, colourBlind).Color, freeze.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(PaletteLooks.PowerBall(colourBlind), c.powerBall.colors);
    }

    [Fact]
    public void The_field_the_templates_and_the_drops_change_palette_at_once_and_back()
    {
        using var session = PlayingWithBalls();
        AssertPalette(session, colourBlind: false);

        SwitchPalette(session);
        AssertPalette(session, colourBlind: true);

        // A ball that arrives now is born in the chosen palette.
        var before = session.LiveBalls().Count;
        // Either count going up shows that another ball has arrived.
        session.Until(() => session.LiveBalls().Count > before || session.Controller.ballsOnScreenCount > before, 30f, "another ball");
        AssertPalette(session, colourBlind: true);

        SwitchPalette(session);
        AssertPalette(session, colourBlind: false);
    }

    [Fact]
    public void An_upgrade_that_cannot_be_bought_shows_a_padlock_in_place_of_its_coin_only_in_the_colour_blind_palette()
    {
        using var session = GameSession.Start();
        var upgrades = session.Controller.upgrades!;
        session.Controller.SetCoins("0");
        // The button is given two frames to follow the change of coins before its icon is read.
        session.Step(2);
        var icon = upgrades.damageButton!.Transform.Find("PriceBack/CoinIcon")!.GameObject.GetComponent<Image>()!;
        // With no coins the icon is still a coin here, because the ordinary palette shows no
        // padlock.
        Assert.Same(Sprites.Coin, icon.Sprite);

        SwitchPalette(session);
        session.Step(2);
        Assert.Same(ShopSprites.Padlock, icon.Sprite);
        Assert.Same(PaletteLooks.ColourBlindUpgradeButtons[0], upgrades.damageButton.Sprite);

        session.Controller.SetCoins("100000");
        session.Step(2);
        // The palette is still the colour-blind one, so the padlock goes because the upgrade can
        // now be paid for.
        Assert.Same(Sprites.Coin, icon.Sprite);
    }

    [Fact]
    public void Buttons_of_the_popups_take_the_colour_blind_faces()
    {
        using var session = GameSession.Start();
        var leaderboard = session.Controller.settingsCanvas!.Transform.Find("Panel/Leaderboard")!.GameObject.GetComponent<Image>()!;
        var close = session.Controller.settingsCanvas.Transform.Find("Panel/Close")!.GameObject.GetComponent<Image>()!;
        Assert.Equal((Palette.ButtonFace, Palette.Danger), (leaderboard.Color, close.Color));

        SwitchPalette(session);

        // The images were looked up before the switch, so the existing buttons must be recoloured
        // in place: the ordinary face turns blue and the danger face vermillion.
        Assert.Equal((OkabeIto.Blue, OkabeIto.Vermillion), (leaderboard.Color, close.Color));
    }
}
