using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>Smoothed frame time and frame rate in the top-left corner; F3 shows and hides it.</summary>
public sealed class TumoSDisplay : Behaviour
{
    /// <summary>Share of each new frame time taken into the smoothed value.</summary>
    public const float Smoothing = 0.1f;

    /// <summary>Colour of the readout: dark blue.</summary>
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>Smoothed unscaled frame time, in seconds.</summary>
    public float deltaTime;

    /// <summary>The readout; sized by <see cref="LabelHeight"/> when it is built.</summary>
    public Label? label;

    /// <summary>The strip the readout sits on, shown and hidden with it; none toggles the label alone.</summary>
    public GameObject? panel;

    /// <summary>Height and font size of the readout: 2% of the screen height, in whole pixels.</summary>
    public static int LabelHeight => (int)(Screen.Height * 0.02f);

    public bool Shown => label is not null && label.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * Smoothing;
        if (Input.GetKeyDown(KeyCode.F3) && label is not null)
        {
            var shown = panel ?? label.GameObject;
            shown.SetActive(!shown.ActiveSelf);
        }

        if (Shown)
        {
            label!.Text = Readout(deltaTime, CultureInfo.CurrentCulture);
        }
    }

    /// <summary>"16.7 ms (60 fps)": milliseconds with one decimal, then whole frames per second (0 before the first frame).</summary>
    public static string Readout(float seconds, IFormatProvider culture)
    {
        var fps = seconds > 0f ? 1f / seconds : 0f;
        return string.Format(culture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, fps);
    }
}
