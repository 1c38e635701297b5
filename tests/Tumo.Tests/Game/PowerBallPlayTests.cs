/*
 * Follows power balls through the real scene, from spawn to burst to the drop they leave,
 * including the bonus ball offered after a lost boss fight. Balls come from the controller, by a
 * direct call or as the result of play, and are then looked up among the live objects with
 * FindAll. Bursting goes through ChangeHealth, while drops are touched with the session's pointer
 * at their current position. The tests finish by searching the session's log for errors.
 */
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Tests.Game;

public sealed class PowerBallPlayTests
{
    /// <summary>
    /// Called last, so that it covers everything logged during the session. Only entries beginning
    /// with the exact prefix count.
    /// </summary>
    private static void NoErrors(GameSession session) =>
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));

    [Fact]
    public void APowerBallStaysOnTheFieldBurstsAfterEightTouchesAndItsDropIsTriggeredByTheFinger()
    {
        using var session = GameSession.Start(seed: 3);
        session.TapStart();
        var c = session.Controller;
        c.SpawnPowerBall(false);
        session.Step();
        var ball = Assert.Single(session.Game.FindAll<TumoPowerBall>());
        // The position is checked after each of the 300 frames, not just at the end, so even a
        // brief trip outside the bounds fails.
        for (var i = 0; i < 5 * 60; i++)
        {
            session.Step();
            var p = ball.Transform.Position;
            Assert.InRange(p.X, -5.4f, 5.4f);
            Assert.InRange(p.Y, -7f, 6.6f);
        }

        // An ordinary power ball has 8 health, so eight hits of one bring it to exactly zero.
        for (var i = 0; i < 8; i++)
        {
            ball.ChangeHealth(-1);
        }

        session.Step();
        var drop = Assert.Single(session.Game.FindAll<TumoPowerup>());
        // Half a second without a finger shows that the drop does not trigger by itself. Its
        // position is read only afterwards, so the touch lands where it is by then.
        session.Seconds(0.5f);
        Assert.False(drop.IsTriggered);

        var at = drop.Transform.Position;
        session.Game.Pointer.Down(at.X, at.Y);
        session.Step(3);
        Assert.True(drop.IsTriggered);
        Assert.True(drop.powerupActive);
        session.Game.Pointer.Up();
        session.Seconds(9f);
        Assert.False(drop.powerupActive);
        NoErrors(session);
    }

    [Fact]
    public void AfterALostBossFightTheLevelBeforeOffersABossBonusBallThatBurstsAtOnceWithoutAnAdsService()
    {
        using var session = GameSession.Start(seed: 6);
        // Level 5 has a boss. Nobody hits it here, so its time runs out, the revive is offered,
        // and declining sends play back to level 4.
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        session.TapStart();
        session.Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");
        c.ReviveResponse(false);
        Assert.Empty(session.Game.FindAll<TumoPowerBall>());
        session.Until(() => c.currentLevel == 4 && c.gameRunning, c.delayBetweenLevels + 2f, "level 4 under way");

        var bonus = Assert.Single(session.Game.FindAll<TumoPowerBall>());
        // With a health of 1 the single hit below is enough, where an ordinary power ball needs
        // eight.
        Assert.Equal(1f, bonus.health);
        Assert.True(bonus.bossBonus);
        Assert.True(bonus.bossRV!.ActiveSelf);
        Assert.False(bonus.powerUpText!.GameObject.ActiveSelf);
        // The bonus mark belongs to the spawned ball alone; on the controller's own power ball it
        // would make later ordinary ones bonus balls too.
        Assert.False(c.powerBall!.bossBonus);

        bonus.ChangeHealth(-1);
        session.Step(30);
        Assert.True(bonus.IsDestroyed);
        Assert.Empty(session.Game.FindAll<TumoPowerup>());
        NoErrors(session);
    }

    [Fact]
    public void TheBossBonusDropIsAmongTheDropsWithItsLookAndLiesUntriggeredUntilItGoes()
    {
        using var session = GameSession.Start(seed: 3);
        session.TapStart();
        var c = session.Controller;
        var template = Assert.Single(c.powerBall!.drops, d => d.GetComponent<TumoPowerupBossBonus>() is not null);
        Assert.Equal(6, c.powerBall.drops.Length);
        Assert.Equal(Content.Texts.BossBonus, template.Transform.Find("Caption")!.GetComponent<Engine.Rendering.TextLabel>()!.Text);
        Assert.NotNull(template.GetComponent<Engine.Rendering.SpriteRenderer>());

        // Instantiate is static, so this session's runtime is made current first.
        session.Game.Runtime.MakeCurrent();
        var drop = Engine.Core.EngineObject.Instantiate(template, new System.Numerics.Vector3(0f, 0f, 0f))
            .GetComponent<TumoPowerupBossBonus>()!;
        drop.GameObject.SetActive(true);
        session.Seconds(0.5f);
        var at = drop.Transform.Position;
        session.Game.Pointer.Down(at.X, at.Y);
        session.Step(3);
        session.Game.Pointer.Up();
        Assert.False(drop.IsTriggered);
        Assert.False(drop.IsDestroyed);

        // The wait starts after the half second and the touch frames above, which gives the full
        // lifetime some margin.
        session.Seconds(drop.removeAfter + TumoPowerup.DespawnTime);
        Assert.True(drop.IsDestroyed);
        NoErrors(session);
    }

    [Fact]
    public void APrestigeLeavesAPowerBallOnTheField()
    {
        using var session = GameSession.Start();
        session.Controller.SetLevel("16");
        session.Step(3);
        var c = session.Controller;
        session.Click(c.prestigeCanvas!.Transform.Find("Base/PrestigePopup/Confirm")!.GameObject);
        session.Until(() => !c.isPrestiging, 5f, "the count-down ends");
        var drop = Assert.Single(session.Game.FindAll<TumoPowerBall>());
        Assert.Equal(8f, drop.health);
        Assert.False(drop.bossBonus);
        NoErrors(session);
    }
}
