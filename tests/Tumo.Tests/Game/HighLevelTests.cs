/*
 * Starts the real scene with huge upgrades and a huge level, then checks that health, damage,
 * score and coins stay exact while the texts stay short. StartFarOn does the setup for both tests:
 * one follows a single hit, the other plays the level to its end. Expected values are worked out
 * with BigInt powers of two and compared exactly.
 */
using Tumo.Economy;

namespace Tumo.Tests.Game;

/// <summary>Amounts have no bound: the real scene far on, at level 5001 with upgrades at level 5000 (about 1,500 digits).</summary>
public sealed class HighLevelTests
{
    private const int Level = 5001;
    private const int UpgradeLevel = 5000;

    /// <summary>
    /// Upgrades and level are set before the start tap, so that play begins with them in force. The
    /// caller disposes the session.
    /// </summary>
    private static GameSession StartFarOn()
    {
        var session = GameSession.Start(seed: 2);
        var upgrades = session.Controller.upgrades!;
        upgrades.SetDamage(UpgradeLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        upgrades.SetCoins(UpgradeLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        session.Controller.SetLevel(Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        session.Step(2);
        session.TapStart();
        return session;
    }

    [Fact]
    public void TheLevelIsBuiltAndAHitTakesTheDamageScoresItAndShowsItShort()
    {
        using var session = StartFarOn();
        var c = session.Controller;
        var weapon = c.weapon!;
        // Without critical hits, a hit takes exactly weapon.damage.
        weapon.criticalChance = 0f;
        Assert.Equal(Level, c.currentLevel);
        var damage = 1 + BigInt.Pow(2, UpgradeLevel - 1);
        Assert.Equal(damage.ToString(), weapon.damage);

        session.Until(() => session.LiveBalls().Count > 0, 15f, "a ball on the field");
        var ball = session.LiveBalls()[0];
        // Level 5001 doubles the base health 5000 times, and 2^5000 has 1506 digits.
        var unit = BigInt.Pow(2, Level - 1);
        var baseHealth = ball.health / unit;
        Assert.Equal(ball.health, baseHealth * unit); // the base health doubled once per level
        Assert.InRange((int)baseHealth, 1, 1000);
        Assert.Equal(ball.health, ball.healthCount);
        Assert.True(ball.health.ToString().Length > 1500);

        var score = c.score;
        weapon.HitBall(ball);

        // The ball survives this hit: it has at least 2^5000 health and the damage is 2^4999 + 1.
        Assert.Equal(ball.health - damage, ball.healthCount);
        Assert.Equal(score + damage, c.score);
        // The texts are compared only after a frame has passed.
        session.Step();
        Assert.Equal(CalcUtils.FormatNumber(c.score.ToString()), c.scoreText!.Text);
        Assert.Equal(CalcUtils.FormatNumber(ball.healthCount.ToString()), ball.healthText!.Text);
        var shown = c.scoreText!.Text;
        Assert.NotNull(shown);
        Assert.InRange(shown.Length, 2, 9);
        Assert.Equal(CalcUtils.FormatNumber(weapon.damage), c.upgrades!.damageText!.Text);
    }

    [Fact]
    public void ABurstPaysCoinsWorthTheCoinUpgradeAndTheLevelIsWon()
    {
        using var session = StartFarOn();
        var c = session.Controller;
        var coinsBefore = c.totalCoins;
        session.PlayUntilLevelEnds(240f);
        session.Seconds(8f); // the last coins reach the wallet

        // The 8 s also outlast the delay between levels, so the next level has been reached.
        Assert.Equal(Level + 1, c.currentLevel);
        var earned = c.totalCoins - coinsBefore;
        Assert.True(earned > 0, "the bursts paid");
        // Dividing and multiplying back drops any remainder: 10000 leaves 0, while 12345 would
        // leave 2345 and fail.
        Assert.Equal((BigInt)0, earned - earned / UpgradeLevel * UpgradeLevel); // whole coins of the upgrade's value
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }
}
