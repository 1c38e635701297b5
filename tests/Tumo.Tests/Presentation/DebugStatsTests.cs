/*
 * Checks the text of the statistics panel and when it appears. Two tests fill an OrvelDebugStats
 * by hand in a bare runtime and compare what it writes, and the last one wins a level in a full
 * headless game with the debug option on and off. ShowStats and HideStats change the label, while
 * StatsText returns the text itself and works without a label having been built.
 */
using Engine.Core;
using Engine.UI;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Presentation;
using Tumo.Scenes;

namespace Tumo.Tests.Presentation;

public sealed class DebugStatsTests
{
    [Fact]
    public void The_panel_lists_every_counter_and_each_combo_followed_by_a_comma()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stats = new GameObject("DebugStats").AddComponent<OrvelDebugStats>();
        var holder = new GameObject("GameController");
        // The holder is inactive before the controller is added to it. Build needs the controller
        // as an argument, but no game is meant to run here.
        holder.SetActive(false);
        PresentationBuilder.Build(holder.AddComponent<TumoGameController>(), stats); // the game's statistics panel
        stats.currentLevel = 12;
        // The level time is the end minus the start, 44.9 - 3.2 = 41.7, shown as 42 whole seconds.
        stats.levelStartTime = 3.2;
        stats.levelEndTime = 44.9;
        stats.totalCoins = 57;
        stats.totalGems = 2;
        stats.damageUpgrades = 3;
        stats.criticalUpgrades = 1;
        stats.coinsUpgrades = 4;
        stats.passiveUpgrades = 5;
        stats.combos.AddRange([2, 7, 3]);

        stats.ShowStats();

        // The comma follows the last combo too and no brace closes the list, so the expected text
        // ends in an open list.
        Assert.Equal("Current Level: 12\nLevel Health: 0\nLevel Time: 42 seconds\nTotal Coins: 57\nTotal Gems: 2" +
            "\nDamage Upgrade: 3\nCritical Upgrade: 1\nCoins Upgrade: 4\nPassive Upgrade: 5\nCombos: {2,7,3,",
            stats.debugText!.Text);

        stats.HideStats();
        Assert.Equal("", stats.debugText.Text);

        // Reset is checked through StatsText because the label was just emptied. The list of
        // combos has to be cleared as well, which leaves nothing after its opening brace.
        stats.Reset();
        Assert.EndsWith("Level Time: 0 seconds\nTotal Coins: 0\nTotal Gems: 0\nDamage Upgrade: 0\nCritical Upgrade: 0" +
            "\nCoins Upgrade: 0\nPassive Upgrade: 0\nCombos: {", stats.StatsText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(3.49, "3")]
    [InlineData(0.0, "0")]
    public void Level_time_rounds_halves_to_even(double seconds, string shown)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var stats = new GameObject("DebugStats").AddComponent<OrvelDebugStats>();
        // A start of 10 keeps the halves exact in binary, so 12.5 - 10 is precisely 2.5 and goes
        // to the even 2, while 3.5 goes to 4.
        stats.levelStartTime = 10.0;
        stats.levelEndTime = 10.0 + seconds;

        Assert.Contains($"\nLevel Time: {shown} seconds\n", stats.StatsText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_shows_the_statistics_only_when_debugging(bool debugStats)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 4,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
            Display = new DisplayOverrides { DebugStats = debugStats },
        });
        game.Runtime.MakeCurrent();
        game.Step(2);
        var c = game.Find<TumoGameController>()!;
        var stats = game.Find<OrvelDebugStats>()!;
        // The display option has to arrive at the controller as its debugger flag.
        Assert.Equal(debugStats, c.isDebugger);
        c.StartLevel();
        game.Step(2);

        // No frame is stepped after the victory, so the text must be written within this call.
        // With debugging off the label stays empty.
        c.Victory();

        var text = stats.debugText!.Text;
        if (debugStats)
        {
            Assert.StartsWith($"Current Level: {c.currentLevel}\nLevel Health: 0\n", text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("", text);
        }
    }
}
