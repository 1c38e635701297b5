/*
 * Plays a game to a win, a defeat, a milestone or a prestige, then reads back the events it
 * recorded in the in-memory destinations. Tests fetch the destinations through the session's
 * runtime and pick lines by event name, usually demanding exactly one. The engine destination
 * keeps typed values, while the service destination holds them as text. Adjust is checked by token
 * instead of event name.
 */
using Trellow.Analytics;
using Trellow.Boot;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Tests.Game;

/// <summary>The game's events as a headless game sends them, read from the in-memory destinations.</summary>
public sealed class AnalyticsGameTests
{
    /// <summary>
    /// Order matters: the assertions compare this array with the event's keys as a sequence, for
    /// victory and defeat alike.
    /// </summary>
    private static readonly string[] LevelKeys =
    [
        "level_id", "total_coins", "current_prestige", "coins_collected", "max_combo", "swipes_per_level",
        "upgrade_damage", "upgrade_critical", "upgrade_coins", "upgrade_passive", "boss_type",
    ];

    /// <summary>
    /// The session's runtime is made current before the static provider is read. IsType then
    /// demands exactly AnalyticsProvider, so a different or missing provider fails here.
    /// </summary>
    private static AnalyticsDestinations Destinations(GameSession session)
    {
        session.Game.Runtime.MakeCurrent();
        return Assert.IsType<AnalyticsProvider>(ServiceProvider.Analytics).Destinations;
    }

    /// <summary>
    /// Matches the exact name and keeps the order of the lines. A missing event gives an empty
    /// list, so Assert.Single fails on none as well as on duplicates.
    /// </summary>
    private static List<AnalyticsLine> Named(AnalyticsDestination destination, string name) =>
        destination.ReadLines().Where(l => l.Name == name).ToList();

    [Fact]
    public void AWonLevelSendsLevelVictoryWithTheCatalogueKeysAndResetsTheCounters()
    {
        using var session = GameSession.Start(seed: 4);
        var c = session.Controller;
        Assert.Same(c, AnalyticsManager.instance!.gameController);
        session.TapStart();
        // One purchase during the level is what makes upgrade_damage 1 below, while the other
        // upgrade counts stay 0.
        session.Click(c.upgrades!.damageAnimator!.GameObject);
        session.PlayUntilLevelEnds();
        var coinsAtVictory = CalcUtils.FormatNumber(c.totalCoins.ToString());

        var line = Assert.Single(Named(Destinations(session).Engine, "level_victory"));
        var p = line.Parameters!;
        Assert.Equal(LevelKeys, p.Keys);
        Assert.Equal(1, p["level_id"]);
        Assert.Equal(coinsAtVictory, p["total_coins"]);
        Assert.Equal(0, p["current_prestige"]);
        Assert.IsType<string>(p["coins_collected"]);
        Assert.IsType<int>(p["max_combo"]);
        Assert.True((int)p["swipes_per_level"] >= 5, "every ball of the level takes at least one hit");
        Assert.Equal(1, p["upgrade_damage"]);
        // The casts unbox, so a count sent as a long or a string would throw here even if its
        // value were zero.
        Assert.Equal((0, 0, 0), ((int)p["upgrade_critical"], (int)p["upgrade_coins"], (int)p["upgrade_passive"]));
        Assert.Equal("NONE", p["boss_type"]);
        // The per-level counters are back to zero once the event is out; otherwise the next level
        // would report this one's swipes and purchases too.
        Assert.Equal((0, 0, 0), (c.swipesPerLevel, c.upgradeDamage, (int)c.coinsPerLevel));

        var service = Assert.Single(Named(Destinations(session).Service, "level_victory"));
        // The shared Id shows that both destinations received the same event, with level_id as the
        // int 1 in one and the text "1" in the other.
        Assert.Equal(line.Id, service.Id);
        Assert.Equal("1", service.Parameters!["level_id"]);
    }

    [Fact]
    public void ReachingLevel15SendsItsMilestoneToAnalyticsAndTenjinAndItsTokenToAdjust()
    {
        using var session = GameSession.Start(seed: 8);
        session.Controller.SetLevel("14");
        session.Step(2);
        var c = session.Controller;
        // Damage is held as a string; a billion keeps the balls of level 14 from holding up the
        // win.
        c.weapon!.damage = "1000000000";
        session.TapStart();
        session.PlayUntilLevelEnds();
        session.Until(() => c.currentLevel == 15, c.delayBetweenLevels + 1f, "level 15 starts");

        var d = Destinations(session);
        Assert.Single(Named(d.Engine, "reached_event_15"));
        var service = Assert.Single(Named(d.Service, "reached_event_15"));
        Assert.Null(service.Parameters);
        Assert.Single(Named(d.Tenjin, "reached_event_15"));
        // The whole list is compared, so a second token, or the event name in its place, would
        // fail.
        Assert.Equal(["qekmaz"], d.Adjust.ReadLines().Select(l => l.Name));
        Assert.Contains(session.Game.Log, l => l.Contains("contain level 15", StringComparison.Ordinal));
    }

    /// <summary>
    /// With one earlier win, this is the second: no token, and the stored count goes from 1 to 2.
    /// With two, it is the third: one token, and the count stays at 2, so later wins meet the same
    /// condition.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(2, 1, 2)]
    public void ABossWinSendsItsNameAndTheThirdAndLaterWinsSendTheBossToken(int winsBefore, int tokens, int winsAfter)
    {
        using var session = GameSession.Start(seed: 5);
        session.Game.Prefs.SetInt(TumoGameController.bossWinPrefsName, winsBefore);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        session.TapStart();
        // The name is taken while the boss is on the field, before the fight can remove it.
        var bossName = c.bossBall!.GameObject.Name;
        session.PlayUntilLevelEnds(c.bossTime);

        var d = Destinations(session);
        Assert.Equal(bossName, Assert.Single(Named(d.Engine, "level_victory")).Parameters!["boss_type"]);
        Assert.Equal(tokens, Named(d.Adjust, "wrmf7a").Count);
        Assert.Equal(winsAfter, session.Game.Prefs.GetInt(TumoGameController.bossWinPrefsName));
    }

    [Fact]
    public void ARewardedReviveAndThenADeclinedOneSendReviveRvAndLevelDefeatWithTheScore()
    {
        using var session = GameSession.Start(seed: 6);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        session.TapStart();
        var bossName = c.bossBall!.GameObject.Name;
        // Nothing plays for the session here, so the boss countdown runs out and brings up the
        // offer.
        session.Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");

        // Calls the video's callback directly with true, as for one watched to its end, so no ad
        // is needed.
        c.ReviveVideoClosed(true);
        var revive = Assert.Single(Named(Destinations(session).Engine, "revive_rv")).Parameters!;
        Assert.Equal(new Dictionary<string, object> { ["level_id"] = 5, ["boss_name"] = bossName }, revive);

        c.ReviveResponse(false);
        var defeat = Assert.Single(Named(Destinations(session).Engine, "level_defeat")).Parameters!;
        Assert.Equal(LevelKeys, defeat.Keys);
        Assert.Equal(5, defeat["level_id"]);
        // On a defeat total_coins carries the level's score, whereas the victory event carries the
        // coin balance.
        Assert.Equal(CalcUtils.FormatNumber(c.score.ToString()), defeat["total_coins"]);
        Assert.Empty(Named(Destinations(session).Engine, "level_victory"));
    }

    [Fact]
    public void APrestigeSendsPrestigeReachedWithTheNewCountAfterTheCountDownsFirstStep()
    {
        using var session = GameSession.Start();
        // Starting from 16, one step of the count-down gives the expected level_id of 15.
        session.Controller.SetLevel("16");
        session.Step(3);
        var c = session.Controller;
        session.Click(c.prestigeCanvas!.Transform.Find("Base/PrestigePopup/Confirm")!.GameObject);

        // The sequence's first step has already counted the level down when the event is sent.
        var line = Assert.Single(Named(Destinations(session).Engine, "prestige_reached"));
        Assert.Equal(new Dictionary<string, object> { ["level_id"] = 15, ["current_prestige"] = 1 }, line.Parameters);
    }
}
