/*
 * Checks the controller's boss fight: how the boss ball enters the field, how its timer runs down
 * and ends the fight, and how a spawner carried by the boss adds balls. The tests build an
 * OutcomeFixture and, where a fight is needed, start it through BossBall or PlayBossLevel. They
 * then set controller fields such as bossTimeCount directly and either call BossTimerStep by hand
 * or let frames run with Tick and TickSeconds. LiveBalls and ClearField are static and take no
 * fixture, so they act on the balls of whichever fixture is alive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Controller;

public sealed class BossTests
{
    [Fact]
    public void TheBossComesWithItsHitsAndStartsTheTimer()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.currentLevel = 10;
        c.currentLevelHealth = 20;
        // Part-filled on purpose: the later check for 0 then proves that BossBall resets the bar.
        c.bossTimerBar!.FillAmount = 0.7f;

        c.BossBall();

        var boss = Assert.Single(OutcomeFixture.LiveBalls());
        Assert.Same(boss, c.bossBall);
        Assert.Equal("BossRed", boss.Name);
        Assert.True(boss.isBossBall);
        Assert.Equal(BigInt.Parse("20"), boss.health);
        Assert.False(boss.healthText!.Enabled);
        Assert.Equal(f.BossTemplates[0].Transform.LocalScale, boss.Transform.LocalScale);
        Assert.Equal(2f * boss.Transform.LocalScale.X, boss.Transform.Position.Z, 4); // brought forward by twice its size
        Assert.Equal(30f, c.bossTimeCount);
        Assert.Equal("30", c.bossTimerText!.Text);
        Assert.Equal(0f, c.bossTimerBar.FillAmount);
        Assert.True(f.BossTimer.ActiveSelf);
        Assert.True(f.BossMessage.ActiveSelf);
        // Level 10 of three colours: colour 1, darkened.
        Assert.Equal(new Color(0f, 0.1f, 0f, 1f), c.backgroundNext!.Color);
    }

    [Fact]
    public void BossTypesComeInTurnAndALossBringsTheSameTypeBack()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        var names = new List<string>();
        // Four rounds over three boss types, so the fourth name shows the order wrapping back to
        // the first.
        for (var i = 0; i < 4; i++)
        {
            names.Add(f.PlayBossLevel().Name);
            OutcomeFixture.ClearField();
        }

        Assert.Equal(["BossRed", "BossBlue", "BossGreen", "BossRed"], names);

        // The last type of the order: after its spawn the index wraps to 0, a loss steps it back to the last.
        c.bossIndex = 2;
        f.PlayBossLevel();
        // The index moves on at the spawn, not at the victory. A loss therefore has to undo that
        // move, here from 0 back to 2, or BossRed would come next instead of BossGreen.
        Assert.Equal(0, c.bossIndex);
        c.GameOver();
        f.Tick();
        Assert.Equal("BossGreen", f.PlayBossLevel().Name);
    }

    [Fact]
    public void TheTimerShowsWholeSecondsAndFillsAsTimeRunsOut()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        var pulse = f.BossTimer.GetComponent<LegacyAnimation>()!;

        // One step takes 1/60 s off the full 30, leaving about 29.98, which must still read as 30.
        c.BossTimerStep();
        Assert.Equal("30", c.bossTimerText!.Text);

        // The text rounds to the nearest second: after the step 12.6 is about 12.58 and shows 13,
        // while 12.4 is about 12.38 and shows 12.
        c.bossTimeCount = 12.6f;
        c.BossTimerStep();
        Assert.Equal("13", c.bossTimerText.Text);
        c.bossTimeCount = 12.4f;
        c.BossTimerStep();
        Assert.Equal("12", c.bossTimerText.Text);
        // The expected fill is worked out from the count after the step: 1 - 12.383 / 30 is about
        // 0.587.
        Assert.Equal(1f - c.bossTimeCount / 30f, c.bossTimerBar!.FillAmount, 5);
        Assert.False(pulse.IsClipPlaying("ComboPop"));

        // Just enough above five for one step to cross it (5.01 - 0.0167 = 4.993); the pulse,
        // still at rest at 12.38, must then be playing.
        c.bossTimeCount = 5.01f;
        c.BossTimerStep();
        Assert.True(pulse.IsClipPlaying("ComboPop"));
        Assert.True(c.gameRunning);
    }

    [Fact]
    public void TheTimerRunsOutInFrameTime()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        c.bossTimeCount = 1f;

        // The last frame's time (1/60 s) is taken off at each step.
        for (var i = 0; i < 59; i++)
        {
            c.BossTimerStep();
        }

        // After 59 of 60 frames about 1/60 s, or 0.017, should be left; the range leaves room for
        // rounding in the repeated subtraction.
        Assert.InRange(c.bossTimeCount, 0.001f, 0.03f);
        // The sixtieth step should end the count, but a tiny float remainder may need one more,
        // hence a loop with a bound instead of a single call.
        for (var i = 0; i < 3 && c.bossTimeCount > 0f; i++)
        {
            c.BossTimerStep();
        }

        Assert.True(c.bossTimeCount <= 0f);
        // The count may have passed slightly below zero, yet the text and the bar must stop at
        // exactly 0 and 1.
        Assert.Equal("0", c.bossTimerText!.Text);
        Assert.Equal(1f, c.bossTimerBar!.FillAmount);
        Assert.False(f.RevivePopup.ActiveSelf);

        // The step after the time is up makes the offer.
        c.BossTimerStep();
        Assert.True(f.RevivePopup.ActiveSelf);
    }

    [Fact]
    public void AnEmptyFieldDuringTheFightIsABossVictory()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        // Nearly all the time is still left, so the empty field alone must decide the victory.
        OutcomeFixture.ClearField();

        c.BossTimerStep();

        Assert.False(c.gameRunning);
        Assert.True(f.VictoryCanvas.ActiveSelf);
        Assert.False(f.BossTimer.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("boss_wins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeUpOffersTheReviveOnceThenEndsTheFight(bool revived)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        c.alreadyRevived = revived;
        c.bossTimeCount = 0f;

        c.BossTimerStep();

        // With the revive unused, the game keeps running behind the offer. With it used, the same
        // step ends the fight, counts one loss and leaves showInter and PreviousLevel pending as
        // delayed calls.
        Assert.Equal(!revived, c.gameRunning);
        Assert.Equal(!revived, f.RevivePopup.ActiveSelf);
        Assert.True(f.GameOverCanvas.ActiveSelf);
        Assert.Equal(revived ? 1 : 0, c.currentBossLoses);
        Assert.Equal(revived, c.IsInvoking(nameof(c.showInter)));
        Assert.Equal(revived, c.IsInvoking(nameof(c.PreviousLevel)));
    }

    [Fact]
    public void ClearPowerballsDestroysTheLiveOnesOnly()
    {
        using var f = new OutcomeFixture();
        var live = EngineObject.Instantiate(f.PowerBallTemplate);
        // Made active so that it counts as a live ball, unlike the template it was copied from.
        live.GameObject.SetActive(true);

        f.Controller.ClearPowerballs();
        f.Tick();

        Assert.True(live.IsDestroyed);
        Assert.False(f.PowerBallTemplate.IsDestroyed);
    }

    [Fact]
    public void TheBonusFlagIsOnlyOnTheTemplateDuringTheCall()
    {
        using var f = new OutcomeFixture();

        f.Controller.bossBonusPowerUp();

        // A flag left set here would pass to powerballs copied from the template later.
        Assert.False(f.PowerBallTemplate.bossBonus);
    }

    [Fact]
    public void ABossSpawnerKeepsAtMostOneBallMoreThanItsLimit()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        var bossTemplate = AddSpawner(f, f.BossTemplates[0], limit: 2);
        c.currentLevelHealth = 15;
        c.BossBall();
        var boss = c.bossBall!;
        // AddSpawner sets no gameController, so the copy on the boss must have received its
        // reference by the end of this frame.
        f.Tick();
        var copy = boss.GetComponent<TumoSpawner>()!;
        Assert.Same(c, copy.gameController);

        // Ten seconds at a delay of 0.5 s is time for far more than two spawns, so only the limit
        // can hold the number down.
        f.TickSeconds(10f);

        var balls = OutcomeFixture.LiveBalls();
        // The boss plus the two balls its limit of 2 allows.
        Assert.Equal(3, balls.Count);
        Assert.All(balls.Where(b => b != boss), b => Assert.True(b.isFinalBall));
        // BossBall must mark only its copy as the boss; the template stays an ordinary ball.
        Assert.False(bossTemplate.isBossBall);
    }

    [Fact]
    public void ABossSpawnerWaitsItsDelayAndStopsWhenTheTimeIsUp()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        // A limit of 5 is never reached here, so the stop at two balls further down can only come
        // from the timer.
        AddSpawner(f, f.BossTemplates[0], limit: 5, delay: 1f);
        c.currentLevelHealth = 15;
        c.BossBall();

        f.TickSeconds(0.9f);
        Assert.Single(OutcomeFixture.LiveBalls());
        // 1.2 s in all, past the first delay of 1 s but short of the second.
        f.TickSeconds(0.3f);
        Assert.Equal(2, OutcomeFixture.LiveBalls().Count);

        c.bossTimeCount = 0f;
        f.TickSeconds(3f);
        Assert.Equal(2, OutcomeFixture.LiveBalls().Count);
    }

    [Fact]
    public void ASpawnerOnAnOrdinaryObjectSpawnsOrdinaryBalls()
    {
        using var f = new OutcomeFixture();
        var holder = new GameObject("Holder");
        var spawner = holder.AddComponent<TumoSpawner>();
        spawner.spawnObject = f.BallTemplate.GameObject;

        // Called directly, so no delay has to pass. With no boss on the holder, the ball must not
        // be marked final, unlike those from a boss's spawner.
        spawner.SpawnObject();

        var ball = Assert.Single(OutcomeFixture.LiveBalls());
        Assert.False(ball.isFinalBall);
    }

    /// <summary>
    /// Puts the spawner on the boss template itself, so it must be called before BossBall: the boss
    /// gets its spawner by being copied from the template.
    /// </summary>
    private static TumoBall AddSpawner(OutcomeFixture f, TumoBall bossTemplate, int limit, float delay = 0.5f)
    {
        var spawner = bossTemplate.GameObject.AddComponent<TumoSpawner>();
        spawner.spawnObject = f.BallTemplate.GameObject;
        spawner.spawnLimit = limit;
        spawner.spawnDelay = delay;
        return bossTemplate;
    }
}
