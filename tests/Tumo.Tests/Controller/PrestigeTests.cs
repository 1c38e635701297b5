/*
 * Exercises prestige from the offer to the fresh start: CreateLevel shows the button and popup,
 * Prestige resets progress and starts a count-down, and level 1 then waits for StartLevel.
 * PrestigeScene wraps an OutcomeFixture and fixes the threshold and multipliers, so the expected
 * numbers follow from known values. While the count-down runs, isPrestiging is true and frames
 * must be ticked for it to advance. The saved state is reset at the start of the sequence, not at
 * its end.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Controller;

/// <summary>The prestige rules on a controller built in code: the offer, the reset, the count-down and the drops.</summary>
public sealed class PrestigeTests
{
    /// <summary>
    /// Holds the prestige settings and the interface objects the tests look at. The fixture comes
    /// from a property initializer, which runs before the constructor body, so its controller is
    /// already settled when the values below are applied.
    /// </summary>
    private sealed class PrestigeScene : IDisposable
    {
        public PrestigeScene()
        {
            var c = F.Controller;
            c.prestigeAtLevel = 16;
            c.prestigeBossMultiplier = 2;
            c.prestigeMultiplier = 3;
            Button = c.prestigeButton!;
            ButtonLabel = Button.Transform.Find("Count")!.GameObject.GetComponent<Label>()!;
            Popup = c.prestigeCanvas!;
            Effect = c.prestigeAnimator!;
            // The drop (the power ball) stays where it comes out, so the tests can see where that was.
            F.PowerBallTemplate.speed = 0f;
            // Hidden so that its return after the count-down can be told from a start screen that
            // was open all along.
            c.startCanvas!.SetActive(false);
        }

        public OutcomeFixture F { get; } = new();
        public TumoGameController C => F.Controller;
        public GameObject Button { get; }
        public Label ButtonLabel { get; }
        public GameObject Popup { get; }
        public Animator Effect { get; }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The button shows from the threshold upwards, the popup only exactly at it. The threshold
    /// starts at 16 and rises by 10 per prestige, matching the boss multiplier 2 times the boss
    /// interval 5: after one prestige, level 25 offers nothing and level 26 opens the popup.
    /// </summary>
    [Theory]
    [InlineData(0, 15, false, false)]
    [InlineData(0, 16, true, true)]
    [InlineData(0, 17, true, false)]
    [InlineData(0, 40, true, false)]
    [InlineData(1, 16, false, false)]
    [InlineData(1, 25, false, false)]
    [InlineData(1, 26, true, true)]
    [InlineData(2, 36, true, true)]
    public void TheLevelBuildOffersPrestigeFromTheThresholdAndOpensThePopupAtIt(int prestige, int level, bool button, bool popup)
    {
        using var s = new PrestigeScene();
        var c = s.C;
        c.currentPrestige = prestige;
        c.currentLevel = level;

        c.CreateLevel();
        s.F.Tick();

        Assert.Equal(button, s.Button.ActiveSelf);
        Assert.Equal(popup, s.Popup.ActiveSelf);
        Assert.Equal(popup, s.Effect.GameObject.ActiveSelf);
        if (popup)
        {
            Assert.Equal("Prestige", s.Effect.GetCurrentStateName());
        }

        // The texts advertise the prestige on offer, one above the current count, even on levels
        // where the button is hidden.
        var next = (prestige + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(next, s.ButtonLabel.Text);
        Assert.Equal("PRESTIGE " + next, c.prestigeTitleText!.Text);
        // The upgrades' base damage 1 plus the shown bonus of 3 per prestige after this one.
        Assert.Equal("BASE DAMAGE: " + (1 + 3 * (prestige + 1)), c.prestigeStatText!.Text);
    }

    [Fact]
    public void PrestigeEmptiesTheWalletResetsTheTracksAndStoresTheWholeResetAtOnce()
    {
        using var s = new PrestigeScene();
        var c = s.C;
        var u = c.upgrades!;
        // Wallet, upgrades, gems, score and level total all get distinct values, so the checks can
        // tell what prestige resets from what it must keep.
        c.SetCoins("987654321");
        u.SetDamage("6");
        u.SetCritical(5);
        u.SetCoins("4");
        u.SetPassive(3);
        c.SetGems(7);
        c.SetScore("4242");
        c.totalLevels = 40;
        s.F.PlayOrdinaryLevel(18);
        var ball = s.F.AddLiveBall();
        var power = EngineObject.Instantiate(s.F.PowerBallTemplate);
        power.GameObject.SetActive(true);
        // A level change left pending from a victory. If Prestige did not cancel it, NextLevel
        // would run during the count-down and raise the level total above 40.
        c.Invoke(nameof(TumoGameController.NextLevel), 1f);

        c.Prestige();
        // After one frame the count-down from 18 is still under way, yet Prefs must already hold
        // the finished reset.
        s.F.Tick();

        Assert.True(c.isPrestiging);
        Assert.False(c.gameRunning);
        Assert.True(ball.IsDestroyed);
        Assert.True(power.IsDestroyed);
        Assert.Equal((BigInt)0, c.totalCoins);
        Assert.Equal("0", Prefs.GetString("Coins"));
        Assert.Equal("0", c.coinsText!.Text);
        foreach (var track in new[] { UpgradeTrack.Damage, UpgradeTrack.Critical, UpgradeTrack.Coins, UpgradeTrack.Passive })
        {
            Assert.Equal(1, u.LevelOf(track));
        }

        Assert.Equal(1, c.currentPrestige);
        Assert.Equal(1, Prefs.GetInt("Prestige"));
        // A restart from here must find the prestige complete: level 1, no tutorial.
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal(-1, Prefs.GetInt("Onboarding"));
        Assert.Equal(7, c.totalGems);
        Assert.Equal((BigInt)4242, c.score);
        Assert.False(c.topCanvas!.ActiveSelf);
        Assert.Contains(OutcomeFixture.Haptics.Calls, call => call.Strength == Engine.Services.HapticStrength.Failure);

        // Outlasts the count-down from 18, which takes about 1.7 s at a tenth of a second per
        // level.
        s.F.TickSeconds(3f);

        Assert.False(c.isPrestiging);
        Assert.Equal(1, c.currentLevel);
        Assert.Equal(40, c.totalLevels);
        Assert.Equal((BigInt)0, c.totalCoins);
        Assert.True(c.topCanvas.ActiveSelf);
        Assert.True(c.startCanvas!.ActiveSelf);
        Assert.False(c.gameRunning);
        // The power ball placed earlier was destroyed, so this single one is the prestige reward,
        // lying at the origin because its template's speed is 0.
        var drop = Assert.Single(EngineObject.FindObjectsOfType<TumoPowerBall>());
        Assert.Equal(Vector3.Zero, drop.Transform.Position);
        Assert.False(s.Button.ActiveSelf);
    }

    /// <summary>
    /// Pairs a starting level with the levels seen on the way down. From 30 there are twenty single
    /// steps to 10 and then a jump to 1, which limits how long a high level takes; 16 and 3 go down
    /// one by one.
    /// </summary>
    public static TheoryData<int, int[]> CountDowns => new()
    {
        { 30, [29, 28, 27, 26, 25, 24, 23, 22, 21, 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 1] },
        { 16, [15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1] },
        { 3, [2, 1] },
    };

    [Theory]
    [MemberData(nameof(CountDowns))]
    public void TheLevelCountsDownInTenthsOfASecondThenLevelOneWaitsForTheTap(int from, int[] expected)
    {
        using var s = new PrestigeScene();
        var c = s.C;
        s.F.PlayOrdinaryLevel(from);
        var seen = new List<int>();
        // Counted to measure the duration: the 15 steps from level 16 must take between 1.35 s and
        // 1.6 s.
        var frames = 0;

        c.Prestige();
        // The limit of 600 frames, 10 s, makes a sequence that does not finish fail the test
        // instead of hanging it.
        while (c.isPrestiging && frames < 600)
        {
            s.F.Tick();
            frames++;
            // Several frames pass per step, so a level is recorded only when it changes. The first
            // frame must already show the first step, since the expected lists begin one below the
            // start.
            if (seen.Count == 0 || seen[^1] != c.currentLevel)
            {
                seen.Add(c.currentLevel);
            }
        }

        Assert.Equal(expected, seen);
        // One step a tenth of a second: the sequence lasts about a tenth per step.
        Assert.InRange(frames * OutcomeFixture.Dt, (expected.Length - 1) * 0.1f - 0.05f, expected.Length * 0.1f + 0.1f);
        Assert.Equal("LEVEL 1", c.levelText!.Text);
        Assert.Equal("LEVEL 1", c.prestigeLevelText!.Text);
        Assert.Equal("PrestigeSequence", s.Effect.GetCurrentStateName());
        Assert.Equal(1, Prefs.GetInt("Level"));

        // Level 1 is built but holds its balls until the start screen's tap, then one spawn delay more.
        c.spawnDelay = 2f;
        // Replaces the fixture's 1000 s so that a spawn falls within the test. At 1 s the field is
        // still empty; by about 2.2 s one ball is out, and a second would need 2 s more.
        c.spawnDelayCount = 2f;
        Assert.Empty(OutcomeFixture.LiveBalls());
        c.StartLevel();
        Assert.True(c.gameRunning);
        s.F.TickSeconds(1f);
        Assert.Empty(OutcomeFixture.LiveBalls());
        s.F.TickSeconds(1.2f);
        Assert.Single(OutcomeFixture.LiveBalls());
    }

    [Fact]
    public void ASecondConfirmationDuringTheSequenceCountsOnce()
    {
        using var s = new PrestigeScene();
        var c = s.C;
        s.F.PlayOrdinaryLevel(16);

        c.Prestige();
        // Three frames are 0.05 s, well inside a count-down of about 1.5 s, so the second call
        // arrives while isPrestiging is true and must not add a prestige or a second reward.
        s.F.Tick(3);
        c.Prestige();
        s.F.TickSeconds(3f);

        Assert.Equal(1, c.currentPrestige);
        Assert.Equal(1, Prefs.GetInt("Prestige"));
        Assert.Single(EngineObject.FindObjectsOfType<TumoPowerBall>());
    }

    [Fact]
    public void ClearingABossLevelLetsTheBallsDespawnFirst()
    {
        using var s = new PrestigeScene();
        var c = s.C;
        // Level 20 is a multiple of 5 and so a boss level, where ClearBalls switches the colliders
        // off at once but destroys the balls only after their half-second despawn.
        c.currentLevel = 20;
        var ball = s.F.AddLiveBall();

        c.ClearBalls();
        s.F.Tick();

        Assert.False(ball.IsDestroyed);
        Assert.False(ball.GetComponent<Engine.Physics.Collider>()!.Enabled);
        s.F.TickSeconds(0.5f);
        Assert.True(ball.IsDestroyed);
    }
}
