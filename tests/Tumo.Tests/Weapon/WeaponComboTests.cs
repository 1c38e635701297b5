/*
 * Checks the life of a kill chain: how it starts, drains, ends and pays out. Kills feeds one-hit
 * balls straight to HitBall, without touch input, and the chain then ends by running out of time
 * in Tick or by a direct ResetCombo call. The first kill only arms the chain; from the second on
 * the display shows and the time drains. An end sets the combo to zero at once, while the display
 * hides and the coins arrive over later frames, so tests tick on before checking those.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Services;
using Engine.Timing;
using Tumo.Scenes;

namespace Tumo.Tests.Weapon;

public sealed class WeaponComboTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    /// <summary>
    /// Without criticals each hit deals the plain damage, whatever the random seed gives.
    /// </summary>
    public WeaponComboTests() => _rig.Weapon.criticalChance = 0f;

    public void Dispose() => _rig.Dispose();

    /// <summary>Kills <paramref name="n"/> one-hit balls, each made one frame before its hit.</summary>
    private void Kills(int n)
    {
        // Ball ticks once for each ball, so n kills also take n frames, during which a running
        // chain drains a little.
        for (var i = 0; i < n; i++)
        {
            _rig.Weapon.HitBall(_rig.Ball(1));
        }
    }

    private bool Shown => _rig.Weapon.comboObject!.ActiveSelf;

    [Fact]
    public void TheFirstKillOnlyArmsTheChainAndAnArmedChainNeverRunsOut()
    {
        Kills(1);
        Assert.Equal(1, _rig.Weapon.combo);
        Assert.False(Shown);
        // 1200 frames are 20 seconds, four times what a chain of two lasts.
        _rig.Tick(1200);
        Assert.Equal(1, _rig.Weapon.combo);

        Kills(1);
        Assert.True(Shown);
        Assert.Equal("2X", _rig.Weapon.comboText!.Text);
        Kills(1);
        Assert.Equal("3X", _rig.Weapon.comboText.Text);
    }

    /// <summary>
    /// Four kills give three sounds, as the first is silent. The pitch starts at 0.9 and gains 0.05
    /// per kill.
    /// </summary>
    [Fact]
    public void FromTheSecondKillOnTheComboSoundRisesInPitch()
    {
        Kills(4);
        var combos = _rig.Sounds.Played.Where(s => s.Clip == _rig.ComboSound).Select(s => s.Pitch).ToList();
        Assert.Equal([0.9f, 0.95f, 1.0f], combos, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    /// <summary>
    /// A chain lasts 2 / (0.2 x kills) seconds: 2 kills give 5, 4 give 2.5 and 10 give 1.
    /// </summary>
    [Theory]
    [InlineData(2, 5f)]
    [InlineData(10, 1f)]
    [InlineData(4, 2.5f)]
    public void TheChainDrainsFasterTheLongerItIs(int kills, float seconds)
    {
        Kills(kills);
        var frames = 0;
        // The frame limit keeps a chain that never drains from hanging the test run.
        while (_rig.Weapon.combo > 0 && frames < 2000)
        {
            _rig.Tick();
            frames++;
            // Even the shortest chain here lasts about 60 frames, so at frame 10 the bar must be
            // partly drained, neither full nor empty.
            if (frames == 10)
            {
                Assert.InRange(_rig.Weapon.cooldownBar!.FillAmount, 0.01f, 0.999f);
            }
        }

        Assert.InRange(frames * WeaponRig.Frame, seconds - 2 * WeaponRig.Frame, seconds + 2 * WeaponRig.Frame);
        Assert.Equal(kills, _rig.Weapon.maxCombo);
    }

    [Fact]
    public void EachKillRefillsTheChainTime()
    {
        Kills(2);
        _rig.Tick(240); // 4 of the 5 seconds
        Kills(1); // now 3 kills: 2 s / (0.2 x 3) = 3.33 s
        // 180 frames are 3 s, short of 3.33; the 30 below bring it to 3.5 s and past the end.
        _rig.Tick(180);
        Assert.Equal(3, _rig.Weapon.combo);
        _rig.Tick(30);
        Assert.Equal(0, _rig.Weapon.combo);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: up to 5 is light, 6 to 10 medium, and 11 or more
    /// heavy.
    /// </summary>
    [Theory]
    [InlineData(1, HapticStrength.Light, "1 spawns <= 5")]
    [InlineData(5, HapticStrength.Light, "5 spawns <= 5")]
    [InlineData(6, HapticStrength.Medium, "6 spawns <= 10")]
    [InlineData(10, HapticStrength.Medium, "10 spawns <= 10")]
    [InlineData(11, HapticStrength.Heavy, "11 else")]
    public void AnEndedChainPulsesAndReportsByItsLength(int c, HapticStrength strength, string readout)
    {
        _rig.Controller.vibration = 0f; // only the reset's pulse is wanted
        Kills(c);
        _rig.Controller.vibration = 1f;
        _rig.Weapon.ResetCombo();
        Assert.Equal([new HapticCall(strength, 0f)], WeaponRig.Haptics.Calls);
        Assert.Equal(readout, _rig.Controller.debuggerText!.Text);
    }

    [Fact]
    public void AChainOfTwoOrMorePaysOneCoinPerKillAndIsRecorded()
    {
        Kills(3);
        _rig.Weapon.ResetCombo();
        // The coins come out one per frame at most, so they need some frames after the reset.
        _rig.Tick(20);
        var coins = WeaponRig.LiveCoins();
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.False(c.isIdleCoin));
        Assert.Equal([3], EngineObject.FindObjectOfType<Tumo.Presentation.OrvelDebugStats>()!.combos);
        Assert.Equal(3, _rig.Weapon.maxCombo);
        Assert.Equal(3, _rig.Controller.maxCombo);
        Assert.Equal(0, _rig.Weapon.combo);
        Assert.Equal(0f, _rig.Weapon.comboCooldownCount);
    }

    /// <summary>
    /// Four coins in all means that the chain of one added none, and its end did not lower the
    /// record of 4.
    /// </summary>
    [Fact]
    public void AChainOfOneEndsWithoutCoinsAndMaxComboOnlyGrows()
    {
        Kills(4);
        _rig.Weapon.ResetCombo();
        Kills(1);
        _rig.Weapon.ResetCombo();
        _rig.Tick(20);
        Assert.Equal(4, WeaponRig.LiveCoins().Count);
        Assert.Equal(4, _rig.Weapon.maxCombo);
    }

    [Fact]
    public void TheDisplayHidesAFifthOfASecondAfterTheChainEndsOrAtOnceWhenPaused()
    {
        Kills(2);
        _rig.Weapon.ResetCombo();
        Assert.True(Shown);
        // 9 frames are 0.15 s, before the 0.2 s delay is over; 5 more make 0.23 s.
        _rig.Tick(9);
        Assert.True(Shown);
        _rig.Tick(5);
        Assert.False(Shown);

        Kills(2);
        // Paused, the display must be gone without a tick.
        Time.TimeScale = 0f;
        _rig.Weapon.ResetCombo();
        Assert.False(Shown);
    }

    [Fact]
    public void AnEndedChainWhoseDisplayIsFadingIsNotEndedAgain()
    {
        _rig.Controller.vibration = 0f;
        Kills(2);
        _rig.Controller.vibration = 1f;
        // 310 frames are about 5.2 s, just past the 5 s of a two-kill chain. The 30 after it
        // outlast the display's delay, and a second ending would show as a second pulse.
        _rig.Tick(310);
        Assert.Equal(0, _rig.Weapon.combo);
        _rig.Tick(30);
        Assert.Single(WeaponRig.Haptics.Calls);
        Assert.Equal("2 spawns <= 5", _rig.Controller.debuggerText!.Text);
    }

    /// <summary>
    /// The new chain starts within the old one's 0.2 s delay. The 30 frames run past that moment,
    /// so a leftover hide would be noticed.
    /// </summary>
    [Fact]
    public void ANewChainStartedWhileTheOldDisplayFadesStaysShown()
    {
        Kills(2);
        _rig.Weapon.ResetCombo();
        _rig.Tick(3);
        Kills(2);
        _rig.Tick(30);
        Assert.True(Shown);
        Assert.Equal(2, _rig.Weapon.combo);
    }

    [Fact]
    public void AHitAtTheComboStepOfTheTutorialShortensTheChainAndHidesTheHint()
    {
        GameScene.BuildSwipeMessage(_rig.Controller);
        var hint = _rig.Controller.swipeMessage!;
        _rig.Controller.onboardingStage = 2;
        Kills(1);
        Assert.Equal(3, _rig.Controller.onboardingStage);
        // Kills ends on the hit with no tick after it, so the halved time is read before it
        // drains.
        Assert.Equal(_rig.Weapon.comboCooldown / 2f, _rig.Weapon.comboCooldownCount);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void TheEndOfTheTutorialComboPointsAtTheCoins()
    {
        GameScene.BuildSwipeMessage(_rig.Controller);
        var hint = _rig.Controller.swipeMessage!;
        // The hint and the currency display are hidden first, so that finding them active proves
        // the reset showed them.
        hint.SetActive(false);
        HudBuilder.Currency(_rig.Controller);
        var currency = _rig.Controller.currencyCanvas!;
        currency.SetActive(false);
        _rig.Controller.onboardingStage = 3;
        Kills(2);

        _rig.Weapon.ResetCombo();
        Assert.Equal(4, _rig.Controller.onboardingStage);
        Assert.True(hint.ActiveSelf);
        Assert.True(currency.ActiveSelf);
        Assert.Equal(new Vector3(0f, -1.8f, 0f), hint.Transform.Position);
        Assert.Equal("get the coins!", _rig.Controller.swipeMessageText!.Text);
        _rig.Tick(20);
        Assert.Equal(2, WeaponRig.LiveCoins().Count); // the coins come first
    }
}
