/*
 * Checks when the game-services provider signs in, sends a score and opens a leaderboard, with a
 * client that records the calls instead of a real service. Each test builds a GameServicesWorld,
 * whose constructor already runs Init, so settings and client have to be passed in. A sign-in
 * finishes only while frames run, which is why the tests call Frames between a request and the
 * check of its outcome.
 */
using Engine.Logging;
using Trellow.GameServices;

namespace Trellow.Tests.GameServices;

public sealed class GameServicesProviderTests
{
    [Fact]
    public void Reports_made_while_signed_out_start_one_sign_in_per_run_and_the_later_ones_do_nothing()
    {
        // With the sign-in at start switched off, the sign-in counted below can only come from a
        // report. That also leaves time to make it fail after the world has been built.
        using var world = new GameServicesWorld(settings: new GameServicesSettings { _authenticateOnStart = false });
        world.Recording.SignInSucceeds = false;

        world.Provider.ReportScore(4, null);
        world.Frames();
        world.Provider.ReportScore(5, null);
        world.Provider.ReportScore(6, null);
        world.Frames();

        Assert.Equal(1, world.Recording.SignIns);
        Assert.Empty(world.Recording.Reports);
        // A sign-in that a report started and that failed ends silently.
        Assert.DoesNotContain(world.Logged, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Score 4 waits for the sign-in and goes out during the frame; score 5 is recorded with no
    /// further frame. A null identifier becomes the default leaderboard.
    /// </summary>
    [Fact]
    public void A_report_that_signs_in_is_sent_once_the_sign_in_succeeds_and_later_reports_go_straight_out()
    {
        using var world = new GameServicesWorld(settings: new GameServicesSettings { _authenticateOnStart = false });

        world.Provider.ReportScore(4, null);
        Assert.Empty(world.Recording.Reports);
        world.Frames();
        world.Provider.ReportScore(5, "other");

        Assert.Equal([(4L, GameServicesSettings.EditorLeaderboardId), (5L, "other")], world.Recording.Reports);
        Assert.Equal(1, world.Recording.SignIns);
    }

    [Fact]
    public void Without_network_nothing_signs_in_reports_or_shows_and_nothing_is_kept_for_later()
    {
        using var world = new GameServicesWorld(online: false);
        world.Provider.ReportScore(3, null);
        world.Provider.ShowLeaderboard();
        world.Frames(3);
        Assert.Equal(0, world.Recording.SignIns);

        // The network coming back triggers nothing by itself: neither the score nor the
        // leaderboard request made offline is replayed.
        GameServicesWorld.SetOnline(true);
        world.Frames(3);
        Assert.Equal(0, world.Recording.SignIns);
        Assert.Empty(world.Recording.Reports);

        // With the network back the leaderboard button signs in and then opens the board.
        world.Provider.ShowLeaderboard();
        Assert.Empty(world.Recording.Shown);
        world.Frames();
        Assert.Equal(1, world.Recording.SignIns);
        Assert.Equal([GameServicesSettings.EditorLeaderboardId], world.Recording.Shown);

        // The next report carries the then current count; the one made offline is gone.
        world.Provider.ReportScore(9, null);
        Assert.Equal([(9L, GameServicesSettings.EditorLeaderboardId)], world.Recording.Reports);
    }

    [Fact]
    public void The_launch_signs_in_only_with_the_network_up_and_logs_its_failure()
    {
        // The client is activated even offline; only the sign-in depends on the network. The block
        // disposes this world before the next one sets the shared connectivity signal.
        using (var offline = new GameServicesWorld(online: false))
        {
            offline.Frames(2);
            Assert.Equal(0, offline.Recording.SignIns);
            Assert.True(offline.Recording.Activated);
        }

        var failing = new RecordingGameServicesClient { SignInSucceeds = false };
        using var online = new GameServicesWorld(client: failing);
        online.Frames();
        Assert.Equal(1, failing.SignIns);
        // Unlike a sign-in started by a report, a failed one at launch is logged as an error.
        Assert.Contains(online.Logged, e => e.Level == LogLevel.Error && e.Message == "Authentication fail");
    }

    /// <summary>
    /// A given identifier wins over the list setting. Without one, the setting chooses between the
    /// list of all boards, recorded as "&lt;all&gt;", and the default board.
    /// </summary>
    [Theory]
    [InlineData(true, null, "<all>")]
    [InlineData(false, null, GameServicesSettings.EditorLeaderboardId)]
    [InlineData(true, "weekly", "weekly")]
    [InlineData(false, "weekly", "weekly")]
    public void The_leaderboard_opened_follows_the_list_setting_and_the_identifier(bool showList, string? id, string expected)
    {
        // The player is already signed in, so the board opens within the call and no frame is
        // needed.
        var client = new RecordingGameServicesClient { IsAuthenticated = true };
        using var world = new GameServicesWorld(settings: new GameServicesSettings { _showLeaderboardUI = showList }, client: client);

        world.Provider.ShowLeaderboard(id);

        Assert.Equal([expected], client.Shown);
    }

    [Fact]
    public void Cloud_saving_follows_the_settings_in_the_provider_and_stays_off_in_the_base()
    {
        using var world = new GameServicesWorld(settings: new GameServicesSettings { _enableCloudSave = true });

        Assert.True(world.Provider.CloudSaveEnabled);
        Assert.True(world.Recording.SavedGamesAsked);
        // The base provider is created without settings or a client and must still answer, with
        // false.
        Assert.False(new BaseGameServicesProvider().CloudSaveEnabled);
    }
}
