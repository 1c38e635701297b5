/*
 * Starts whole game sessions, clicks through the settings popup and compares three things: the
 * options in force, the controller's texts, and the values held in Prefs. The helpers make the
 * session's runtime current before they touch static lookups, so a test can go from one session to
 * another. Stored values are planted after the start and take effect through a controller restart,
 * which reads them again. Only the first test needs a data directory of its own, because it
 * carries choices from one session to the next.
 */
using Engine.Core;
using Engine.Storage;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

/// <summary>
/// The display choices of the settings popup: stored when made, read back at the next start, the command line's
/// over them for its run, and a stored value that cannot be used read as the default with one warning.
/// </summary>
public sealed class DisplayChoicesTests
{
    /// <summary>
    /// GameObject.Find is static and searches the current runtime, so the session's runtime is made
    /// current first. A missing object throws with its name instead of failing later on a null.
    /// </summary>
    private static GameObject Ui(GameSession session, string name)
    {
        session.Game.Runtime.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"No object named {name} in the scene.");
    }

    /// <summary>
    /// Each toggle has a child "On" and a child "Off", and the active one is the state shown.
    /// ActiveSelf reads the child's own flag, whether or not its parents are active.
    /// </summary>
    private static bool Shows(GameSession session, string toggle, string state) =>
        Ui(session, toggle).Transform.Find(state)!.GameObject.ActiveSelf;

    private static void OpenSettings(GameSession session)
    {
        session.Click(Ui(session, "SettingsButton"));
        Assert.True(session.Controller.settingsCanvas!.ActiveSelf);
    }

    /// <summary>
    /// DisplayOptions.Current is static too, so it is read only after this session's runtime has
    /// been made current.
    /// </summary>
    private static DisplayOptions Current(GameSession session)
    {
        session.Game.Runtime.MakeCurrent();
        return DisplayOptions.Current;
    }

    [Fact]
    public void Choices_made_in_the_settings_apply_at_once_and_come_back_at_the_next_start()
    {
        // Both sessions share this directory; it is the only thing that carries the choices from
        // the first to the second.
        var dir = Directory.CreateTempSubdirectory("zumblova-display-").FullName;
        try
        {
            // The block ends the first session before the second one opens the same directory.
            using (var session = GameSession.Start(dataDirectory: dir))
            {
                OpenSettings(session);
                // The starting state matters: reduced motion begins on and the colour-blind
                // palette off, so one click on each must give the reverse.
                Assert.True(Shows(session, "ReducedMotionToggle", "On"));
                Assert.True(Shows(session, "ColourBlindToggle", "Off"));

                session.Click(Ui(session, "ColourBlindToggle"));
                session.Click(Ui(session, "ReducedMotionToggle"));
                session.Click(Ui(session, "UiScaleButton"));
                session.Click(Ui(session, "UiScaleButton"));
                session.Click(Ui(session, "NotationButton"));

                Assert.Equal(
                    new DisplayOptions { ColourBlindPalette = true, ReducedMotion = false, UiScalePercent = 125, Notation = NumberNotation.Scientific },
                    Current(session));
                // isOptmized goes with reduced motion: it is false here because that option has
                // just been switched off.
                Assert.False(session.Controller.isOptmized);
                Assert.Equal("125 %", session.Controller.uiScaleText!.Text);
                Assert.Equal("1.23e7", session.Controller.notationText!.Text);
            }

            using (var again = GameSession.Start(dataDirectory: dir))
            {
                Assert.Equal(
                    new DisplayOptions { ColourBlindPalette = true, ReducedMotion = false, UiScalePercent = 125, Notation = NumberNotation.Scientific },
                    Current(again));
                Assert.False(again.Controller.isOptmized);
                OpenSettings(again);
                Assert.True(Shows(again, "ColourBlindToggle", "On"));
                Assert.True(Shows(again, "ReducedMotionToggle", "Off"));
                Assert.Equal("125 %", again.Controller.uiScaleText!.Text);

                // The scale steps on to the largest and round again; the notation round its three.
                again.Click(Ui(again, "UiScaleButton"));
                Assert.Equal(150, Current(again).UiScalePercent);
                again.Click(Ui(again, "UiScaleButton"));
                Assert.Equal(100, Current(again).UiScalePercent);
                // The notation came back as scientific, so two clicks go through engineering to
                // letters.
                again.Click(Ui(again, "NotationButton"));
                again.Click(Ui(again, "NotationButton"));
                Assert.Equal(NumberNotation.Letters, Current(again).Notation);
                // The store keeps the scale as a plain number and the notation as a lower-case
                // word.
                Assert.Equal((100, "letters"), (again.Game.Prefs.GetInt(DisplayChoices.UiScaleKey), again.Game.Prefs.GetString(DisplayChoices.NotationKey)));
            }
        }
        finally
        {
            // Runs after both sessions are disposed, even when an assertion fails, since their
            // using blocks lie inside the try.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_new_notation_rewrites_the_wallet_at_once()
    {
        using var session = GameSession.Start();
        session.Controller.SetCoins("1234567");
        Assert.Equal("1.23M", session.Controller.coinsText!.Text);
        OpenSettings(session);

        // The coins do not change between the two readings, so the wallet text can only differ
        // because the choice itself rewrites it: 1234567 goes from 1.23M to 1.23e6.
        session.Click(Ui(session, "NotationButton"));

        Assert.Equal("1.23e6", session.Controller.coinsText.Text);
    }

    /// <summary>Key, stored value (int or string), and the option it must read as.</summary>
    public static TheoryData<string, object, Func<DisplayOptions, object?>> Unusable => new()
    {
        { DisplayChoices.UiScaleKey, 99, o => o.UiScalePercent },
        { DisplayChoices.UiScaleKey, 151, o => o.UiScalePercent },
        { DisplayChoices.UiScaleKey, "125", o => o.UiScalePercent },
        { DisplayChoices.ColourBlindPaletteKey, 2, o => o.ColourBlindPalette },
        { DisplayChoices.ReducedMotionKey, -1, o => o.ReducedMotion },
        { DisplayChoices.NotationKey, "hex", o => o.Notation },
        { DisplayChoices.NotationKey, "Scientific", o => o.Notation },
        { DisplayChoices.NotationKey, 1, o => o.Notation },
    };

    /// <summary>
    /// The cases cover numbers just outside the range (99 and 151 around 100 to 150), a value of
    /// the wrong type ("125" as a string, 1 for a notation), and an unknown word. "Scientific"
    /// fails by its capital letter alone, as "scientific" is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_stored_choice_reads_as_the_default_with_one_warning_and_stays_stored(
        string key, object stored, Func<DisplayOptions, object?> option)
    {
        using var session = GameSession.Start(seed: 5);
        if (stored is int i)
        {
            session.Game.Prefs.SetInt(key, i);
        }
        else
        {
            session.Game.Prefs.SetString(key, (string)stored);
        }

        // The first restart makes the game read the planted value. The second reads it again,
        // which must not add a second warning.
        session.Controller.Restart();
        session.Step(3);
        session.Controller.Restart();
        session.Step(3);

        Assert.Equal(option(DisplayOptions.Default), option(Current(session)));
        // Matching on the quoted key leaves out warnings about anything else.
        Assert.Single(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.True(session.Game.Prefs.HasKey(key));
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_wins_for_its_run_until_the_player_chooses_again()
    {
        // Only notation and reduced motion are overridden. The colour-blind choice is left out, so
        // its stored 1 must still come through.
        using var session = GameSession.Start(display: new DisplayOverrides { Notation = NumberNotation.Engineering, ReducedMotion = false });
        var prefs = session.Game.Prefs;
        prefs.SetString(DisplayChoices.NotationKey, "scientific");
        prefs.SetInt(DisplayChoices.ReducedMotionKey, 1);
        prefs.SetInt(DisplayChoices.ColourBlindPaletteKey, 1);
        session.Controller.Restart();
        session.Step(3);

        Assert.Equal((NumberNotation.Engineering, false, true),
            (Current(session).Notation, Current(session).ReducedMotion, Current(session).ColourBlindPalette));
        Assert.False(session.Controller.isOptmized);
        // The override holds for the run without being written over the player's stored choice.
        Assert.Equal("scientific", prefs.GetString(DisplayChoices.NotationKey));

        // Engineering steps on to letters; from now on the stored choice holds, also after a reload.
        OpenSettings(session);
        session.Click(Ui(session, "NotationButton"));
        session.Controller.Restart();
        session.Step(3);

        Assert.Equal(NumberNotation.Letters, Current(session).Notation);
        // The click chose a notation only, so reduced motion keeps the command line's false after
        // the same restart, although 1 was stored for it.
        Assert.False(Current(session).ReducedMotion);
    }
}
