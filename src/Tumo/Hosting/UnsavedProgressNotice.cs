using Engine.Core;
using Engine.UI;
using Trellow.Boot;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Scenes;

namespace Tumo.Hosting;

/// <summary>
/// A line on the loading screen and the start screen saying that this run's progress is not saved (the data
/// directory cannot be written), also for the first seconds of the game scene, so that a first run, which opens
/// in the tutorial instead of the start screen, sees it too. It survives scene changes and hides during play.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Text = "Progress will not be saved: the data folder is read-only";

    /// <summary>Real seconds the line stays up once the game scene is active, whatever screen it shows.</summary>
    public const double FirstSeconds = 10;

    private Label? _label;
    private TumoGameController? _controller;
    private double _gameSceneSince = double.NaN;

    /// <summary>Whether the line shows this frame.</summary>
    public bool Showing => _label is { GameObject.ActiveSelf: true };

    /// <summary>Builds the notice on an object of its own that outlives the scenes.</summary>
    public static UnsavedProgressNotice Create()
    {
        var canvas = UiFactory.Canvas("UnsavedProgressCanvas", 90);
        EngineObject.DontDestroyOnLoad(canvas);
        var label = UiFactory.Label(canvas, "UnsavedProgress", Text, 38f, 540f, 1470f, 980f, 56f, Palette.Danger);
        var notice = canvas.AddComponent<UnsavedProgressNotice>();
        notice._label = label;
        return notice;
    }

    protected override void Update()
    {
        if (_label is null)
        {
            return;
        }

        if (EngineObject.IsNullOrDestroyed(_controller))
        {
            _controller = FindObjectOfType<TumoGameController>();
        }

        var runtime = Runtime.Current;
        var booting = runtime.Scenes.ActiveScene.Name == BootScene.Name;
        if (!booting && double.IsNaN(_gameSceneSince))
        {
            _gameSceneSince = runtime.Time.UnscaledTime;
        }

        var show = booting
            || runtime.Time.UnscaledTime - _gameSceneSince < FirstSeconds
            || _controller?.startCanvas is { ActiveSelf: true };
        if (_label.GameObject.ActiveSelf != show)
        {
            _label.GameObject.SetActive(show);
        }
    }
}
