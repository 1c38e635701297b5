/*
 * Checks the numbered ball from spawn to removal: health and colour, splitting, drops, bounces,
 * boss extras and the first tutorial step. Each test makes and disposes its own FieldWorld, since
 * balls share static values and change the controller's counters. SpawnBall yields a ball with the
 * given health, size and setup, and ChangeHealth is the usual way in: a signed string with false
 * changes the health, a plain one with true replaces it. Much of what follows a burst is delayed,
 * so tests advance time and assert just before and just after the expected moment.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Field;

public sealed class TumoBallTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, 3.5f)]
    public void StartShowsTheHealthAndClampsTheSize(float scale, float expected)
    {
        // The size is held between 1 and 3.5: 0.5 is raised to 1, 2 passes unchanged and 5 is cut
        // to 3.5.
        using var world = new FieldWorld();
        var ball = world.SpawnBall(BigInt.Parse("12345"), scale);

        Assert.Equal(BigInt.Parse("12345"), ball.healthCount);
        // The expected text comes from the same formatter, so this checks that the label is
        // formatted, not what the format looks like.
        Assert.Equal(CalcUtils.FormatNumber("12345"), ball.healthText!.Text);
        Assert.Equal(new Vector3(expected), ball.Transform.LocalScale);
        Assert.Equal(FieldWorld.Ramp[0], ball.thisImage!.Color);
    }

    [Fact]
    public void TheColliderSwitchesOnOnlyAfterActivation()
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(5);
        var collider = ball.GetComponent<Collider>()!;

        // Activation falls between 0.24 and 0.34 s after the spawn. Other tests run 0.34 s first
        // when they need a ball that is falling and can be hit.
        world.Run(0.24f);
        Assert.False(collider.Enabled);
        world.Run(0.1f);
        Assert.True(collider.Enabled);
        Assert.Equal(RigidbodyType.Dynamic, ball.thisRigidbody!.BodyType);
    }

    [Fact]
    public void ABallActivatedDuringAFreezeHangsStill()
    {
        using var world = new FieldWorld();
        // A value above zero means a freeze is in progress. It is set before the ball's activation
        // comes due, so the ball has to notice it then; the later equality is exact because a
        // hanging ball must not move at all.
        world.Controller.freezePowerup = 3f;
        var ball = world.SpawnBall(5);
        world.Run(0.34f);

        Assert.Equal(RigidbodyType.Kinematic, ball.thisRigidbody!.BodyType);
        Assert.Equal(System.Numerics.Vector2.Zero, ball.thisRigidbody.Velocity);
        var y = ball.Transform.Position.Y;
        world.Run(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y);
    }

    // Ramp of 4 colours, full health 8: index = round-half-even((1 - count/8) x 4), clamped to 3.
    [Theory]
    [InlineData(7, 0)]
    [InlineData(6, 1)]
    [InlineData(5, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(1, 3)]
    public void HitsLowerTheNumberAndWalkTheColourRamp(int left, int expectedIndex)
    {
        // Rounding half to even explains why 5 and 3 share a colour: 5 left gives 1.5 and 3 left
        // gives 2.5, and both round to 2. With 1 left, 3.5 rounds to 4 and is clamped to 3.
        using var world = new FieldWorld();
        var ball = world.SpawnBall(8);
        world.Sounds.Clear();

        // The string is a signed change: for 5 left it reads "-3", taken from the full 8.
        ball.ChangeHealth("-" + (8 - left), false);

        Assert.Equal((BigInt)left, ball.healthCount);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), ball.healthText!.Text);
        Assert.Equal(FieldWorld.Ramp[expectedIndex], ball.currentColor);
        Assert.Equal(FieldWorld.Ramp[expectedIndex], ball.thisImage!.Color);
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "Hit" && s.Pitch == 1f);
        // The ball is not activated yet, and a hit must not set it moving.
        Assert.Equal(System.Numerics.Vector2.Zero, ball.thisRigidbody!.Velocity);
    }

    [Fact]
    public void SettingTheHealthReplacesItAndHitSizeChangeGrowsTheBallWithinItsLimits()
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(10, 3f, setUp: b => b.hitSizeChange = 0.2f);
        // The start already adds one step of 0.2 to the size of 3.
        Assert.Equal(new Vector3(3.2f), ball.Transform.LocalScale);

        ball.ChangeHealth("4", true);
        Assert.Equal((BigInt)4, ball.healthCount);
        ball.ChangeHealth("-1", false);
        ball.ChangeHealth("-1", false);
        // Two more steps would bring the size from 3.2 to at least 3.6, so the upper limit of 3.5
        // holds it. The hits also count down from the replaced health: 4 - 2 = 2.
        Assert.Equal(new Vector3(3.5f), ball.Transform.LocalScale);
        Assert.Equal((BigInt)2, ball.healthCount);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void AHitThatLeavesZeroBurstsTheBallAndOneThatLeavesOneDoesNot(int damage, bool bursts)
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 3;
        var ball = world.SpawnBall(5);
        // The ball must be active first, otherwise the collider would be off and the body not yet
        // dynamic whether it bursts or not.
        world.Run(0.34f);
        var collider = ball.GetComponent<Collider>()!;

        ball.ChangeHealth("-" + damage, false);

        Assert.Equal(bursts, ball.IsGone);
        Assert.Equal(!bursts, collider.Enabled);
        Assert.Equal(bursts ? RigidbodyType.Kinematic : RigidbodyType.Dynamic, ball.thisRigidbody!.BodyType);
        Assert.Equal(bursts ? 2 : 3, world.Controller.ballsOnScreenCount);
        Assert.Equal(bursts, world.Sounds.Played.Any(s => s.Clip.Name == "Die"));
        // A burst ball stays for its animation: it still exists after 0.26 s and is gone after
        // 0.32 s. The surviving ball passes the same waits untouched.
        world.Run(0.26f);
        Assert.False(ball.IsDestroyed);
        world.Run(0.06f);
        Assert.Equal(bursts, ball.IsDestroyed);
    }

    [Theory]
    [InlineData(9, 4)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void ALargeBallSplitsIntoTwoChildrenOfTheFirstTemplateWithHalfItsFullHealth(int fullHealth, int childHealth)
    {
        using var world = new FieldWorld();
        var big = world.MakeBallTemplate("BigBall");
        world.Controller.ballsOnScreenCount = 1;
        var parent = world.SpawnBall(fullHealth, 2f, new Vector3(1f, 2f, 4f), big, b => b.sideSpeed = 2f);
        // One point is taken off first to show that children get half of the full health, not of
        // what is left. The half is rounded down but is at least 1: 9 gives 4, and 1 would give 0
        // and becomes 1. The second hit overshoots; with a full health of 1 the first has already
        // burst the ball and the second is ignored.
        parent.ChangeHealth("-1", false);
        parent.ChangeHealth((-fullHealth).ToString(CultureInfo.InvariantCulture), false);

        var children = FieldWorld.Live<TumoBall>().Where(b => b != parent).ToList();
        Assert.Equal(2, children.Count);
        // The parent leaves the count and two children join it: 1 - 1 + 2 = 2.
        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        // The children come from the first template even though the parent was made from
        // "BigBall".
        Assert.All(children, c => Assert.Equal("SmallBall", c.Name));
        Assert.All(children, c => Assert.Equal((BigInt)childHealth, c.health));
        Assert.All(children, c => Assert.Equal(new Vector3(1.5f), c.Transform.LocalScale));
        Assert.All(children, c => Assert.Equal(3.5f, c.Transform.Position.Z, 4));
        var right = Assert.Single(children, c => c.sideDirection == 1);
        var left = Assert.Single(children, c => c.sideDirection == -1);
        // Both children take over the parent's side speed of 2, one to each side, and start with
        // the same upward 5. They also begin 0.04 to either side of the parent's x of 1.
        Assert.Equal(new System.Numerics.Vector2(2f, 5f), right.thisRigidbody!.Velocity);
        Assert.Equal(new System.Numerics.Vector2(-2f, 5f), left.thisRigidbody!.Velocity);
        Assert.Equal(1f + 2f * 0.02f, right.Transform.Position.X, 4);
        Assert.Equal(1f - 2f * 0.02f, left.Transform.Position.X, 4);

        // health is set at the split, but healthCount and the label are read only after a tick,
        // once the child has started.
        world.Tick();
        Assert.Equal((BigInt)childHealth, right.healthCount);
        Assert.Equal(childHealth.ToString(CultureInfo.InvariantCulture), right.healthText!.Text);
    }

    [Fact]
    public void ABallBelowTheSplitSizeDoesNotSplit()
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 1;
        var ball = world.SpawnBall(3, 1f);
        // At size 1 there are no children, so the single ball still found is the burst one waiting
        // for removal.
        ball.ChangeHealth("-3", false);

        Assert.Single(FieldWorld.Live<TumoBall>());
        Assert.Equal(0, world.Controller.ballsOnScreenCount);
    }

    [Fact]
    public void ABurstDropsCoinsInTheConfiguredRangeMarkedNotIdle()
    {
        using var world = new FieldWorld(seed: 7);
        var counts = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            // Coins of the previous round are returned to the pool, so the count below belongs to
            // one burst.
            foreach (var c in FieldWorld.Live<TumoCoin>())
            {
                Engine.Pooling.Pool.Despawn(c.GameObject);
            }

            var ball = world.SpawnBall(1, setUp: b =>
            {
                b.minCoins = 2;
                b.maxCoins = 5;
            });
            ball.ChangeHealth("-1", false);
            var coins = FieldWorld.Live<TumoCoin>();
            Assert.All(coins, c => Assert.False(c.isIdleCoin));
            counts.Add(coins.Count);
        }

        // The upper limit is exclusive: 2 and 5 give 2, 3 or 4 coins. Over 12 bursts that makes a
        // total of 24 to 48, and more than one distinct count shows that the number is really
        // drawn.
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, counts);
        Assert.True(counts.Count > 1);
        Assert.InRange(world.Stats.totalCoins, 24, 48);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DuringTheFirstOnboardingStagesABurstDropsNothing(int stage)
    {
        using var world = new FieldWorld();
        // Gems are left and the level progress is full, so without the early stage this burst
        // would drop gems; the stage alone must hold them back.
        world.Controller.onboardingStage = stage;
        world.Controller.gems = 3f;
        world.Controller.gemsCount = 2f;
        world.Controller.levelProgress!.FillAmount = 1f;
        var ball = world.SpawnBall(1);
        ball.ChangeHealth("-1", false);

        Assert.Empty(FieldWorld.Live<TumoCoin>());
        Assert.Empty(FieldWorld.Live<TumoGem>());
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(1f, 4)]
    public void GemsFallAtEachStepOfTheLevelProgress(float progress, int expected)
    {
        using var world = new FieldWorld();
        // Four gems divide the progress into quarters: 0.2 reaches none, 0.25 exactly one, 0.6 two
        // and 1 all four. gemsCount starts one below gems and drops by one per gem, so it ends at
        // -1 when the last has fallen.
        world.Controller.gems = 4f;
        world.Controller.gemsCount = 3f;
        world.Controller.levelProgress!.FillAmount = progress;
        var ball = world.SpawnBall(1);

        ball.SpawnGems();

        Assert.Equal(expected, FieldWorld.Live<TumoGem>().Count);
        Assert.Equal(3f - expected, world.Controller.gemsCount);
        Assert.Equal(expected, world.Stats.totalGems);
        // Progress has not moved, so a second call must not pay out the same steps again.
        ball.SpawnGems();
        Assert.Equal(expected, FieldWorld.Live<TumoGem>().Count);
    }

    [Fact]
    public void WithoutGemsForTheLevelOrAGemTemplateNoGemFalls()
    {
        using var world = new FieldWorld();
        // Full progress with no gems set for the level must give nothing. The second half restores
        // the gems and takes away the template instead, which has to be tolerated without an
        // exception.
        world.Controller.gems = 0f;
        world.Controller.gemsCount = -1f;
        world.Controller.levelProgress!.FillAmount = 1f;
        var ball = world.SpawnBall(1);
        ball.SpawnGems();
        Assert.Empty(FieldWorld.Live<TumoGem>());

        world.Controller.gems = 2f;
        world.Controller.gemsCount = 1f;
        ball.gem = null;
        ball.SpawnGems();
        Assert.Empty(FieldWorld.Live<TumoGem>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFinalBallOrAnyBallDuringTheFinalPhaseNeitherSplitsNorCountsButDropsGems(bool finalFlag, bool bannerActive)
    {
        using var world = new FieldWorld();
        HudBuilder.Banners(world.Controller);
        // Either the ball's own flag or the active banner object marks the final phase; the two
        // cases set one each.
        world.Controller.finalBallObject!.SetActive(bannerActive);
        world.Controller.ballsOnScreenCount = 2;
        world.Controller.gems = 2f;
        world.Controller.gemsCount = 1f;
        world.Controller.levelProgress!.FillAmount = 1f;
        // Size 2 would split in an ordinary burst, so a single remaining ball shows that the split
        // was skipped. The count stays at 2 because such a ball is not taken off it.
        var ball = world.SpawnBall(4, 2f, setUp: b => b.isFinalBall = finalFlag);

        ball.ChangeHealth("-4", false);

        Assert.Single(FieldWorld.Live<TumoBall>());
        Assert.Empty(FieldWorld.Live<TumoCoin>());
        Assert.Equal(2, FieldWorld.Live<TumoGem>().Count);
        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        Assert.Equal(1, EngineObject.FindObjectsOfType<Transform>().Count(t => t.Name == world.BurstEffect.Name && t.GameObject.ActiveInHierarchy));
        Assert.Equal(RigidbodyType.Kinematic, ball.thisRigidbody!.BodyType);
        world.Run(0.32f);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void ABossBurstHandsTheSecondsLeftToTheBossEarnings()
    {
        using var world = new FieldWorld();
        var c = world.Controller;
        c.weapon = GameScene.Weapon(world.Templates, world.Coin, TemplateBuilder.DamageLabel(world.Templates), world.BurstEffect);
        c.playerControls = GameScene.Controls(c.weapon);
        var earnings = BossEarningBuilder.Build(c);
        // The seconds left are taken from the timer's text, so "12" has to arrive as the number
        // 12.
        c.bossTimerText!.Text = "12";
        var boss = world.SpawnBall(3, template: world.MakeBossTemplate(), setUp: b => b.isBossBall = true);

        boss.ChangeHealth("-3", false);

        Assert.Equal(12, earnings.BossCoinsEarningNumber);
        Assert.True(earnings.IsInvoking(nameof(BossEarningController.EnableCanvas)));
        Assert.Single(FieldWorld.Live<TumoBall>());
    }

    [Fact]
    public void ABossHitRaisesThePitchAsItsHealthBarEmpties()
    {
        using var world = new FieldWorld();
        var boss = world.SpawnBall(10, template: world.MakeBossTemplate(), setUp: b => b.isBossBall = true);
        // This hit brings the bar to 4 of 10. The next hit's pitch uses the bar as it stood before
        // that hit, 1.8 - 0.4 = 1.4, and only its fill shows the new 0.3.
        boss.ChangeHealth("-6", false);
        Assert.Equal(0.4f, boss.healthFill!.FillAmount, 4);
        world.Sounds.Clear();

        boss.ChangeHealth("-1", false);

        Assert.Equal(1.8f - 0.4f, world.Sounds.Played.Single(s => s.Clip.Name == "Hit").Pitch, 4);
        Assert.Equal(0.3f, boss.healthFill.FillAmount, 4);
    }

    [Fact]
    public void TheFlashFillEasesTowardTheHealthFill()
    {
        using var world = new FieldWorld();
        var boss = world.SpawnBall(10, template: world.MakeBossTemplate());
        boss.ChangeHealth("-5", false);
        // The flash bar does not jump with the hit. Each tick it covers twice the step time's
        // share of the gap, here 0.5, so it nears the health bar ever more slowly and 5 s bring it
        // within rounding.
        Assert.Equal(1f, boss.healthFillFlash!.FillAmount);

        world.Tick();
        Assert.Equal(1f - 0.5f * 2f * FieldWorld.Step, boss.healthFillFlash.FillAmount, 4);
        world.Run(5f);
        Assert.Equal(0.5f, boss.healthFillFlash.FillAmount, 2);
    }

    [Fact]
    public void AnOrdinaryBallGivenAHealthBarAfterItStartedEasesItsFlashToo()
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(10);
        world.Tick();
        var boss = world.SpawnBall(10, template: world.MakeBossTemplate());
        ball.healthFill = boss.healthFill;
        ball.healthFillFlash = boss.healthFillFlash;
        // The boss gives up its health bar so that it does not ease the shared flash as well; two
        // movers would take it further than the single step expected below. The ball had no bar
        // when it started, so it has to look for one later than that.
        boss.healthFill = null;
        ball.healthFill!.FillAmount = 0.5f;

        world.Tick();
        Assert.Equal(1f - 0.5f * 2f * FieldWorld.Step, ball.healthFillFlash!.FillAmount, 4);
    }

    [Fact]
    public void ABurstingBallBurstsOnlyOnce()
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 1;
        var ball = world.SpawnBall(4, 2f);
        ball.ChangeHealth("-4", false);
        // The burst leaves two children in place of one ball. These totals are the reference for
        // the three calls below, each of which must do nothing on a ball that is already gone.
        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        var balls = FieldWorld.Live<TumoBall>().Count;
        var coins = FieldWorld.Live<TumoCoin>().Count;

        ball.ChangeHealth("-1000", false);
        ball.SplitBall();
        ball.RemoveBall();

        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        Assert.Equal(balls, FieldWorld.Live<TumoBall>().Count);
        Assert.Equal(coins, FieldWorld.Live<TumoCoin>().Count);
    }

    [Fact]
    public void SplitBallBurstsWhateverTheHealth()
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 1;
        // In this stage an ordinary burst leads to the tutorial's own split; SplitBall must split
        // at once and leave OnboardingSplit unscheduled.
        world.Controller.onboardingStage = 1;
        var ball = world.SpawnBall(100, 2f);

        ball.SplitBall();

        Assert.True(ball.IsGone);
        // The burst ball still exists beside its two children, while the controller counts only
        // the children.
        Assert.Equal(3, FieldWorld.Live<TumoBall>().Count);
        Assert.Equal(2, world.Controller.ballsOnScreenCount);
        Assert.False(ball.IsInvoking(nameof(TumoBall.OnboardingSplit)));
    }

    [Fact]
    public void RemoveBallTakesTheBallAwayWithoutABurst()
    {
        using var world = new FieldWorld();
        world.Controller.ballsOnScreenCount = 2;
        // Size 2 would split in a burst, so the lack of children and coins shows that removal
        // takes another path. The object goes between 0.46 and 0.52 s later, after a longer wait
        // than a burst needs.
        var ball = world.SpawnBall(5, 2f);
        world.Run(0.34f);

        ball.RemoveBall();

        Assert.Equal(1, world.Controller.ballsOnScreenCount);
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.Single(FieldWorld.Live<TumoBall>());
        Assert.Empty(FieldWorld.Live<TumoCoin>());
        world.Run(0.46f);
        Assert.False(ball.IsDestroyed);
        world.Run(0.06f);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void AFloorContactBouncesAtTheBallsBounceSpeedWithANewSideSpeed()
    {
        using var world = new FieldWorld();
        FieldWorld.MakeFloor(-3f);
        var ball = world.SpawnBall(5, 1.2f, new Vector3(0f, -1.5f, 0f), setUp: b =>
        {
            b.floorBounce = 9f;
            b.sideDirection = -1;
            // A side speed of 7 serves as a marker: a bounce draws a new one from 1.5 to 2.5, so
            // the loop ends on the frame of the contact. Later frames would let gravity change the
            // 9 checked below.
            b.sideSpeed = 7f;
        });
        for (var i = 0; i < 200 && ball.sideSpeed == 7f; i++)
        {
            world.Tick();
        }

        Assert.InRange(ball.sideSpeed, 1.5f, 2.5f);
        var v = ball.thisRigidbody!.Velocity;
        Assert.Equal(-ball.sideSpeed, v.X, 4);
        Assert.Equal(9f, v.Y, 4);
        Assert.Contains(world.Sounds.Played, s => s.Clip.Name == "Bounce");
    }

    [Theory]
    [InlineData(2f, "ShakeBigBounce", HapticStrength.Heavy)]
    [InlineData(1.2f, "ShakeBounce", HapticStrength.Medium)]
    [InlineData(1.5f, null, null)]
    [InlineData(1f, null, null)]
    public void TheBounceShakesTheCameraAndPulsesBySize(float scale, string? shake, HapticStrength? pulse)
    {
        using var world = new FieldWorld();
        var rig = world.CameraRig;
        world.Controller.cameraHolder = rig;
        FieldWorld.MakeFloor(-3f);
        var ball = world.SpawnBall(5, scale, new Vector3(0f, -0.5f, 0f), setUp: b => b.sideSpeed = 7f);
        FieldWorld.Haptics.Clear();
        for (var i = 0; i < 200 && ball.sideSpeed == 7f; i++)
        {
            world.Tick();
        }

        Assert.NotEqual(7f, ball.sideSpeed);
        // No state and "Idle" both count as no shake. The pulse check below also fails if a bounce
        // gives more than one.
        Assert.Equal(shake, rig.GetCurrentStateName() is "Idle" or null ? null : rig.GetCurrentStateName());
        Assert.Equal(pulse, FieldWorld.Haptics.Calls.Select(c => c.Strength).SingleOrDefault());
    }

    [Fact]
    public void WithVibrationOffABounceGivesNoPulse()
    {
        using var world = new FieldWorld();
        world.Controller.vibration = 0f;
        FieldWorld.MakeFloor(-3f);
        var ball = world.SpawnBall(5, 2f, new Vector3(0f, -0.5f, 0f), setUp: b => b.sideSpeed = 7f);
        FieldWorld.Haptics.Clear();
        for (var i = 0; i < 200 && ball.sideSpeed == 7f; i++)
        {
            world.Tick();
        }

        // The changed side speed proves that the bounce took place; a ball of this size would
        // otherwise give a heavy pulse.
        Assert.NotEqual(7f, ball.sideSpeed);
        Assert.Empty(FieldWorld.Haptics.Calls);
    }

    [Fact]
    public void AWallTurnsTheBallAwayAndKeepsItsVerticalSpeed()
    {
        using var world = new FieldWorld();
        FieldWorld.MakeWall(AlignToSide.Right);
        world.Tick();
        var ball = world.SpawnBall(5, 1f, new Vector3(4.2f, 3f, 0f), setUp: b => b.sideSpeed = 7f);
        // The ball heads right with no vertical speed, so the downward speed checked at the end is
        // what gravity added before the contact and the wall left alone.
        ball.thisRigidbody!.Velocity = new System.Numerics.Vector2(6f, 0f);
        for (var i = 0; i < 100 && ball.sideSpeed == 7f; i++)
        {
            world.Tick();
        }

        Assert.Equal(-1, ball.sideDirection);
        Assert.InRange(ball.sideSpeed, 1.5f, 2.5f);
        Assert.Equal(-ball.sideSpeed, ball.thisRigidbody.Velocity.X, 4);
        Assert.True(ball.thisRigidbody.Velocity.Y < 0f);
    }

    [Fact]
    public void ContactsAreIgnoredWhileTheSideSpeedIsZero()
    {
        using var world = new FieldWorld();
        FieldWorld.MakeFloor(-3f);
        // The ball drops towards the floor for a second; with a side speed of 0 there must be
        // neither a bounce sound nor a newly drawn speed.
        var ball = world.SpawnBall(5, 1f, new Vector3(0f, -1.5f, 0f), setUp: b => b.sideSpeed = 0f);
        world.Run(1f);

        Assert.Equal(0f, ball.sideSpeed);
        Assert.DoesNotContain(world.Sounds.Played, s => s.Clip.Name == "Bounce");
    }

    [Theory]
    [InlineData(-8f, -5.4f)]
    [InlineData(9f, 5.4f)]
    [InlineData(2f, 2f)]
    public void EveryPhysicsStepKeepsTheBallBetweenTheScreenEdges(float x, float expected)
    {
        using var world = new FieldWorld();
        var ball = world.SpawnBall(5, 1f, new Vector3(x, 0f, 2f), setUp: b => b.sideSpeed = 0f);
        ball.thisRigidbody!.GravityScale = 0f;
        // The position is set again after the spawn, so the tick below has to do the clamping
        // itself. A ball outside lands exactly on the edge, and its depth of 2 is kept.
        ball.Transform.Position = new Vector3(x, 0f, 2f);
        world.Tick();

        Assert.Equal(-5.4f, TumoBall.leftEdge, 3);
        Assert.Equal(5.4f, TumoBall.rightEdge, 3);
        Assert.Equal(expected, ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Z);
    }

    [Theory]
    [InlineData(1080f, 960f, 6f, 0f)] // the boss's limit
    [InlineData(640f, 860f, 3f, 3f)]
    [InlineData(540f, 960f, 0f, 0f)]
    public void TheBossEyesFollowTheFingerWithinTheirLimit(float px, float py, float ex, float ey)
    {
        using var world = new FieldWorld();
        var boss = world.SpawnBall(5, template: world.MakeBossTemplate());
        var eyes = boss.bossEyes!;
        // The pointer at (540, 960) leaves the eyes centred. 100 pixels to the right move them 3,
        // and a y smaller by 100 moves them up by 3; 540 pixels to the right would go much further
        // and stop at 6.
        world.Runtime.Input.SetPointer(true, new System.Numerics.Vector2(px, py));
        world.Tick();

        Assert.Equal(ex, eyes.LocalPosition.X, 3);
        Assert.Equal(ey, eyes.LocalPosition.Y, 3);
        Assert.True(boss.IsActiveAndEnabled);
    }

    [Fact]
    public void TheSharedValuesBelongToTheirRuntimeAndADestroyedSoundSourceIsAbsent()
    {
        using (var first = new FieldWorld())
        {
            first.SpawnBall(5);
            Assert.Same(first.SoundSource, TumoBall.audioSource);
            // The static reference must read as null once its object is destroyed, not hand out a
            // dead source.
            EngineObject.Destroy(first.SoundSource.GameObject);
            first.Tick();
            Assert.Null(TumoBall.audioSource);
        }

        using var second = new FieldWorld();
        // Before any ball has started in the second world its shared values are still blank, so
        // nothing carries over from the first.
        Assert.Equal(0f, TumoBall.leftEdge);
        Assert.Null(TumoBall.audioSource);
        second.SpawnBall(5);
        Assert.Same(second.SoundSource, TumoBall.audioSource);
    }

    [Fact]
    public void TheTutorialBallsHalvesHangStillWithTheComboHintBetweenThem()
    {
        using var world = new FieldWorld();
        var c = world.Controller;
        c.onboardingStage = 1;
        GameScene.BuildSwipeMessage(c);
        c.gems = 3f;
        c.gemsCount = 2f;
        c.levelProgress!.FillAmount = 1f;
        var tutorial = world.SpawnBall(2, 1.5f, new Vector3(0f, 2f, 0f));
        // The message hangs on the ball, as a child of it, so the burst has to detach it or it
        // would be destroyed along with the ball.
        c.swipeMessage!.Transform.SetParent(tutorial.Transform, false);

        tutorial.ChangeHealth("-2", false);

        Assert.Null(c.swipeMessage.Transform.Parent);
        // The log still names stage 1; the halves and the move to stage 2 are checked after the
        // short delay below.
        Assert.Contains(world.Runtime.Logger.CapturedLines, l => l.Contains("onboardingStage 1"));
        Assert.Empty(FieldWorld.Live<TumoCoin>());
        Assert.Empty(FieldWorld.Live<TumoGem>());
        world.Run(0.12f);

        var halves = FieldWorld.Live<TumoBall>().Where(b => b != tutorial).ToList();
        Assert.Equal(2, halves.Count);
        Assert.All(halves, h =>
        {
            Assert.Equal((BigInt)1, h.health);
            // Ordinary halves fly apart, but these must wait to be hit together: kinematic,
            // without gravity or speed, and still at the same height half a second later.
            Assert.Equal(RigidbodyType.Kinematic, h.thisRigidbody!.BodyType);
            Assert.Equal(0f, h.thisRigidbody.GravityScale);
            Assert.Equal(System.Numerics.Vector2.Zero, h.thisRigidbody.Velocity);
        });
        Assert.Equal(2, c.onboardingStage);
        // The new stage is stored as well as set on the controller.
        Assert.Equal(2, Prefs.GetInt("Onboarding"));
        Assert.Equal("hit both for combo", c.swipeMessageText!.Text);
        var mid = (halves[0].Transform.Position.X + halves[1].Transform.Position.X) / 2f;
        Assert.Equal(mid, c.swipeMessage.Transform.Position.X, 3);
        var y = halves[0].Transform.Position.Y;
        world.Run(0.5f);
        Assert.Equal(y, halves[0].Transform.Position.Y);
    }
}
