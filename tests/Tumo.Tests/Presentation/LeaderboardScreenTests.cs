/*
 * Boots the whole game headlessly, advances levels through the controller and reads the
 * leaderboard screen's text rows. Boot waits for the sign-in and confirms which game-services
 * provider is in place before a test goes on. Press turns a key into a full press and release over
 * two frames. The screen has two faces: one board with the best and latest results, or a list of
 * boards when the provider's setting asks for it.
 */
using Engine.Input;
using Trellow.Boot;
using Trellow.GameServices;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Presentation;

namespace Tumo.Tests.Presentation;

/// <summary>The leaderboard screen of the booted game over the local game-services client.</summary>
public sealed class LeaderboardScreenTests
{
    [Fact]
    public void Levels_advanced_reach_the_leaderboard_and_the_screen_shows_the_best_and_the_latest()
    {
        using var game = Boot();
        var c = game.Find<TumoGameController>()!;
        var screen = game.Find<LeaderboardScreen>()!;

        c.NextLevel();
        game.Step(1);
        c.ShowLeaderBoard();
        // One level is written in the singular, against "2 LEVELS" further down.
        Assert.Equal("1 LEVEL", screen.bestText!.Text);
        screen.Close();

        c.NextLevel();
        game.Step(1);
        // Advancing a level sends a result but must not bring the screen up by itself.
        Assert.False(screen.IsOpen);
        c.ShowLeaderBoard();

        Assert.True(screen.IsOpen);
        Assert.Equal(2, c.totalLevels);
        Assert.Equal("2 LEVELS", screen.bestText.Text);
        // The newest result comes first. The space after "1 level" in the next check rules out a
        // plural, and rows without a result are blank.
        Assert.StartsWith("2 levels", screen.latestRows[0].Text, StringComparison.Ordinal);
        Assert.StartsWith("1 level ", screen.latestRows[1].Text, StringComparison.Ordinal);
        Assert.Equal("", screen.latestRows[2].Text);
        // With the local client there are no other players to list, so the title says so and the
        // name rows stay empty.
        Assert.Equal("ON THIS MACHINE", screen.topTitle!.Text);
        Assert.All(screen.topNames, row => Assert.Equal("", row.Text));
        Assert.DoesNotContain(game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_L_key_opens_and_closes_the_screen_the_back_key_closes_it_and_a_late_server_answer_does_not_reopen_it()
    {
        using var game = Boot();
        var screen = game.Find<LeaderboardScreen>()!;

        Press(game, KeyCode.L);
        Assert.True(screen.IsOpen);
        Assert.Equal("NO SCORE YET", screen.bestText!.Text);
        Press(game, KeyCode.L);
        Assert.False(screen.IsOpen);

        // On the start screen the back key quits; with the leaderboard up it only closes the leaderboard.
        Press(game, KeyCode.L);
        Press(game, KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.False(game.Runtime.QuitRequested);

        // Stands in for an answer that arrives after the player has closed the screen: Refresh may
        // take the data but must leave the screen closed.
        screen.Refresh(new LeaderboardView
        {
            LeaderboardId = GameServicesSettings.EditorLeaderboardId,
            HasServer = true,
            Top = [new LeaderboardEntry(1, "p", "Ana", 9, DateTime.MinValue)],
        });
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void With_the_list_setting_the_button_shows_every_board_with_the_players_best()
    {
        using var game = Boot();
        var c = game.Find<TumoGameController>()!;
        var screen = game.Find<LeaderboardScreen>()!;
        ((GameServicesProvider)ServiceProvider.GameServices!)._settings._showLeaderboardUI = true;
        c.NextLevel();

        c.ShowLeaderBoard();

        Assert.True(screen.IsOpen);
        Assert.Equal("LEADERBOARDS", screen.titleText!.Text);
        // In the list each row is a board, not a player: the name column holds the board's id and
        // the score column the player's best on it. There is one board, so the second row is
        // blank.
        Assert.Equal(GameServicesSettings.EditorLeaderboardId, screen.topNames[0].Text);
        Assert.Equal("1", screen.topScores[0].Text);
        Assert.Equal("", screen.topNames[1].Text);
    }

    private static HeadlessGame Boot()
    {
        var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 4,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });
        game.Runtime.MakeCurrent();
        // The sign-in at launch answers on the next frame.
        game.Step(2);
        // The list test casts to this type to reach its settings, so a different provider should
        // fail here, where the cause is plain.
        Assert.IsType<GameServicesProvider>(ServiceProvider.GameServices);
        return game;
    }

    /// <summary>
    /// The key is released for a frame as well, so that a second call with the same key counts as a
    /// new press.
    /// </summary>
    private static void Press(HeadlessGame game, KeyCode key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step(1);
        game.Runtime.Input.SetKey(key, false);
        game.Step(1);
    }
}
