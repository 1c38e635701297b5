using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Trellow.Clock;

namespace Trellow.Boot;

/// <summary>
/// The loading screen: combines the services' start-up share and the game scene's load into one progress, and
/// holds the game scene's activation until <see cref="UnblockSceneActivation"/>. Its object is the loading screen;
/// it lives under the service object, so it survives the scene change and hides itself once the game scene is in.
/// Main thread only.
/// </summary>
public class Preloader : Behaviour
{
    /// <summary>Build index of the scene <see cref="LoadMainScene"/> loads.</summary>
    public const int MainSceneBuildIndex = 1;

    private float _progress;
    private float _servicesLoadingProgress;
    private AsyncOperation? _asyncOperation;
    private bool _sceneActivationUnlocked;

    /// <summary>Raised with the new progress (0..1) each time it is computed while the loading screen is shown.</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>The last computed progress, 0..1.</summary>
    public float Progress => _progress;

    /// <summary>Share of the services started so far; 1 when every start-up step has added its share.</summary>
    public float ServicesLoadingProgress => _servicesLoadingProgress;

    /// <summary>True once the game scene may become active.</summary>
    public bool SceneActivationUnlocked => _sceneActivationUnlocked;

    /// <summary>The pending load of the game scene, none before <see cref="LoadMainScene"/>.</summary>
    public AsyncOperation? SceneLoad => _asyncOperation;

    /// <summary>Starts loading the game scene with its activation held, and follows it frame by frame.</summary>
    public void LoadMainScene()
    {
        if (_asyncOperation is not null)
        {
            return;
        }

        try
        {
            _asyncOperation = SceneManager.LoadSceneAsync(MainSceneBuildIndex);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The game scene cannot be loaded: {ex.Message}", nameof(Preloader));
            return;
        }

        _asyncOperation.AllowSceneActivation = false;
        StartCoroutine(LoadSceneRoutine(_asyncOperation));
    }

    /// <summary>Lets the game scene become active once its load is ready.</summary>
    public void UnblockSceneActivation()
    {
        _sceneActivationUnlocked = true;
        UpdateProgress();
    }

    /// <summary>Adds a start-up step's share (0..1) to the services' progress.</summary>
    public void AddServicesLoadingProgress(float value)
    {
        _servicesLoadingProgress += value;
        UpdateProgress();
    }

    /// <summary>Recomputes the progress and raises <see cref="ProgressChanged"/>; nothing while the screen is hidden.</summary>
    public void UpdateProgress()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var services = MathHelpers.RescaleValue(_servicesLoadingProgress, 0f, 1f, 0f, 0.45f);
        var scene = _asyncOperation is null ? 0f : MathHelpers.RescaleValue(_asyncOperation.Progress, 0f, 0.9f, 0f, 0.5f);
        var unlocked = _sceneActivationUnlocked ? 0.05f : 0f;
        _progress = services + scene + unlocked;
        RaiseProgressChanged(_progress);
    }

    /// <summary>Hides the loading screen.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Shows the loading screen with the current progress.</summary>
    public void Show()
    {
        UpdateProgress();
        GameObject.SetActive(true);
    }

    // The shares added while the screen was not yet awake reach the bar as soon as it shows.
    protected override void OnEnable() => UpdateProgress();

    // A failing subscriber must not end the start-up or the scene-load routine that reported the progress.
    private void RaiseProgressChanged(float progress)
    {
        if (ProgressChanged is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<float>)handler)(progress);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(Preloader));
            }
        }
    }

    private IEnumerator LoadSceneRoutine(AsyncOperation operation)
    {
        while (true)
        {
            if (operation.IsDone)
            {
                Hide();
                yield break;
            }

            UpdateProgress();
            if (_sceneActivationUnlocked && operation.Progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
            }

            yield return null;
        }
    }
}
