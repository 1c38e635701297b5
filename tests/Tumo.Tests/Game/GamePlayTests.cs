/*
 * Plays whole stretches of the game through GameSession and checks the controller, the saved
 * preferences and the texts on screen. The tests follow one pattern: start with a fixed seed, tap
 * the start screen or go through the tutorial, hit balls, then wait in game time for the result.
 * Levels move on only while frames are stepped, so each wait is sized from the controller's delays
 * plus a small margin. A controller belongs to one load of the scene, and a test that restarts the
 * scene has to fetch it again.
 */
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Game;

/// <summary>The real game scene played headless, from a fresh player's first ball to boss fights and a restart.</summary>
public sealed class GamePlayTests
{
    [Fact]
    public void AFreshPlayersFirstBallIsTheOnboardingBallWithItsHint()
    {
        using var session = GameSession.Start(onboarding: true);
        session.Step(30);
        var c = session.Controller;

        var balls = session.Game.FindAll<TumoBall>();
        var first = c.ballsList[0];
        Assert.Contains(first, balls);
        // Two health means two hits, which the tutorial test below relies on to split this ball.
        Assert.Equal((BigInt)2, first.healthCount);
        Assert.True(c.swipeMessage!.ActiveSelf);
        Assert.Equal("hit the ball", c.swipeMessageText!.Text);
        // The hint is a child of the ball, so it moves along with it.
        Assert.Same(first.Transform, c.swipeMessage.Transform.Parent);
        Assert.False(c.topCanvas!.ActiveSelf);
        Assert.False(c.currencyCanvas!.ActiveSelf);
        Assert.Equal(1, c.onboardingStage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheTutorialPlaysThroughToTheStartScreenWhicheverHalfIsHitFirst(int firstHalf)
    {
        using var session = GameSession.Start(onboarding: true);
        session.Step(30);
        var c = session.Controller;
        c.weapon!.HitBall(c.ballsList[0]);
        c.weapon.HitBall(c.ballsList[0]);
        // LiveBalls leaves out balls whose collider is off, so this also waits until both halves
        // can be touched.
        session.Until(() => c.onboardingStage == 2 && session.LiveBalls().Count == 2, 2f, "the halves hang still");

        // Taken before the hit, because LiveBalls builds a new list on each call and the index
        // must stay valid.
        var halves = session.LiveBalls();
        Assert.Equal("hit both for combo", c.swipeMessageText!.Text);
        c.weapon.HitBall(halves[firstHalf]);
        Assert.Equal(3, c.onboardingStage);
        // One hit on either half ends both, so the stage cannot depend on which was chosen.
        Assert.Empty(session.LiveBalls());

        session.Until(() => c.onboardingStage == 4, 10f, "the combo ends");
        Assert.Equal("get the coins!", c.swipeMessageText.Text);
        // Waiting for 5 or more and then asserting exactly 5 makes a skipped stage fail at once
        // instead of timing out.
        session.Until(() => c.onboardingStage >= 5, 10f, "the combo's coins are picked up");
        var upgrades = c.upgrades!;
        Assert.Equal(5, c.onboardingStage);
        Assert.Equal("Buy some upgrades", c.swipeMessageText.Text);
        Assert.True(c.bottomCanvas!.ActiveSelf);
        Assert.Equal(TumoUpgrades.BuyPromptText, upgrades.damageBuyText!.Text);

        // A press the wallet cannot cover is no purchase: the tutorial waits for one.
        upgrades.passivePrice = 1_000_000;
        session.Click(upgrades.passiveAnimator!.GameObject);
        session.Seconds(3f);
        // The same controller after 3 s shows that the refused press did not restart the scene.
        Assert.Same(c, session.Controller);
        Assert.Equal(5, c.onboardingStage);

        var coins = c.totalCoins;
        session.Click(upgrades.damageAnimator!.GameObject);
        Assert.Equal(coins - 25, c.totalCoins);
        Assert.Equal(6, c.onboardingStage);
        // session.Controller looks the controller up on every call, so it differs from c once the
        // scene has been loaded again.
        session.Until(() => session.Controller != c, 5f, "the game scene starts afresh");
        session.Step(5);

        var fresh = session.Controller;
        Assert.Equal(6, fresh.onboardingStage);
        Assert.Equal(1, fresh.currentLevel);
        Assert.True(fresh.startCanvas!.ActiveSelf);
        Assert.True(fresh.bottomCanvas!.ActiveSelf);
        Assert.False(fresh.swipeMessage!.ActiveSelf);
        Assert.Equal(6, session.Game.Runtime.Prefs.GetInt("Onboarding"));
        Assert.Equal(2, fresh.upgrades!.LevelOf(UpgradeTrack.Damage));
        // Damage is 1 + 2^(level - 1), so level 2 gives 1 + 2 = 3.
        Assert.Equal("3", fresh.weapon!.damage);
    }

    [Fact]
    public void AWonLevelShowsVictoryAdvancesAndBuildsTheNextLevelAfterTheDelay()
    {
        using var session = GameSession.Start(seed: 4);
        var c = session.Controller;
        Assert.True(c.startCanvas!.ActiveSelf);
        session.TapStart();
        Assert.True(c.gameRunning);
        Assert.Equal(1, c.currentLevel);

        session.PlayUntilLevelEnds();

        Assert.True(c.victoryCanvas!.ActiveSelf);
        // The number stays at 1 during the victory screen and advances when the delay is over.
        Assert.Equal(1, c.currentLevel);
        session.Seconds(c.delayBetweenLevels + 0.1f);
        Assert.Equal(2, c.currentLevel);
        Assert.True(c.gameRunning);
        Assert.False(c.victoryCanvas.ActiveSelf);
        Assert.Equal(4, c.ballsList.Count);
        Assert.Equal(2, session.Game.Prefs.GetInt("Level"));
        Assert.Equal("1", session.Game.Prefs.GetString("totalLevels"));
        Assert.True(c.score > 0);
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void ABossFightIsWonByTouchesAgainstTheTimer()
    {
        using var session = GameSession.Start(seed: 5);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        Assert.Equal(5, c.currentLevel);
        // The boss is held in bossBall and not in the list of ordinary balls.
        Assert.Empty(c.ballsList);
        session.TapStart();

        Assert.NotNull(c.bossBall);
        Assert.True(c.bossTimer!.ActiveSelf);
        Assert.Equal((BigInt)15, c.bossBall!.health);
        // A second without touches lets the timer fall while the boss keeps its full health.
        session.Seconds(1f);
        Assert.True(c.bossTimeCount < c.bossTime);

        // HitEveryBall takes 1 health from a boss per frame, so 15 health needs 15 frames in which
        // it can be touched, well within the timer.
        session.PlayUntilLevelEnds(c.bossTime);

        Assert.True(c.victoryCanvas!.ActiveSelf);
        Assert.False(c.bossTimer.ActiveSelf);
        Assert.Equal(1, session.Game.Prefs.GetInt("boss_wins"));
        // A boss win adds 1.5 s to the usual delay, so 1.6 s is just enough.
        session.Seconds(c.delayBetweenLevels + 1.6f);
        Assert.Equal(6, c.currentLevel);
        Assert.Equal(6, session.Game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void ALostBossFightOffersTheReviveAndDecliningSendsThePlayerBackOneLevel()
    {
        using var session = GameSession.Start(seed: 6);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        session.TapStart();

        session.Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");
        // The level still counts as running while the offer is open; only declining it ends the
        // game.
        Assert.True(c.gameRunning);
        Assert.False(c.playerControls!.Enabled);
        session.Until(() => c.noThanksRevive!.ActiveInHierarchy, c.noThanksDelay[1] + 1f, "the no-thanks button");

        c.ReviveResponse(false);
        Assert.False(c.gameRunning);
        Assert.Equal(1, c.currentBossLoses);
        // A defeat has no extra 1.5 s, unlike a win over the boss.
        session.Seconds(c.delayBetweenLevels + 0.1f);
        Assert.Equal(4, c.currentLevel);
        Assert.Equal(4, session.Game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void ALargeBallSplitsIntoTwoChildrenWithHalfItsStartingHealth()
    {
        using var session = GameSession.Start(seed: 7);
        session.TapStart();
        var c = session.Controller;
        var template = c.ballTypes[0];
        session.Until(() => session.LiveBalls().Count > 0, 10f, "a ball on the field");
        var parent = session.LiveBalls()[0];
        parent.Transform.LocalScale = new System.Numerics.Vector3(2.4f, 2.4f, 1f); // as large as the remote maximum
        // Remembers the balls already there, so that those found after the split and not in this
        // set are the children.
        var before = session.Game.FindAll<TumoBall>().ToHashSet();
        // Halves the starting health, not what is left. The division drops the remainder: 5 gives
        // 2, and 1 gives 0, which the check below raises to 1.
        var half = parent.health / 2;
        var parentScale = parent.Transform.LocalScale.X;

        // The change is passed as signed text; minus the remaining health brings the ball to
        // exactly zero in one call.
        parent.ChangeHealth("-" + parent.healthCount, false);
        session.Step(2);

        var children = session.Game.FindAll<TumoBall>().Where(b => !before.Contains(b)).ToList();
        Assert.Equal(2, children.Count);
        Assert.All(children, child =>
        {
            Assert.Equal(half > 0 ? half : (BigInt)1, child.health);
            // A child is smaller than its parent by splitSizeChange but never below scale 1.
            Assert.Equal(MathF.Max(1f, parentScale - template.splitSizeChange), child.Transform.LocalScale.X, 3);
        });
        // Exactly one child heads to side 1, so the two do not go the same way.
        Assert.Equal(1, children.Count(ch => ch.sideDirection == 1));
    }

    [Fact]
    public void CoinsAndGemsOfALevelReachTheWalletAndTheStore()
    {
        using var session = GameSession.Start(seed: 8);
        session.TapStart();
        var c = session.Controller;
        var coinsBefore = c.totalCoins;

        session.PlayUntilLevelEnds();
        session.Seconds(7f); // pickups nobody touches are collected automatically after 6 s

        Assert.True(c.totalCoins > coinsBefore, $"coins {c.totalCoins} should exceed {coinsBefore}");
        Assert.True(c.totalGems >= 1, "a won level drops its gems");
        // Coins are stored as text because a BigInt can outgrow an integer preference; gems fit in
        // an int.
        Assert.Equal(c.totalCoins.ToString(), session.Game.Prefs.GetString("Coins"));
        Assert.Equal(c.totalGems, session.Game.Prefs.GetInt("Gems"));
    }

    [Fact]
    public void AComboChainPaysOneCoinPerKillWhenItRunsDry()
    {
        using var session = GameSession.Start(seed: 9);
        session.TapStart();
        var c = session.Controller;
        var weapon = c.weapon!;
        session.Until(() => session.LiveBalls().Count >= 2, 30f, "two balls on the field");

        // Balls that drop no coins of their own, so every coin that appears is the chain's payout.
        foreach (var ball in session.Game.FindAll<TumoBall>())
        {
            // Both bounds are zeroed, so the random amount can only be 0.
            ball.minCoins = 0;
            ball.maxCoins = 0;
        }

        var kills = 0;
        foreach (var ball in session.LiveBalls().Take(2))
        {
            // Hits follow each other without a step, so no game time passes in which the chain
            // could run out between the kills.
            while (!ball.IsGone)
            {
                weapon.HitBall(ball);
            }

            kills++;
        }

        // The chain counts burst balls and not hits, however many hits each ball took.
        Assert.Equal(kills, weapon.combo);
        int Coins() => session.Game.FindAll<TumoCoin>().Count;
        // Counted after the kills and before the payout, so the difference below is the payout
        // alone.
        var atStart = Coins();
        session.Until(() => weapon.combo == 0, 10f, "the chain runs dry");
        // A few spare frames, 4 for two kills, give the coins time to appear.
        session.Step(kills + 2);

        Assert.Equal(atStart + kills, Coins());
        Assert.True(weapon.maxCombo >= kills);
    }

    [Fact]
    public void ProgressSurvivesARestartOnTheSameDataDirectory()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-game-").FullName;
        try
        {
            BigInt coins;
            BigInt score;
            using (var session = GameSession.Start(seed: 10, dataDirectory: dir))
            {
                session.TapStart();
                session.PlayUntilLevelEnds();
                // Covers both the building of level 2 and the automatic pickup after 6 s, so the
                // wallet has settled before it is read.
                session.Seconds(session.Controller.delayBetweenLevels + 7f);
                coins = session.Controller.totalCoins;
                score = session.Controller.score;
                Assert.Equal(2, session.Controller.currentLevel);
            }

            // The first session is disposed by now, so the data is read back from the directory.
            // Another seed keeps equal amounts from being a repeat of the same random run.
            using (var again = GameSession.Start(seed: 11, dataDirectory: dir))
            {
                var c = again.Controller;
                Assert.Equal(2, c.currentLevel);
                Assert.Equal(coins, c.totalCoins);
                Assert.Equal(score, c.score);
                Assert.Equal(CalcUtils.FormatNumber(coins.ToString()), c.coinsText!.Text);
            }
        }
        finally
        {
            // Runs after both sessions are disposed, also when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }
}
