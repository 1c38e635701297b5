/*
 * Follows the reduced-motion choice from its sources to its effects. One test sets the stored
 * preference and the command line and restarts the controller, one clicks the switch in the
 * settings and looks at the animators, and one writes DisplayOptions directly. All of them read
 * the outcome from the controller's isOptmized, which follows the options at a start or on a later
 * frame.
 */
using Engine.Core;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

/// <summary>Reduced motion is the controller's <c>isOptmized</c>: on by default, and the player's to switch.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>The stored choice (none, 0 or 1), the command line's, and the <c>isOptmized</c> that follows.</summary>
    public static TheoryData<int?, bool?, bool> Starts => new()
    {
        { null, null, true },
        { 0, null, false },
        { 1, null, true },
        { 1, false, false },
        { null, false, false },
    };

    /// <summary>
    /// The command line wins over the store: stored 1 with false gives false. With neither present
    /// the result is true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void The_game_starts_with_the_stored_choice_under_the_command_lines(int? stored, bool? commandLine, bool optimised)
    {
        using var session = GameSession.Start(display: new DisplayOverrides { ReducedMotion = commandLine });
        if (stored is { } value)
        {
            session.Game.Prefs.SetInt(DisplayChoices.ReducedMotionKey, value);
        }

        // The preference is written after the session has started, so the controller must start
        // again to pick it up.
        session.Controller.Restart();
        session.Step(3);

        Assert.Equal(optimised, session.Controller.isOptmized);
    }

    [Theory]
    [InlineData(1, "Bounce", "Shake")]
    [InlineData(2, "Idle", "Idle")]
    public void The_settings_switch_decides_the_wallet_bounce_and_the_camera_shake(int presses, string wallet, string camera)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        session.Click(GameObject.Find("SettingsButton")!);
        for (var i = 0; i < presses; i++)
        {
            session.Click(GameObject.Find("ReducedMotionToggle")!);
            // The switch starts on, so the first press (i = 0) turns it off and the second (i = 1)
            // turns it on again.
            Assert.Equal(i % 2 == 1, c.isOptmized);
        }

        session.Click(c.settingsCanvas!.Transform.Find("Panel/Close")!.GameObject);
        session.TapStart();
        // The coins set off the wallet's bounce and the game over sets off the camera's shake;
        // with reduced motion on, both animators stay in Idle.
        c.ChangeCoins("5");
        c.GameOver();

        Assert.Equal(wallet, c.coinsAnimator!.GetCurrentStateName());
        Assert.Equal(camera, c.cameraHolder!.GetCurrentStateName());
    }

    [Fact]
    public void A_choice_set_on_the_current_options_is_followed_from_the_next_frame()
    {
        using var session = GameSession.Start();
        // DisplayOptions.Current is static, so this session's runtime is made the current one
        // before it is written.
        session.Game.Runtime.MakeCurrent();

        DisplayOptions.Current = DisplayOptions.Current with { ReducedMotion = false };
        session.Step();
        Assert.False(session.Controller.isOptmized);

        // Null means no choice was made, which falls back to the default, on.
        DisplayOptions.Current = DisplayOptions.Current with { ReducedMotion = null };
        session.Step();
        Assert.True(session.Controller.isOptmized);
    }
}
