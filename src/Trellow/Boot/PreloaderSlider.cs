using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Trellow.Boot;

/// <summary>
/// The loading bar: an <see cref="Image"/> on the same object whose fill follows the loading screen's progress.
/// Subscribes to <see cref="ServiceProvider.Preloader"/> when created and unsubscribes when destroyed. Main thread.
/// </summary>
public class PreloaderSlider : Behaviour
{
    /// <summary>Fill change per real second while easing towards the progress; 0 or less jumps at once.</summary>
    public float fillSpeed;

    /// <summary>Optional text showing the shown fill as a whole percentage.</summary>
    public Label? percentLabel;

    private Image? _slider;
    private Preloader? _preloader;
    private float _target;
    private int _shownPercent = -1;

    /// <summary>The progress the bar is heading for (the last value handed to <see cref="UpdateProgress"/>).</summary>
    public float Value => _target;

    /// <summary>Sets the bar's value, 0..1.</summary>
    public void UpdateProgress(float value)
    {
        _target = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (fillSpeed <= 0f)
        {
            Show(_target);
        }
    }

    protected override void Awake()
    {
        _slider = GetComponent<Image>();
        _preloader = ServiceProvider.Preloader;
        if (_preloader is null)
        {
            return;
        }

        _preloader.ProgressChanged += UpdateProgress;
        // The progress made before this bar existed shows at once.
        _target = _preloader.Progress;
        Show(_target);
    }

    protected override void Update()
    {
        if (_slider is null || fillSpeed <= 0f || _slider.FillAmount == _target)
        {
            return;
        }

        var step = fillSpeed * Time.UnscaledDeltaTime;
        var current = _slider.FillAmount;
        Show(current < _target ? MathF.Min(_target, current + step) : _target);
    }

    protected override void OnDestroy()
    {
        if (_preloader is not null)
        {
            _preloader.ProgressChanged -= UpdateProgress;
        }
    }

    private void Show(float fill)
    {
        if (_slider is not null)
        {
            _slider.FillAmount = fill;
        }

        var percent = (int)MathF.Round(fill * 100f);
        if (percentLabel is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            percentLabel.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
