/*
 * Checks what the controller has set up once its scene has woken: screens, settings toggles,
 * stored progress, onboarding and the logo's entrance. A new CoreTestScene is built but dormant,
 * so a test first seeds the prefs or the controller's fields, then calls Start or Activate, which
 * wakes the scene and runs one frame. Anything seeded after that call would come too late for
 * start-up to see. With nothing seeded, the scene behaves as on a first launch.
 */
using Engine.Audio;
using Engine.Timing;
using Engine.Tweening;

namespace Tumo.Tests.Controller;

public sealed class CoreStartupTests
{
    [Fact]
    public void FirstLaunchBuildsTheTutorialLevelWithTheBarsHidden()
    {
        using var scene = new CoreTestScene().Start();
        var c = scene.Controller;

        Assert.Equal(1, c.currentLevel);
        Assert.Equal(1, c.onboardingStage); // 0 loaded, then the tutorial ball moved it on
        Assert.False(scene.TopCanvas.ActiveSelf);
        Assert.False(scene.BottomCanvas.ActiveSelf);
        Assert.False(scene.CurrencyCanvas.ActiveSelf);
        Assert.False(scene.StartCanvas.ActiveSelf); // hidden by the tutorial ball
        Assert.True(scene.SwipeMessage.ActiveSelf);
        // The health range for level 1 under the default parameters, as lowest and highest.
        Assert.Equal([2, 3], c.ballHealthArray);
        Assert.Equal(0, c.totalGems);
        Assert.Equal(0L, c.totalLevels);
        Assert.True(c.playerControls!.Enabled);
        Assert.Equal(c.gameSpeed, Time.TimeScale);
        Assert.False(c.gameRunning);
    }

    [Fact]
    public void StartUpSetsUpTheScreensAndFindsTheRevivePopup()
    {
        using var scene = new CoreTestScene();
        // With the debugger off and its text shown beforehand, the later check proves that
        // start-up hides the text, not that it was hidden anyway.
        scene.Controller.isDebugger = false;
        var debugText = scene.Controller.debuggerText!;
        debugText.GameObject.SetActive(true);
        scene.Start();
        var c = scene.Controller;

        Assert.False(scene.VictoryCanvas.ActiveSelf);
        Assert.False(scene.GameOverCanvas.ActiveSelf);
        // The controller must find the popup by itself; the scene looks it up separately under the
        // game over canvas.
        Assert.Same(scene.RevivePopup, c.reviveScreen);
        Assert.False(scene.BossTimer.ActiveSelf);
        Assert.False(scene.FinalBallObject.ActiveSelf);
        Assert.False(debugText.GameObject.ActiveSelf);
        Assert.Equal(20f, c.powerBallSpawnDelayCount); // the remote default of powerBallSpawnDelay
    }

    [Fact]
    public void FirstLaunchSettingsAreSoundOnAndVibrationOff()
    {
        using var scene = new CoreTestScene().Start();
        var c = scene.Controller;

        Assert.Equal(0f, c.vibration);
        Assert.Equal(0f, c.VibrationActivated);
        Assert.Equal(1f, c.SoundActivated);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(scene.SoundToggle.IsOn);
        // Each toggle has an On and an Off child, of which only the one matching its state may
        // show. Both are checked because setting IsOn alone would not prove that the pictures
        // follow.
        Assert.True(scene.SoundToggle.Transform.Find("On")!.GameObject.ActiveSelf);
        Assert.False(scene.SoundToggle.Transform.Find("Off")!.GameObject.ActiveSelf);
        Assert.False(scene.VibrationToggle.IsOn);
        Assert.False(scene.VibrationToggle.Transform.Find("On")!.GameObject.ActiveSelf);
        Assert.True(scene.VibrationToggle.Transform.Find("Off")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void StoredSettingsAreShownOnTheTogglesAndSetTheVolume()
    {
        using var scene = new CoreTestScene();
        // Both values are the opposite of the first-launch settings, so defaults cannot pass for
        // loaded values.
        scene.Runtime.Prefs.SetFloat("sound", 0f);
        scene.Runtime.Prefs.SetFloat("vibration", 1f);
        scene.Start();

        Assert.Equal(1f, scene.Controller.vibration);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(scene.SoundToggle.IsOn);
        Assert.True(scene.SoundToggle.Transform.Find("Off")!.GameObject.ActiveSelf);
        Assert.True(scene.VibrationToggle.IsOn);
        Assert.True(scene.VibrationToggle.Transform.Find("On")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALaterSessionShowsTheBarsAndLoadsTheStoredProgress()
    {
        using var scene = new CoreTestScene();
        var prefs = scene.Runtime.Prefs;
        prefs.SetInt("Level", 7);
        prefs.SetInt("Onboarding", 6);
        prefs.SetInt("Prestige", 0);
        // The total is stored as text and read back into a long.
        prefs.SetString("totalLevels", "123");
        // Shown beforehand so that hiding it is the work of start-up.
        scene.SwipeMessage.SetActive(true);
        scene.Start();
        var c = scene.Controller;

        Assert.Equal(7, c.currentLevel);
        Assert.Equal(6, c.onboardingStage);
        Assert.Equal(123L, c.totalLevels);
        Assert.True(scene.TopCanvas.ActiveSelf);
        Assert.True(scene.BottomCanvas.ActiveSelf);
        Assert.True(scene.CurrencyCanvas.ActiveSelf);
        Assert.False(scene.SwipeMessage.ActiveSelf);
        Assert.True(scene.StartCanvas.ActiveSelf); // the start screen waits for the tap
    }

    [Theory]
    [InlineData("false", 0)]
    [InlineData("FALSE", 0)]
    [InlineData("true", 1)]
    public void TheOnboardingIsOffWhenSwitchedOffRemotelyOrAfterAPrestige(string showOnBoarding, int prestige)
    {
        using var scene = new CoreTestScene(new Dictionary<string, string> { ["showOnBoarding"] = showOnBoarding });
        scene.Runtime.Prefs.SetInt("Prestige", prestige);
        // A stage in the middle of the tutorial, which must give way to -1 when the onboarding is
        // off. Either reason is enough: the first two cases use the remote switch, in any letter
        // case, and the third a prestige of 1 with the switch on.
        scene.Runtime.Prefs.SetInt("Onboarding", 2);
        scene.Start();
        var c = scene.Controller;

        Assert.Equal(prestige, c.currentPrestige);
        Assert.Equal(-1, c.onboardingStage);
        Assert.True(scene.TopCanvas.ActiveSelf);
        Assert.False(scene.SwipeMessage.ActiveSelf);
        // A scale of 1.5 is the mark of the tutorial ball.
        Assert.NotEqual(1.5f, c.ballsList[0].Transform.LocalScale.X, 3); // an ordinary first ball
    }

    [Theory]
    [InlineData("Coins", "12x")]
    [InlineData("totalScore", "12x")]
    [InlineData("totalScore", "")]
    public void AMalformedStoredAmountReadsAsTheDefaultAndIsNotOverwritten(string key, string stored)
    {
        using var scene = new CoreTestScene();
        scene.Runtime.Prefs.SetString(key, stored);
        scene.Start();
        var c = scene.Controller;

        // The text must stay as it was: writing the default back would destroy an amount that
        // might still be recovered.
        Assert.Equal(stored, scene.Runtime.Prefs.GetString(key, "absent"));
        Assert.Contains(scene.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        if (key == "Coins")
        {
            // The fallback differs by key: 50 for coins and 0 for the score. The label is checked
            // too, so the fallback also reaches the screen.
            Assert.Equal(50, c.totalCoins);
            Assert.Equal("50", scene.CoinsText.Text);
        }
        else
        {
            Assert.Equal(0, c.score);
            Assert.Equal("0", scene.ScoreText.Text);
        }
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("totalScore")]
    public void AWrongTypedStoredAmountIsKeptAsItIs(string key)
    {
        using var scene = new CoreTestScene();
        // Stored as an int where the controller expects text, so the type is wrong although 99
        // would be a valid amount.
        scene.Runtime.Prefs.SetInt(key, 99);
        scene.Start();

        // The fallback of -1 would show if the entry had been removed or replaced by text.
        Assert.Equal(99, scene.Runtime.Prefs.GetInt(key, -1));
        Assert.Contains(scene.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void AMalformedTotalLevelsKeepsZeroWithAWarning()
    {
        using var scene = new CoreTestScene();
        scene.Runtime.Prefs.SetString("totalLevels", "many");
        scene.Start();

        // Unlike the coins, which fall back to 50, this total falls back to 0.
        Assert.Equal(0L, scene.Controller.totalLevels);
        Assert.Equal("many", scene.Runtime.Prefs.GetString("totalLevels"));
        Assert.Contains(scene.Log, l => l.Contains("totalLevels", StringComparison.Ordinal) && l.Contains("[Warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoveAllDataWipesTheStoreAtCreation()
    {
        using var scene = new CoreTestScene();
        scene.Runtime.Prefs.SetInt("Level", 9);
        // A key the game does not use, to show that the whole store is wiped and not just the
        // known entries.
        scene.Runtime.Prefs.SetString("unrelated", "x");
        // Has to be set before Start, because the wipe happens at creation, ahead of loading the
        // level; that is why level 9 reads as 1.
        scene.Controller.RemoveAllData = true;
        scene.Start();

        Assert.Equal(1, scene.Controller.currentLevel);
        Assert.False(scene.Runtime.Prefs.HasKey("unrelated"));
    }

    [Fact]
    public void TheLogoDropsInAfterItsDelayWithABounce()
    {
        using var scene = new CoreTestScene();
        scene.Controller.logoDelaySpeed = 0.2f;
        scene.Controller.logoMoveSpeed = 0.5f;
        scene.Activate();

        // The logo's tween is the only one running after start-up, which the test without a logo
        // relies on when it expects 0.
        Assert.Equal(1, Tween.ActiveCount);
        float above = scene.Logo.Transform.LocalPosition.Y;
        Assert.True(above > 100f, $"the logo starts above its resting height, not at {above}");
        scene.Tick(6); // 0.1 s: still waiting
        Assert.Equal(above, scene.Logo.Transform.LocalPosition.Y);
        // About 1.1 s in all, well past the 0.2 s delay and the 0.5 s move, so the logo must be at
        // rest at 100.
        scene.Tick(60);
        Assert.Equal(100f, scene.Logo.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AStartCanvasWithoutALogoIsLeftAlone()
    {
        using var scene = new CoreTestScene();
        // Removed at once, while the scene is still dormant, so that start-up already finds the
        // canvas without it.
        Engine.Core.EngineObject.DestroyImmediate(scene.Logo);
        scene.Start();

        Assert.Equal(0, Tween.ActiveCount);
    }
}
