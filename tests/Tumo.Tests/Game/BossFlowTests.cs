/*
 * Drives the scene to level 4 or 5 and checks what happens on either side of the boss fight at
 * level 5. AtLevel jumps to a level and leaves it waiting for the start tap, so a test can still
 * change the controller's settings first. LoseTheBossFight then carries a started fight through
 * the timer, the declined revive and the step back to level 4. The power-up test works in the gap
 * between winning level 4 and the building of level 5.
 */
using Engine.Pooling;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Tests.Game;

/// <summary>The levels around a boss fight in the real scene: the wait after a win, the bonus after a defeat, the power-ups.</summary>
public sealed class BossFlowTests
{
    private static GameSession AtLevel(int level, int seed)
    {
        // The caller owns the returned session and must dispose it. The two steps let the level
        // change take effect before it is checked.
        var session = GameSession.Start(seed: seed);
        session.Controller.SetLevel(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        session.Step(2);
        Assert.Equal(level, session.Controller.currentLevel);
        return session;
    }

    /// <summary>Lets the boss timer run out and declines the revive; returns once the level before is under way.</summary>
    private static void LoseTheBossFight(GameSession session)
    {
        var c = session.Controller;
        Assert.NotNull(c.bossBall);
        // The limit follows bossTime, so a test that shortens the fight also shortens this wait.
        session.Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");
        c.ReviveResponse(false);
        // Declining stops the game first, so gameRunning is needed here to tell a level under way
        // from one still waiting to be built.
        session.Until(() => c.currentLevel == 4 && c.gameRunning, c.delayBetweenLevels + 1f, "level 4 under way");
    }

    private static List<TumoPowerBall> BonusBalls(GameSession session) =>
        session.Game.FindAll<TumoPowerBall>().Where(p => p.bossBonus).ToList();

    [Fact]
    public void AfterABossWinTheNextLevelComesAnExtraSecondAndAHalfLater()
    {
        using var session = AtLevel(5, seed: 31);
        var c = session.Controller;
        session.TapStart();

        session.PlayUntilLevelEnds(c.bossTime);
        Assert.True(c.victoryCanvas!.ActiveSelf);

        // The two waits straddle the extra 1.5 s: at delay + 1 s the level is still 5, and at
        // delay + 1.7 s it is 6.
        session.Seconds(c.delayBetweenLevels + 1f);
        Assert.Equal(5, c.currentLevel);
        Assert.False(c.gameRunning);
        session.Seconds(0.7f);
        Assert.Equal(6, c.currentLevel);
        Assert.True(c.gameRunning);
    }

    [Fact]
    public void TheBonusBallIsOfferedAfterTheFirstBossDefeatButNotAfterASecondInARow()
    {
        using var session = AtLevel(5, seed: 32);
        var c = session.Controller;
        // Must come before the start tap, so that the fight begins with the short timer.
        c.bossTime = 2f;
        session.TapStart();

        LoseTheBossFight(session);
        Assert.Equal(1, c.currentBossLoses);
        Assert.Single(BonusBalls(session));

        // Winning level 4 leads back to the boss without clearing the count of losses, which is
        // why the next defeat makes it 2.
        session.PlayUntilLevelEnds();
        session.Until(() => c.currentLevel == 5 && c.gameRunning, c.delayBetweenLevels + 1f, "the boss again");
        LoseTheBossFight(session);

        Assert.Equal(2, c.currentBossLoses);
        Assert.Empty(BonusBalls(session));
        // A second look after a second catches a bonus ball that would come late.
        session.Seconds(1f);
        Assert.Empty(BonusBalls(session));
    }

    [Fact]
    public void BuildingABossLevelStopsTheRunningPowerupsExceptBombsToCoins()
    {
        using var session = AtLevel(4, seed: 33);
        var c = session.Controller;
        session.TapStart();
        session.PlayUntilLevelEnds();

        // Triggered between the win and the build of the boss level, so only the build can stop them.
        session.Game.Runtime.MakeCurrent();
        var running = new List<TumoPowerup>();
        foreach (var drop in c.powerBall!.drops)
        {
            // The pattern skips drops without a TumoPowerup component as well as the boss bonus,
            // which Trigger has no case for.
            if (Pool.Spawn(drop, new System.Numerics.Vector3(0f, 1f, 0f)).GetComponent<TumoPowerup>() is { } powerup
                and not TumoPowerupBossBonus)
            {
                running.Add(powerup);
            }
        }

        session.Step();
        foreach (var powerup in running)
        {
            Trigger(powerup);
        }

        // Pins the number of drops, since Assert.All would pass on an empty list. A new kind of
        // drop changes this count and needs a case in Trigger.
        Assert.Equal(5, running.Count);
        Assert.All(running, p => Assert.True(p.powerupActive));
        Assert.NotEmpty(session.Game.FindAll<TumoSpinningNinjas>());

        session.Until(() => c.currentLevel == 5 && c.gameRunning, c.delayBetweenLevels + 1f, "the boss level");

        // The expected value is true just for the bombs-to-coins power-up, so this checks both
        // that it goes on and that the others stop.
        Assert.All(running, p => Assert.Equal(p is TumoPowerupBombCoins, p.powerupActive));
        Assert.Equal(0f, c.freezePowerup);
        Assert.Equal(0f, c.ballsFrenzy);
        Assert.Empty(session.Game.FindAll<TumoSpinningNinjas>());
        Assert.Equal("Outro", c.freezeEffect!.GetCurrentStateName());
    }

    /// <summary>
    /// Calls Pickup on the concrete type of each power-up. An unknown type fails the test instead
    /// of being left untriggered, which would otherwise look like a power-up that had been stopped.
    /// </summary>
    private static void Trigger(TumoPowerup powerup)
    {
        switch (powerup)
        {
            case TumoPowerupFreeze freeze:
                freeze.Pickup();
                break;
            case TumoPowerupBallsFrenzy frenzy:
                frenzy.Pickup();
                break;
            case TumoPowerupBombCoins bombCoins:
                bombCoins.Pickup();
                break;
            case TumoPowerupNinjas ninjas:
                ninjas.Pickup();
                break;
            case TumoPowerupSplit split:
                split.Pickup();
                break;
            default:
                Assert.Fail($"{powerup.GetType().Name} has no trigger");
                break;
        }
    }
}
