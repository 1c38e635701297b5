/*
 * Checks how Preloader merges the services' share and the scene unlock into one progress value,
 * and how the PreloaderSlider bar follows it. The constructor builds the loading screen under an
 * inactive root, wakes it, and then records each raised value in _raised. Tests push a share or
 * unlock the scene, and compare Progress with the last value raised.
 */
using Engine.Core;
using Engine.UI;
using Trellow.Boot;

namespace Trellow.Tests.Boot;

public sealed class PreloaderTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly Preloader _preloader;
    private readonly PreloaderSlider _bar;
    private readonly List<float> _raised = new();

    public PreloaderTests()
    {
        // The boot's loading screen, held inactive: the test wakes it when it wants its bar to follow.
        var root = new GameObject("ServiceProvider");
        root.SetActive(false);
        _preloader = BootScene.LoadingScreen(root, new BootLook());
        _bar = _preloader.GetComponentInChildren<PreloaderSlider>(includeInactive: true)!;
        _bar.GameObject.SetActive(false);
        // The locator wakes first, so its services-only start-up does not hide this loading screen.
        var provider = root.AddComponent<ServiceProvider>();
        root.SetActive(true);
        provider.SetPreloader(_preloader);
        // Subscribed after the root woke, so values raised during start-up stay out of the list.
        _preloader.ProgressChanged += _raised.Add;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The share is clamped to 0..1 and scaled by 0.45, and the unlock adds 0.05. So 1.7 gives
    /// 0.45, and -0.3 with the unlock gives 0 + 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.225f)]
    [InlineData(1.0f, true, 0.5f)]
    [InlineData(1.7f, false, 0.45f)]
    [InlineData(-0.3f, true, 0.05f)]
    public void TheServicesShareMapsOntoTheFirst45Percent(float share, bool unlocked, float expected)
    {
        _preloader.AddServicesLoadingProgress(share);
        if (unlocked)
        {
            _preloader.UnblockSceneActivation();
        }

        Assert.Equal(expected, _preloader.Progress, 1e-4f);
        Assert.Equal(expected, _raised[^1], 1e-4f);
    }

    [Fact]
    public void WhileHiddenNothingIsRaisedAndShowingCatchesUp()
    {
        _preloader.Hide();
        _preloader.AddServicesLoadingProgress(1f);
        Assert.Empty(_raised);
        Assert.Equal(0f, _preloader.Progress);

        // The share added while hidden was kept, and showing the screen turns it into progress.
        _preloader.Show();
        Assert.True(_preloader.GameObject.ActiveSelf);
        Assert.Equal(0.45f, _preloader.Progress, 1e-4f);
        Assert.Equal(0.45f, _raised[^1], 1e-4f);
    }

    [Fact]
    public void WithoutAGameSceneTheLoadLogsAnErrorInsteadOfThrowing()
    {
        _preloader.LoadMainScene();
        Assert.Null(_preloader.SceneLoad);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.StartsWith("[Error] Preloader:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBarStartsAtTheProgressSoFarEasesInRealTimeAndLetsGoWhenDestroyed()
    {
        _preloader.AddServicesLoadingProgress(1f);
        var slider = _bar;
        var fill = slider.GetComponent<Image>()!;
        slider.GameObject.SetActive(true);
        Assert.Equal(0.45f, fill.FillAmount, 1e-4f);

        // Stops scaled time, so the bar can only move by real time.
        _runtime.Time.TimeScale = 0f;
        _preloader.UnblockSceneActivation();
        _runtime.Tick(Frame);
        Assert.Equal(0.5f, slider.Value, 1e-4f);
        Assert.Equal(0.45f + slider.fillSpeed * Frame, fill.FillAmount, 1e-4f);
        // The gap of 0.05 must close in two steps of fillSpeed / 60, which holds for a fillSpeed
        // from 1.5 to 3.
        _runtime.Tick(Frame);
        Assert.Equal(0.5f, fill.FillAmount, 1e-4f);

        EngineObject.DestroyImmediate(slider.GameObject);
        // Changes the progress again; the slider's Value staying at 0.5 shows it no longer
        // listens.
        _preloader.AddServicesLoadingProgress(-1f);
        Assert.Equal(0.5f, slider.Value, 1e-4f);
    }
}
