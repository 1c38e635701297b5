/*
 * Checks what a single hit does: the score and damage arithmetic, the damage label, the particles
 * and the haptic pulse. The rules are tested first as plain functions, HitOutcome.Compute and
 * CriticalDamage, on numbers given as text because some exceed 64 bits. Most other tests call
 * HitBall directly and read the result at once, since its effects are there before the next tick.
 * The last three bring the weapon over a ball with the finger instead, to show that a boss, an
 * ordinary ball and the power ball are each treated differently on contact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Weapon;

public sealed class WeaponHitTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A hit that does not kill scores the damage, with a bonus of damage x (combo - 1): 3 x 4 = 12
    /// at combo 5. A kill scores health + 1, with a bonus of health x (combo - 1): 5 x 2 = 10 at
    /// combo 3. A null bonus, as in the rows with combo 0, means that none is given, which differs
    /// from a bonus of 0. The change is never more than the health left.
    /// </summary>
    public static TheoryData<string, string, int, bool, string, string?, string> Outcomes => new()
    {
        // health, damage, combo before the hit -> kills, score, combo bonus, health change
        { "10", "3", 0, false, "3", null, "-3" },
        { "10", "3", 2, false, "3", "3", "-3" },
        { "10", "3", 5, false, "3", "12", "-3" },
        { "3", "3", 0, true, "4", null, "-3" }, // damage equal to the health kills and scores health + 1
        { "2", "7", 0, true, "3", null, "-2" }, // overkill takes only what is left
        { "2", "7", 1, true, "3", "0", "-2" }, // second kill of a chain: factor combo - 1 is 0
        { "5", "9", 2, true, "6", "5", "-5" }, // third kill: h x 1
        { "5", "9", 3, true, "6", "10", "-5" }, // fourth kill: h x 2
        { "1000000000000000000000000000000", "1", 0, false, "1", null, "-1" },
        { "1000000000000000000000000000000", "10000000000000000000000000000000", 4, true,
            "1000000000000000000000000000001", "3000000000000000000000000000000", "-1000000000000000000000000000000" },
        { "4", "0", 0, false, "0", null, "-0" }, // a zero hit still counts as a hit
        { "4", "-2", 0, false, "-2", null, "2" }, // a negative damage heals and is no hit
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void OneHitScoresAndChangesTheBallAsTheRulesSay(
        string health, string damage, int combo, bool kills, string score, string? bonus, string change)
    {
        var outcome = TumoWeapon.HitOutcome.Compute(BigInt.Parse(health), BigInt.Parse(damage), combo);
        // Hit is read from the minus sign in the text, because "-0" parses to plain zero and the
        // number alone could not tell a zero hit from a miss.
        var expected = new TumoWeapon.HitOutcome(kills, BigInt.Parse(score), bonus is null ? null : BigInt.Parse(bonus),
            BigInt.Parse(change), Hit: change.StartsWith('-'));
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// 100 - 3 - 3 - 10 leaves 84, and a last 3 leaves 81, so the damage is read again at each hit
    /// and not kept from the first.
    /// </summary>
    [Fact]
    public void EachHitTakesTheDamageOfTheMomentAsItChangesBetweenHits()
    {
        _rig.Weapon.criticalChance = 0f;
        var ball = _rig.Ball(100);
        _rig.Weapon.damage = "3";
        _rig.Weapon.HitBall(ball);
        _rig.Weapon.HitBall(ball);
        _rig.Weapon.damage = "10";
        _rig.Weapon.HitBall(ball);
        Assert.Equal((BigInt)84, ball.healthCount);

        _rig.Weapon.damage = "3";
        _rig.Weapon.HitBall(ball);
        Assert.Equal((BigInt)81, ball.healthCount);
    }

    /// <summary>
    /// The result is damage x multiplier / 100, rounded down: 3 x 250 / 100 = 7.5 gives 7, and 999
    /// x 101 / 100 = 1008.99 gives 1008. The last row is beyond the range of a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("3", "250", "7")]
    [InlineData("3", "100", "3")]
    [InlineData("3", "50", "1")]
    [InlineData("999", "101", "1008")]
    [InlineData("100000000000000000000", "150", "150000000000000000000")]
    public void CriticalDamageIsThePercentageOfTheDamageTruncated(string damage, string multiplier, string expected) =>
        Assert.Equal(BigInt.Parse(expected),
            TumoWeapon.CriticalDamage(BigInt.Parse(damage), BigInt.Parse(multiplier)));

    /// <summary>
    /// A chance of 1 makes each hit critical and 0 none, so the outcome does not depend on the
    /// seed. At 60 percent the damage falls from 3 to 1.8, cut to 1, and the label stays plain.
    /// </summary>
    [Theory]
    [InlineData(1f, "250", "7", "7 CRIT", true)]
    [InlineData(0f, "250", "3", "3", false)]
    [InlineData(1f, "100", "3", "3", false)] // a critical that does not raise the damage is not shown as one
    [InlineData(1f, "60", "1", "1", false)]
    public void TheDamageLabelShowsTheDamageDealtAndMarksARaisingCritical(
        float chance, string multiplier, string dealt, string text, bool orange)
    {
        _rig.Weapon.damage = "3";
        _rig.Weapon.criticalMultiplier = multiplier;
        _rig.Weapon.criticalChance = chance;
        var ball = _rig.Ball(100, x: 2f, y: 3f);

        _rig.Weapon.HitBall(ball);

        Assert.Equal(BigInt.Parse(dealt), _rig.Weapon.damageWithCritical);
        var label = Assert.Single(WeaponRig.LiveLabels());
        Assert.Equal(text, label.Text);
        Assert.Equal(orange ? new Color(1f, 0.5f, 0f, 1f) : Color.white, label.Color);
        var root = label.Transform;
        // It rises straight up from beside where the weapon (at 0, -3) meets the ball's rim, clear of the ball's number.
        var rim = new Vector2(2f, 3f) + Vector2.Normalize(new Vector2(-2f, -6f)) * 0.5f;
        var box = LabelBox.Of(label);
        // Clamping the rim point to the label's box gives the box's nearest point, or the rim
        // point itself if it lies inside. For this ball the rim point is about (1.84, 2.53).
        var nearest = Vector2.Clamp(rim, box.Centre - box.Half, box.Centre + box.Half);
        Assert.True(Vector2.Distance(rim, nearest) < 1f, $"label at {root.Position}");
        Assert.False(box.Overlaps(LabelBox.Of(ball.healthText!)), $"label at {root.Position} over the number");
        // The ball is at depth 0, so the label sits 0.2 nearer to the camera and is drawn in
        // front.
        Assert.Equal(-0.2f, root.Position.Z);
        // No tick has run since the hit, so this is the launch velocity, unchanged by physics.
        var velocity = root.GameObject.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(new Vector2(0f, root.GameObject.GetComponent<TumoDamageLabel>()!.riseSpeed), velocity);
    }

    /// <summary>
    /// The ball loses just 2, but the label shows the 1050 dealt, in the short form of
    /// FormatNumber.
    /// </summary>
    [Fact]
    public void TheLabelShowsTheFullDamageEvenWhenTheBallHadLessLeftAndShortensBigNumbers()
    {
        _rig.Weapon.damage = "1050";
        _rig.Weapon.criticalChance = 0f;
        _rig.Weapon.HitBall(_rig.Ball(2));
        Assert.Equal(CalcUtils.FormatNumber("1050"), Assert.Single(WeaponRig.LiveLabels()).Text);
    }

    [Fact]
    public void DamageLabelsGoBackToThePoolAfterTheirFlight()
    {
        _rig.Weapon.HitBall(_rig.Ball(100));
        // Stops three frames before the lifetime ends; the six ticks below go three frames past
        // it. The margin absorbs rounding in the frame count.
        _rig.Tick((int)(TumoWeapon.DamageLabelLifetime / WeaponRig.Frame) - 3);
        Assert.Single(WeaponRig.LiveLabels());
        _rig.Tick(6);
        Assert.Empty(WeaponRig.LiveLabels());

        _rig.Weapon.HitBall(_rig.Ball(100)); // the next label reuses the pooled one
        Assert.Single(WeaponRig.LiveLabels());
        // The returned label was waiting in the pool, so zero inactive ones means it was taken out
        // again. A newly made label would have left it there.
        Assert.Equal(0, Engine.Pooling.Pool.InactiveCount(_rig.LabelTemplate));
    }

    [Fact]
    public void AHitTintsAndEmitsTheHitParticlesAndPulsesWhenVibrationIsOn()
    {
        var ball = _rig.Ball(100);
        _rig.Weapon.HitBall(ball);
        var burst = _rig.Weapon.hitEffect!;
        Assert.Equal(ball.currentColor, burst.ColorA);
        Assert.Equal(ball.currentColor, burst.ColorB);
        // Read before any tick, so no particle has expired and the count is that of one burst.
        Assert.Equal(10, burst.AliveCount);
        Assert.Equal([new HapticCall(HapticStrength.Light, 0f)], WeaponRig.Haptics.Calls);

        // With vibration at 0 the second hit adds no pulse, so the list still holds the first one
        // alone.
        _rig.Controller.vibration = 0f;
        _rig.Weapon.HitBall(ball);
        Assert.Single(WeaponRig.Haptics.Calls);
    }

    [Fact]
    public void OnlyKillsFeedTheChain()
    {
        _rig.Weapon.criticalChance = 0f;
        var tough = _rig.Ball(100);
        _rig.Weapon.HitBall(tough);
        _rig.Weapon.HitBall(tough);
        Assert.Equal(0, _rig.Weapon.combo);

        _rig.Weapon.HitBall(_rig.Ball(1));
        Assert.Equal(1, _rig.Weapon.combo);
    }

    /// <summary>
    /// Combo, label and damage all stay as they were, so HitBall leaves a dead ball before it rolls
    /// or records anything.
    /// </summary>
    [Fact]
    public void ABallAlreadyAtZeroIsNotKilledASecondTime()
    {
        var dead = _rig.Ball(0);
        _rig.Weapon.HitBall(dead);
        Assert.Equal(0, _rig.Weapon.combo);
        Assert.Empty(WeaponRig.LiveLabels());
        Assert.Equal(0, _rig.Weapon.damageWithCritical);
    }

    [Fact]
    public void WithAFixedSeedCriticalsComeAtTheirChanceAndRepeatExactly()
    {
        // Builds a separate rig for each run, so that both start from the same random state.
        // Without labels and particles, 10,000 hits leave no objects behind.
        List<bool> Rolls(int seed)
        {
            using var rig = new WeaponRig(seed);
            rig.Weapon.damageEffect = null;
            rig.Weapon.hitEffect = null;
            rig.Weapon.criticalMultiplier = "200";
            // 10,000 hits of at most 2 take 20,000, so the ball outlives the run and each hit
            // makes a roll.
            var ball = rig.Ball(BigInt.Pow(10, 12));
            var rolls = new List<bool>(10_000);
            for (var i = 0; i < 10_000; i++)
            {
                rig.Weapon.HitBall(ball);
                // The basic damage is 1 and the multiplier 200 percent, so a recorded 2 marks a
                // critical.
                rolls.Add(rig.Weapon.damageWithCritical == 2);
            }

            return rolls;
        }

        var first = Rolls(42);
        // The expected share is 0.1. Chance alone spreads it by about 0.003 over 10,000 rolls, so
        // the range is more than three times that on each side.
        Assert.InRange(first.Count(c => c) / 10_000.0, 0.09, 0.11);
        Assert.Equal(first, Rolls(42));
        // Brings this class's own runtime back as the current one after the two inner rigs, before
        // Dispose runs.
        _rig.Runtime.MakeCurrent();
    }

    /// <summary>
    /// The high damage and certain critical would give 150 if the touch went through HitBall. No
    /// label, no recorded damage and no combo show that it did not.
    /// </summary>
    [Fact]
    public void TouchingABossTakesOneAndEarnsNothing()
    {
        _rig.Weapon.damage = "50";
        _rig.Weapon.criticalChance = 1f;
        _rig.Weapon.criticalMultiplier = "300";
        var boss = _rig.Ball(20, x: 1f, y: 1f, boss: true);
        boss.currentColor = new Color(0.9f, 0.1f, 0.1f);
        _rig.Finger(true, 1f, 1f);
        _rig.Tick(3);

        // Ten particles are a single burst, so staying on the boss for three frames counts as one
        // touch.
        Assert.Equal(10, _rig.Weapon.hitEffect!.AliveCount);
        Assert.Equal(boss.currentColor, _rig.Weapon.hitEffect.ColorA);
        Assert.Equal(0, _rig.Weapon.combo);
        Assert.Equal(0, _rig.Weapon.damageWithCritical);
        Assert.Empty(WeaponRig.LiveLabels());
    }

    /// <summary>
    /// The weapon stays over the ball for three frames, yet one label appears: contact hits once,
    /// not once per frame.
    /// </summary>
    [Fact]
    public void TouchingAnOrdinaryBallHitsIt()
    {
        _rig.Weapon.damage = "4";
        _rig.Weapon.criticalChance = 0f;
        _rig.Ball(20, x: -1f, y: 2f);
        _rig.Finger(true, -1f, 2f);
        _rig.Tick(3);

        Assert.Equal(4, _rig.Weapon.damageWithCritical);
        Assert.Equal("4", Assert.Single(WeaponRig.LiveLabels()).Text);
    }

    [Fact]
    public void TouchingThePowerBallAlwaysShowsAWhiteOne()
    {
        _rig.Weapon.damage = "50";
        _rig.Weapon.criticalChance = 1f;
        _rig.Weapon.criticalMultiplier = "300";
        var template = PowerupBuilder.PowerBall(_rig.Templates, [], TemplateBuilder.BurstEffect(_rig.Templates));
        // The template is inactive, so its copy has to be switched on before it can be touched.
        EngineObject.Instantiate(template, new Vector3(2f, -2f, 0.5f)).GameObject.SetActive(true);
        _rig.Finger(true, 2f, -2f);
        _rig.Tick(3);

        // An ordinary hit would show 150 in orange with these settings; the power ball's label
        // ignores both damage and critical.
        var label = Assert.Single(WeaponRig.LiveLabels());
        Assert.Equal("1", label.Text);
        Assert.Equal(Color.white, label.Color);
        var root = label.Transform;
        Assert.Equal(0.3f, root.Position.Z, 4); // in front of the power ball; it has flown a little since
        Assert.True(Vector2.Distance(new Vector2(2f, -2f), new Vector2(root.Position.X, root.Position.Y)) < 0.5f);
        // Compared to three decimals because physics steps have run since the label was launched.
        Assert.Equal(root.GameObject.GetComponent<TumoDamageLabel>()!.riseSpeed, root.GameObject.GetComponent<Rigidbody>()!.Velocity.Y, 3);
    }
}
