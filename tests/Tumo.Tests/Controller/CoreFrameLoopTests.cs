/*
 * Checks what the controller does frame by frame and on application events: holding or lifting a
 * pause, answering the back key, counting down power-ups and returning from an ad. Most tests take
 * a level in play from Running, put the controller or the time scale into a given state, then tick
 * and see what the frame loop kept or restored.
 */
using Engine.Timing;

namespace Tumo.Tests.Controller;

public sealed class CoreFrameLoopTests
{
    private static CoreTestScene Running()
    {
        // The onboarding is switched off so that StartLevel runs an ordinary level instead of the
        // tutorial.
        var scene = new CoreTestScene(new Dictionary<string, string> { ["showOnBoarding"] = "false" }).Start();
        scene.Controller.StartLevel();
        return scene;
    }

    [Fact]
    public void WhileTheSettingsPopupIsOpenThePauseHolds()
    {
        using var scene = Running();
        scene.SettingsCanvas.SetActive(true);
        scene.Controller.Pause();
        // Switched off by hand to show that no frame turns the controls back on while the popup is
        // open.
        scene.Controller.playerControls!.Enabled = false;

        scene.Tick(3);

        Assert.True(scene.PauseCanvas.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(scene.Controller.playerControls.Enabled);
    }

    [Fact]
    public void TheRestoreStepBringsBackTheGameSpeedAndControls()
    {
        using var scene = Running();
        scene.Controller.gameSpeed = 0.5f;
        // Stops time without opening a popup, so nothing holds the pause and the next frame lifts
        // it.
        scene.Controller.PauseForAd();
        scene.Controller.playerControls!.Enabled = false;

        scene.Tick();

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(scene.Controller.playerControls.Enabled);
    }

    [Fact]
    public void TheBackKeyOutsidePlayQuits()
    {
        // StartLevel is not called, so no game is running and the key quits instead of pausing.
        using var scene = new CoreTestScene().Start();

        scene.PressBack();

        Assert.True(scene.Runtime.QuitRequested);
        Assert.False(scene.PauseCanvas.ActiveSelf);
    }

    [Fact]
    public void PowerUpTimersCountDownInScaledTimeWhileTheGameRuns()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.gameSpeed = 0.5f;
        // Set together with gameSpeed because the frame loop brings the time scale back to that
        // value.
        Time.TimeScale = 0.5f;
        c.ballsFrenzy = 1f;
        c.freezePowerup = 2f;

        // Half a second of frames at half speed is a quarter of a second of game time.
        scene.Tick(30);

        Assert.Equal(0.75f, c.ballsFrenzy, 2);
        Assert.Equal(1.75f, c.freezePowerup, 2);

        c.gameRunning = false;
        scene.Tick(30);
        Assert.Equal(0.75f, c.ballsFrenzy, 2);
    }

    [Fact]
    public void UnpauseForAdRefillsTheBossTimerUntilTheReviveVideoAnswered()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.bossTime = 30f;
        c.bossTimeCount = 4f;
        c.PauseForAd();
        Assert.Equal(0f, Time.TimeScale);

        c.UnpauseforAd();
        Assert.Equal(30f, c.bossTimeCount);
        Assert.Equal(c.gameSpeed, Time.TimeScale);

        // While this flag is set the refill is skipped, so the remaining 4 s stay.
        c.isPlayingRV = true;
        c.bossTimeCount = 4f;
        c.UnpauseforAd();
        Assert.Equal(4f, c.bossTimeCount);
    }

    [Fact]
    public void AppPauseAndResumeCloseTheSettingsPopup()
    {
        using var scene = Running();
        scene.SettingsCanvas.SetActive(true);
        scene.Runtime.SetApplicationPause(true);
        Assert.False(scene.SettingsCanvas.ActiveSelf);

        // Opened again because the pause has just closed it; the resume must close it by itself.
        scene.SettingsCanvas.SetActive(true);
        scene.Runtime.SetApplicationPause(false);
        Assert.False(scene.SettingsCanvas.ActiveSelf);
    }
}
