/*
 * Lets the bot play seeded sessions by calling Act inside the condition passed to Until, so the
 * bot acts before the goal is tested and the game moves on between checks. The tests cover its
 * playing and idle styles, its upgrade policies, the tutorial and the reward screens. Time limits
 * bound each wait, so a stuck bot fails the test instead of hanging it.
 */
using Tumo.Hosting;

namespace Tumo.Tests.Game;

/// <summary>The bot that the simulator and the window's demo mode use.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void ThePlayingBotTapsStartAndWinsTheFirstLevels()
    {
        using var session = GameSession.Start(seed: 2);
        var bot = new AutoPlayer(session.Game);
        session.Until(() =>
        {
            bot.Act();
            // Reaching level 3 means that levels 1 and 2 were won.
            return session.Controller.currentLevel == 3;
        }, 120f, "two levels won by the bot");

        Assert.True(session.Controller.totalCoins > 0);
    }

    [Fact]
    public void ThePlayingBotSweepsThroughAPowerBallAndTriggersItsDrop()
    {
        using var session = GameSession.Start(seed: 2);
        var bot = new AutoPlayer(session.Game);
        session.Until(() =>
        {
            bot.Act();
            return session.Controller.gameRunning;
        }, 10f, "play under way");
        // The ball is spawned once play is running, and one step passes before it is looked up.
        session.Controller.SpawnPowerBall(false);
        session.Step();
        var ball = Assert.Single(session.Game.FindAll<Tumo.Field.TumoPowerBall>());
        Tumo.Field.Powerups.TumoPowerup? drop = null;
        session.Until(() =>
        {
            bot.Act();
            // The first drop found is kept, so its IsTriggered can still be read if a later search
            // no longer returns it. Until one appears, the pattern below is false for null.
            drop ??= session.Game.FindAll<Tumo.Field.Powerups.TumoPowerup>().FirstOrDefault();
            return drop is { IsTriggered: true };
        }, 6f, "the power ball burst and its drop triggered");
        // Either sign will do, since a ball with no health left may not be destroyed yet.
        Assert.True(ball.IsDestroyed || ball.healthCount <= 0f);
    }

    // The same budget, spent one purchase a frame: in turn on the three tracks, or on damage and coin value with
    // critical kept to about a tenth of them.
    [Theory]
    [InlineData(AutoPlayUpgrades.Cheapest)]
    [InlineData(AutoPlayUpgrades.DamageFirst)]
    public void TheBotSpendsItsCoinsByItsUpgradePolicy(AutoPlayUpgrades policy)
    {
        using var session = GameSession.Start(seed: 2);
        var bot = new AutoPlayer(session.Game) { Upgrades = policy };
        session.Until(() =>
        {
            bot.Act();
            return session.Controller.gameRunning;
        }, 10f, "play under way");
        session.Controller.SetCoins("60000");
        session.Until(() =>
        {
            bot.Act();
            // Going from 60000 to under 2000 means that at least 58000 coins went into upgrades.
            return session.Controller.totalCoins < 2000;
        }, 20f, "the coins spent");

        var upgrades = session.Controller.upgrades!;
        var damage = upgrades.LevelOf(Tumo.Economy.UpgradeTrack.Damage);
        var critical = upgrades.LevelOf(Tumo.Economy.UpgradeTrack.Critical);
        var coins = upgrades.LevelOf(Tumo.Economy.UpgradeTrack.Coins);
        // Damage and coin value are bought in step under both policies; the margin of one covers a
        // stop between the two purchases. Passive stays at its starting level of 1.
        Assert.InRange(coins, damage - 1, damage + 1);
        Assert.Equal(1, upgrades.LevelOf(Tumo.Economy.UpgradeTrack.Passive));
        if (policy == AutoPlayUpgrades.Cheapest)
        {
            Assert.InRange(critical, damage - 1, damage + 1);
        }
        else
        {
            Assert.True(damage >= 40, $"damage level {damage}");
            // The division is on integers: damage 40 or 47 both allow critical up to 5.
            Assert.InRange(critical, 1, damage / 10 + 1);
        }
    }

    [Fact]
    public void ThePlayingBotPlaysTheTutorialThroughItsPurchaseIntoLevelOne()
    {
        using var session = GameSession.Start(seed: 4, onboarding: true);
        var bot = new AutoPlayer(session.Game);
        session.Until(() =>
        {
            bot.Act();
            // Both conditions are needed, as the last tutorial stage could be reached before level
            // 1 is running.
            return session.Controller.onboardingStage == 6 && session.Controller.gameRunning;
        }, 60f, "the tutorial done and level 1 running");

        Assert.Equal(1, session.Controller.currentLevel);
        // One purchase takes damage from its starting level 1 to 2, so the bot bought exactly what
        // the tutorial asked for.
        Assert.Equal(2, session.Controller.upgrades!.LevelOf(Tumo.Economy.UpgradeTrack.Damage));
    }

    [Fact]
    public void TheIdleBotLetsABossFightRunOutDeclinesTheReviveAndLandsOneLevelBack()
    {
        using var session = GameSession.Start(seed: 3);
        session.Controller.SetLevel("5");
        session.Step(2);
        var bot = new AutoPlayer(session.Game, AutoPlayStyle.Idle);
        var c = session.Controller;
        session.Until(() =>
        {
            bot.Act();
            // The limit adds the boss countdown, the delay before the offer can be declined, and 3
            // s of slack.
            return c.currentBossLoses == 1;
        }, c.bossTime + c.noThanksDelay[1] + 3f, "the declined revive");

        session.Until(() =>
        {
            bot.Act();
            // Losing at level 5 leads to 4, and the wait goes on until that level is actually
            // running.
            return c.currentLevel == 4 && c.gameRunning;
        }, c.delayBetweenLevels + 2f, "the previous level running");
    }

    [Fact]
    public void TheBotCollectsTheWelcomeBackScreenAndTheBossRewardPlainly()
    {
        var clock = new Engine.Timing.ManualWallClock(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
        using var session = GameSession.Start(seed: 5, wallClock: clock);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        var offline = session.Game.Find<Tumo.Economy.OfflineEarnings>()!;
        var boss = session.Game.Find<Tumo.Economy.BossEarningController>()!;
        var paid = new List<string>();
        // Both handlers write to one list and are attached before the pause, so it records the
        // order of the payouts as well as their amounts.
        offline.Paid += a => paid.Add("offline " + a);
        boss.Paid += a => paid.Add("boss " + a);
        session.Game.SetPaused(true);
        clock.Advance(TimeSpan.FromMinutes(30));
        session.Game.SetPaused(false);
        session.Game.SetFocus(true);
        session.Step(2);
        Assert.True(offline.OfflineEarningsCanvas!.ActiveSelf);

        var bot = new AutoPlayer(session.Game);
        session.Until(() =>
        {
            bot.Act();
            // The level can reach 6 while the reward screen is still open, so the wait also
            // requires it to be closed.
            return c.currentLevel == 6 && !boss.BossEarningCanvas!.ActiveSelf;
        }, c.bossTime + c.delayBetweenLevels + 5f, "the boss beaten and its reward collected");

        // The welcome-back payout comes first, at its plain 10 for the half hour. The boss amount
        // is left open, and the count of two rules out a repeated payout.
        Assert.Equal("offline 10", paid[0]);
        Assert.StartsWith("boss ", paid[1], StringComparison.Ordinal);
        Assert.Equal(2, paid.Count);
        Assert.False(offline.OfflineEarningsCanvas.ActiveSelf);
    }
}
