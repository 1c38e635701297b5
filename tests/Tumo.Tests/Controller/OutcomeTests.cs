/*
 * Exercises how a level ends in the game controller: the win check and final ball, victory, game
 * over, the boss revive offer, and the level changes and scene reloads that follow. A test builds
 * its own OutcomeFixture, which leaves no level running, an empty field and spawn delays of 1000
 * s. It then usually starts a level with PlayOrdinaryLevel or PlayBossLevel, calls one controller
 * method directly and ticks frames until the delayed effects arrive. Overrides must come after the
 * fixture is built, because its settling step resets the controller, Prefs, the time scale and the
 * recorded haptics. Deferred destruction and reloads are checked only after a tick.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Controller;

public sealed class OutcomeTests
{
    /// <summary>
    /// With 3 of the quota of 4 balls spawned, only the ball on the field holds back the final
    /// ball, so CheckWinCondition has to keep rescheduling itself.
    /// </summary>
    [Fact]
    public void TheWinCheckPollsEverySecondWhileABallIsOnTheField()
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(2, spawned: 3);
        var ball = f.AddLiveBall();
        // The 5 s to the next spawn outlast the roughly 3.6 s ticked below, so no newly spawned
        // ball can keep the field occupied and hide the result.
        f.Controller.spawnDelayCount = 5f;

        f.Controller.CheckWinCondition();
        Assert.True(f.Controller.IsInvoking(nameof(f.Controller.CheckWinCondition)));

        f.TickSeconds(2.5f);
        Assert.True(f.Controller.IsInvoking(nameof(f.Controller.CheckWinCondition)));
        Assert.Null(f.Controller.finalBall);

        // The last prepared ball bursts: within the next poll the final ball comes and polling stops.
        EngineObject.Destroy(ball.GameObject);
        // A little more than one polling interval: the next poll is at most 1 s away, whatever
        // point of the interval the ball burst at.
        f.TickSeconds(1.1f);
        Assert.NotNull(f.Controller.finalBall);
        Assert.False(f.Controller.IsInvoking(nameof(f.Controller.CheckWinCondition)));
    }

    /// <summary>
    /// The first call leaves a poll pending because a ball is live. The second, made with the level
    /// stopped, must leave none, or the check would go on polling after the level has ended.
    /// </summary>
    [Fact]
    public void TheWinCheckStopsWhenTheLevelIsNotRunning()
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(2);
        f.AddLiveBall();
        f.Controller.CheckWinCondition();
        f.Controller.gameRunning = false;

        f.Controller.CheckWinCondition();

        Assert.False(f.Controller.IsInvoking(nameof(f.Controller.CheckWinCondition)));
    }

    /// <summary>
    /// The quota is 4 and the final ball takes its last place. With 0 or 2 spawned the next
    /// ordinary ball is due; with 3 the final ball comes, unless its banner already shows that it
    /// is out, in which case polling simply goes on.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    public void AnEmptyFieldBringsTheNextBallOrTheFinalBall(int spawned, bool finalBallOut, bool expectSpawnNow)
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(2, spawned);
        f.FinalBanner.SetActive(finalBallOut);
        // Serves as a marker. No frame is ticked, so 0 afterwards means the check asked for a
        // spawn at once and 5 means it left the countdown alone.
        f.Controller.spawnDelayCount = 5f;

        f.Controller.CheckWinCondition();

        var c = f.Controller;
        if (expectSpawnNow)
        {
            Assert.Equal(0f, c.spawnDelayCount);
            Assert.Null(c.finalBall);
            Assert.True(c.IsInvoking(nameof(c.CheckWinCondition)));
        }
        else
        {
            Assert.Equal(5f, c.spawnDelayCount);
            Assert.NotNull(c.finalBall);
            Assert.False(c.IsInvoking(nameof(c.CheckWinCondition)));
        }
    }

    /// <summary>
    /// Health still undealt passes to the final ball unchanged, as with 37. At zero or below, the
    /// ball gets 2 to the power of the level instead: level 3 gives 8, level 1 gives 2 and level 11
    /// gives 2048, so it does not arrive without health.
    /// </summary>
    [Theory]
    [InlineData(37, 4, "37")]
    [InlineData(0, 3, "8")]
    [InlineData(-5, 1, "2")]
    [InlineData(0, 11, "2048")]
    public void TheFinalBallCarriesTheHealthNotYetDealt(long healthLeft, int level, string expected)
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(level, health: 100);
        // Set after PlayOrdinaryLevel, which has just put both the current and the maximum health
        // at 100.
        f.Controller.currentLevelHealth = healthLeft;

        f.Controller.FinalBall();

        var ball = Assert.Single(OutcomeFixture.LiveBalls());
        Assert.Same(ball, f.Controller.finalBall);
        Assert.Equal(BigInt.Parse(expected), ball.health);
        Assert.True(ball.isFinalBall);
        Assert.Equal(new Vector3(2f, 2f, 2f), ball.Transform.LocalScale);
        Assert.Equal(4f, ball.Transform.Position.Z);
        Assert.True(f.FinalBanner.ActiveSelf);
        // Only X and Y are compared with the spawn points, because the final ball has a depth of
        // its own, checked above as Z = 4.
        var spawnPositions = f.Controller.spawnPoints.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y));
        Assert.Contains(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), spawnPositions);
        Assert.NotEqual(0f, ball.thisRigidbody!.Velocity.X);
    }

    /// <summary>
    /// Levels 3, 7 and 11 select the first, second and third of the fixture's captions. None is a
    /// multiple of the boss interval 5, so the ordinary victory path runs without slow motion.
    /// </summary>
    [Theory]
    [InlineData(3, "GREAT!")]
    [InlineData(7, "AWESOME!")]
    [InlineData(11, "SUPER!")]
    public void VictoryEndsTheLevelAndBuildsTheNextOneAfterTheDelay(int level, string caption)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayOrdinaryLevel(level);
        f.FinalBanner.SetActive(true);
        // The combo and the per-level counters start above zero so that clearing them can be seen;
        // after the fixture alone a zero would prove little.
        f.Weapon.combo = 7;
        c.coinsPerLevel = 40;
        c.swipesPerLevel = 12;
        c.upgradeDamage = 2;
        c.upgradePassive = 1;

        c.Victory();

        Assert.False(c.gameRunning);
        Assert.True(f.VictoryCanvas.ActiveSelf);
        Assert.Equal(caption, c.victoryText!.Text);
        // The chain is ended from one kill: no payout, the readout shows a chain of 1, the chain is empty.
        Assert.Equal(0, f.Weapon.combo);
        Assert.Equal("1 spawns <= 5", c.debuggerText!.Text);
        Assert.False(f.FinalBanner.ActiveSelf);
        Assert.Equal(BigInt.Parse("0"), c.coinsPerLevel);
        Assert.Equal(0, c.swipesPerLevel);
        Assert.Equal(0, c.upgradeDamage);
        Assert.Equal(0, c.upgradePassive);
        Assert.Contains(OutcomeFixture.Haptics.Calls, h => h.Strength == HapticStrength.Success);
        Assert.True(c.IsInvoking(nameof(c.showInter)));

        // The delay between levels is 1.5 s. TickSeconds adds a spare frame, so this stops at
        // about 1.42 s with the level unchanged, and the next 0.2 s carry it past the delay.
        f.TickSeconds(1.4f);
        Assert.Equal(level, c.currentLevel);
        f.TickSeconds(0.2f);
        Assert.Equal(level + 1, c.currentLevel);
        Assert.False(f.VictoryCanvas.ActiveSelf);
    }

    /// <summary>
    /// A vibration setting of 0 must silence the Success pulse that a victory otherwise gives. The
    /// recorder was cleared while settling, so an empty list speaks for this test alone.
    /// </summary>
    [Fact]
    public void VictoryWithVibrationOffGivesNoPulse()
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(2);
        f.Controller.vibration = 0f;

        f.Controller.Victory();

        Assert.Empty(OutcomeFixture.Haptics.Calls);
    }

    [Fact]
    public void VictoryAfterTheLevelIsOverOnlyRequestsAnInterstitial()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        // PlayOrdinaryLevel is left out on purpose: gameRunning stays false, so Victory must skip
        // the caption, the pulse and the level change, and a repeated call cannot advance the
        // level twice.
        c.currentLevel = 3;

        c.Victory();

        Assert.True(c.IsInvoking(nameof(c.showInter)));
        Assert.False(c.IsInvoking(nameof(c.NextLevel)));
        Assert.False(f.VictoryCanvas.ActiveSelf);
        Assert.Empty(OutcomeFixture.Haptics.Calls);
    }

    /// <summary>
    /// With a boss every 5 levels, 4 and 9 come right before one and lose their power balls. Level
    /// 3 does not, and level 5 is itself a boss level, so both keep them.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void WinningTheLevelBeforeABossRemovesThePowerBalls(int level, bool cleared)
    {
        using var f = new OutcomeFixture();
        f.PlayOrdinaryLevel(level);
        var power = EngineObject.Instantiate(f.PowerBallTemplate);
        power.GameObject.SetActive(true);

        f.Controller.Victory();
        // One frame is enough for the destruction to take effect, and far too short for the 1.5 s
        // level delay, so building the next level cannot be what removed the power ball.
        f.Tick();

        Assert.Equal(cleared, power.IsDestroyed);
        Assert.False(f.PowerBallTemplate.IsDestroyed);
    }

    /// <summary>
    /// A null row means that no count is stored yet. A missing count becomes 1, 1 becomes 2, and 2
    /// stays 2 because the count is capped.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void ABossWinCountsUpToTwo(int? stored, int expected)
    {
        using var f = new OutcomeFixture();
        // Written after the fixture exists, since its settling step deletes all Prefs and would
        // drop an earlier value.
        if (stored is { } s)
        {
            Prefs.SetInt("boss_wins", s);
        }

        f.PlayBossLevel();
        f.Controller.currentBossLoses = 1;

        f.Controller.Victory();

        // The default of -1 lies outside the expected counts, so a value that was not written
        // cannot pass as a stored one.
        Assert.Equal(expected, Prefs.GetInt("boss_wins", -1));
        Assert.Equal(0, f.Controller.currentBossLoses);
        Assert.False(f.BossTimer.ActiveSelf);
    }

    [Fact]
    public void ABossWinSlowsTimeDownThenRestoresItAndWaitsLongerForTheNextLevel()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel(level: 5);

        c.Victory();

        // Victory has already lowered the time scale when it returns. The range leaves room for
        // the first step of the climb back to normal speed.
        Assert.InRange(Time.TimeScale, 0.2f, 0.25f);
        Assert.True(c.IsInvoking(nameof(c.NextLevel)));
        // 1.5 s of real time ends the slow motion.
        f.Tick(95);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(5, c.currentLevel);
        // The level was still 5 after 95 frames, about 1.58 s, by which time an ordinary win would
        // have moved on. Three more seconds must be enough to reach level 6.
        f.TickSeconds(3f);
        Assert.Equal(6, c.currentLevel);
    }

    [Fact]
    public void NormalSlowMotionEndsAtTheGameSpeed()
    {
        using var f = new OutcomeFixture();
        // A speed other than 1 separates returning to the player's game speed from returning to
        // plain normal time; both would look alike at the default.
        f.Controller.gameSpeed = 1.3f;

        f.Controller.StartCoroutine(f.Controller.SlowMotion());
        f.Tick(120);

        Assert.Equal(1.3f, Time.TimeScale);
    }

    /// <summary>
    /// Entering a boss level leaves the saved level alone: going from 4 to 5 keeps 4 in Prefs,
    /// while going from 10 to 11 writes 11. The saved level therefore stays at the one before the
    /// boss.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(9, 10, false)]
    [InlineData(10, 11, true)]
    public void NextLevelStoresTheLevelUnlessItIsABossLevel(int from, int to, bool stored)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.currentLevel = from;
        // Seeded with the old level so that a skipped write reads back as that level and not as a
        // missing key.
        Prefs.SetInt("Level", from);
        c.totalLevels = 41;
        c.alreadyRevived = true;
        f.NoThanks.SetActive(true);
        f.VictoryCanvas.SetActive(true);

        c.NextLevel();

        Assert.Equal(to, c.currentLevel);
        Assert.Equal(stored ? to : from, Prefs.GetInt("Level", -1));
        Assert.Equal(42, c.totalLevels);
        // The running total is stored as text, unlike the level, so it has to be read back with
        // GetString.
        Assert.Equal("42", Prefs.GetString("totalLevels"));
        Assert.False(c.alreadyRevived);
        Assert.False(f.NoThanks.ActiveSelf);
        Assert.False(f.VictoryCanvas.ActiveSelf);
    }

    /// <summary>
    /// A row holds the level being left, while the log line names the one reached: leaving 11 logs
    /// level 12 and leaving 29 logs level 30, but leaving 12 logs nothing.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    [InlineData(29, true)]
    public void ReachingAMilestoneLevelIsLogged(int from, bool milestone)
    {
        using var f = new OutcomeFixture();
        f.Controller.currentLevel = from;

        f.Controller.NextLevel();

        var line = $"contain level {from + 1}";
        Assert.Equal(milestone, f.Runtime.Logger.Captured.Any(e => e.Level == LogLevel.Info && e.Message == line));
    }

    [Fact]
    public void GameOverEndsTheBossFightAndGoesBackOneLevel()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        Prefs.SetInt("Level", 4);
        var boss = f.PlayBossLevel(level: 5);
        var extra = f.AddLiveBall();
        var hidden = EngineObject.Instantiate(f.BallTemplate);
        hidden.GameObject.SetActive(false); // prepared, waiting for its turn
        var power = EngineObject.Instantiate(f.PowerBallTemplate);
        power.GameObject.SetActive(true);
        // Both power-up timers are given time left, so that the zeros checked after GameOver show
        // a reset.
        c.freezePowerup = 3f;
        c.ballsFrenzy = 2f;
        f.RevivePopup.SetActive(true);
        f.Weapon.combo = 4;
        c.swipesPerLevel = 9;

        c.GameOver();
        f.Tick();

        Assert.False(c.gameRunning);
        Assert.Equal(0f, c.freezePowerup);
        Assert.Equal(0f, c.ballsFrenzy);
        Assert.True(f.GameOverCanvas.ActiveSelf);
        Assert.False(f.RevivePopup.ActiveSelf);
        Assert.False(f.BossTimer.ActiveSelf);
        Assert.Equal(1, c.currentBossLoses);
        Assert.Equal(0, f.Weapon.combo);
        Assert.Equal("1 spawns <= 5", c.debuggerText!.Text);
        Assert.Equal(0, c.swipesPerLevel);
        // On a boss level the balls stop colliding at once and go after their half-second despawn.
        Assert.False(boss.GetComponent<Engine.Physics.Collider>()!.Enabled);
        Assert.False(extra.GetComponent<Engine.Physics.Collider>()!.Enabled);
        Assert.True(power.IsDestroyed);
        Assert.False(hidden.IsDestroyed);
        Assert.Contains(OutcomeFixture.Haptics.Calls, h => h.Strength == HapticStrength.Failure);

        // Long enough for both delayed effects: the half-second despawn of the balls and the
        // scheduled step back from level 5 to level 4.
        f.TickSeconds(1.6f);
        Assert.True(boss.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.False(hidden.IsDestroyed);
        Assert.Equal(4, c.currentLevel);
        Assert.Equal(4, Prefs.GetInt("Level", -1));
        Assert.False(f.GameOverCanvas.ActiveSelf);
    }

    /// <summary>
    /// Losing steps back to the boss before, so the next boss fight brings the same one again. With
    /// three bosses the index wraps: 1 gives 0, 2 gives 1, and 0 gives 2 instead of -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(0, 2)]
    public void GameOverStepsTheBossIndexBack(int before, int after)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        c.bossIndex = before;

        c.GameOver();

        Assert.Equal(after, c.bossIndex);
    }

    /// <summary>
    /// Level 5 and boss index 1 are where a game over would show: the index would drop to 0 and the
    /// loss count rise to 1. With no level running, GameOver must return before touching either.
    /// </summary>
    [Fact]
    public void GameOverWhenNotRunningDoesNothing()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        c.currentLevel = 5;
        c.bossIndex = 1;

        c.GameOver();

        Assert.Equal(1, c.bossIndex);
        Assert.Equal(0, c.currentBossLoses);
        Assert.False(f.GameOverCanvas.ActiveSelf);
        Assert.False(c.IsInvoking(nameof(c.PreviousLevel)));
    }

    /// <summary>
    /// The no-thanks delay is 4 s. The first 230 frames last about 3.83 s, so the button is still
    /// hidden, and 15 more reach about 4.08 s. Were the delay restarted by each Revive call, the
    /// button would not appear at all.
    /// </summary>
    [Fact]
    public void TheReviveOfferStaysUpAndShowsNoThanksAfterItsDelay()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();

        // The frame loop offers the revive on every frame until the player answers.
        for (var i = 0; i < 230; i++)
        {
            c.Revive();
            f.Tick();
        }

        Assert.True(f.GameOverCanvas.ActiveSelf);
        Assert.True(f.RevivePopup.ActiveSelf);
        Assert.False(f.Controls.Enabled);
        Assert.Same(f.BossSprite, f.BossIcon.Sprite);
        Assert.False(f.NoThanks.ActiveSelf);
        // The offer does not end the level; it keeps running until the player answers.
        Assert.True(c.gameRunning);

        for (var i = 0; i < 15; i++)
        {
            c.Revive();
            f.Tick();
        }

        Assert.True(f.NoThanks.ActiveSelf);
    }

    [Fact]
    public void DecliningTheReviveIsAGameOverWithoutThePopup()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel(level: 10);
        c.bossIndex = 2;
        c.Revive();
        // Stopped time stands in for a paused offer, so the answer has to restore the scale
        // itself; the delayed step back below depends on running time.
        Time.TimeScale = 0f;

        c.ReviveResponse(false);

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Controls.Enabled);
        Assert.False(c.gameRunning);
        Assert.Equal(1, c.currentBossLoses);
        Assert.Equal(1, c.bossIndex);
        Assert.False(f.GameOverCanvas.ActiveSelf);
        Assert.False(c.alreadyRevived);
        Assert.True(c.IsInvoking(nameof(c.showInter)));

        f.TickSeconds(1.6f);
        Assert.Equal(9, c.currentLevel);
        // The no-thanks button of the declined offer does not show up later on its own.
        f.TickSeconds(4f);
        // More than 5.6 s have passed since the offer, beyond the 4 s delay, so a button still
        // scheduled would be visible by now.
        Assert.False(f.NoThanks.ActiveSelf);
    }

    [Fact]
    public void AcceptingTheReviveWithoutAnAdServiceLeavesTheOfferUp()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        // A boss clock at 0 makes BossTimerStep put up the revive offer, the same route the frame
        // loop takes.
        c.bossTimeCount = 0f;
        c.BossTimerStep();

        c.ReviveResponse(true);

        Assert.True(c.gameRunning);
        Assert.True(f.GameOverCanvas.ActiveSelf);
        Assert.False(c.alreadyRevived);
        Assert.Contains(f.Runtime.Logger.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("boss_revive"));

        // Another step with the clock still at 0 must show the offer again with the controls
        // locked; the failed video has not used up the revive.
        c.BossTimerStep();
        Assert.False(f.Controls.Enabled);
        Assert.True(f.RevivePopup.ActiveSelf);
    }

    /// <summary>
    /// Calls the video's callback directly, so no ad service is needed. A watched video gives back
    /// half of the 30 s boss time, 15 s, and closes the offer; an unwatched one leaves the clock at
    /// 0 and the offer up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReviveVideosAnswerGivesHalfTheBossTimeOnlyWhenWatched(bool watched)
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        f.PlayBossLevel();
        c.bossTimeCount = 0f;
        c.BossTimerStep();

        c.ReviveVideoClosed(watched);

        Assert.True(c.isPlayingRV);
        Assert.Equal(watched, c.alreadyRevived);
        Assert.Equal(watched ? 15f : 0f, c.bossTimeCount);
        Assert.Equal(!watched, f.GameOverCanvas.ActiveSelf);
        if (watched)
        {
            Assert.True(f.Controls.Enabled);
        }
    }

    [Fact]
    public void PreviousLevelRemovesTheBossAndStoresTheLevel()
    {
        using var f = new OutcomeFixture();
        var c = f.Controller;
        var boss = f.PlayBossLevel(level: 15);
        // PlayBossLevel starts the level, so it is stopped here to match the state GameOver leaves
        // before PreviousLevel runs.
        c.gameRunning = false;
        f.GameOverCanvas.SetActive(true);
        c.alreadyRevived = true;
        Time.TimeScale = 0f;

        c.PreviousLevel();
        f.Tick();

        Assert.Equal(14, c.currentLevel);
        Assert.Equal(14, Prefs.GetInt("Level", -1));
        Assert.True(boss.IsDestroyed);
        Assert.False(f.BossMessage.ActiveSelf);
        Assert.False(f.GameOverCanvas.ActiveSelf);
        Assert.False(c.alreadyRevived);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Only text that parses as an int is accepted: 7.5 has a fraction, and 99999999999 is above
    /// the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("7.5")]
    [InlineData("99999999999")]
    public void SetLevelWithANonNumberWarnsAndChangesNothing(string text)
    {
        // Built as a registered scene so that an unwanted reload would really happen and raise
        // Builds to 2.
        using var f = new OutcomeFixture(asScene: true);
        f.Controller.currentLevel = 6;

        f.Controller.SetLevel(text);
        f.Tick();

        Assert.Equal(6, f.Controller.currentLevel);
        Assert.False(Prefs.HasKey("Level"));
        Assert.Equal(1, f.Builds);
        Assert.Contains(f.Runtime.Logger.Captured,
            e => e.Level == LogLevel.Warning && e.Message == text + " is not a number, don't be silly!");
    }

    [Fact]
    public void SetLevelStoresTheLevelAndReloadsTheScene()
    {
        using var f = new OutcomeFixture(asScene: true);
        var old = f.Controller;

        old.SetLevel("12");
        // The reload is only requested inside the call and carried out by the next frame, so the
        // old controller lives until then.
        Assert.Equal(1, f.Builds);
        f.Tick();

        Assert.Equal(12, Prefs.GetInt("Level", -1));
        Assert.Equal(2, f.Builds);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, f.Controller);
    }

    [Fact]
    public void RestartRestoresTheSpeedHidesTheGameOverAndReloads()
    {
        using var f = new OutcomeFixture(asScene: true);
        f.GameOverCanvas.SetActive(true);
        Time.TimeScale = 0f;
        // Held in a local because the rebuild replaces the fixture's property with the new scene's
        // canvas.
        var gameOver = f.GameOverCanvas;

        f.Controller.Restart();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gameOver.ActiveSelf);
        f.Tick();
        Assert.Equal(2, f.Builds);
    }

    [Fact]
    public void ResetLevelForgetsTheLevelAndReloads()
    {
        using var f = new OutcomeFixture(asScene: true);
        Prefs.SetInt("Level", 8);
        // A second key shows that only the level is forgotten; the gems must survive the reset.
        Prefs.SetInt("Gems", 3);

        f.Controller.ResetLevel();
        f.Tick();

        Assert.False(Prefs.HasKey("Level"));
        Assert.Equal(3, Prefs.GetInt("Gems"));
        Assert.Equal(2, f.Builds);
    }

    [Fact]
    public void RestartOutsideTheBuildListLogsInsteadOfThrowing()
    {
        // Built straight into the active scene without registering it, so there is nothing to
        // reload by and Restart must report an error instead of throwing.
        using var f = new OutcomeFixture();

        f.Controller.Restart();
        f.Tick();

        Assert.Contains(f.Runtime.Logger.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be reloaded"));
    }

    /// <summary>
    /// The fixture leaves level 1, an ordinary level, so live balls are gone after a single frame.
    /// On a boss level they despawn first.
    /// </summary>
    [Fact]
    public void ClearBallsRemovesTheLiveBallsOnly()
    {
        using var f = new OutcomeFixture();
        var a = f.AddLiveBall();
        var b = f.AddLiveBall(new Vector3(1f, 1f, 0f));
        var hidden = EngineObject.Instantiate(f.BallTemplate);
        hidden.GameObject.SetActive(false); // prepared, waiting for its turn

        f.Controller.ClearBalls();
        f.Tick();

        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.False(hidden.IsDestroyed);
        Assert.False(f.BallTemplate.IsDestroyed);
    }
}
