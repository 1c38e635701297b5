using Engine.UI;
using Tumo.Content;
using Tumo.Presentation;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    /// <summary>The UI scales the settings step through, in percent.</summary>
    public static readonly int[] UiScaleSteps = [100, 110, 125, 150];

    /// <summary>The colour-blind palette's switch in the settings popup.</summary>
    public Toggle? colourBlindToggle;

    /// <summary>The reduced-motion switch in the settings popup.</summary>
    public Toggle? reducedMotionToggle;

    /// <summary>Shows the UI scale chosen in the settings popup.</summary>
    public Label? uiScaleText;

    /// <summary>Shows an example amount in the chosen notation in the settings popup.</summary>
    public Label? notationText;

    /// <summary>Switches the colour-blind palette as its toggle shows; stored, and applied at once.</summary>
    public void ToggleColourBlindPalette()
    {
        bool on = colourBlindToggle?.IsOn ?? !DisplayOptions.Current.ColourBlindPalette;
        ShowToggle(colourBlindToggle, on);
        DisplayChoices.ChooseColourBlindPalette(on);
    }

    /// <summary>Switches reduced motion (what <see cref="isOptmized"/> skips) as its toggle shows; stored, and applied at once.</summary>
    public void ToggleReducedMotion()
    {
        bool on = reducedMotionToggle?.IsOn ?? !isOptmized;
        ShowToggle(reducedMotionToggle, on);
        DisplayChoices.ChooseReducedMotion(on);
        isOptmized = on;
    }

    /// <summary>Moves the UI scale to the next step, from the largest back to 100 %.</summary>
    public void NextUiScale()
    {
        var current = DisplayOptions.Current.UiScalePercent;
        var next = UiScaleSteps[0];
        foreach (var step in UiScaleSteps)
        {
            if (step > current)
            {
                next = step;
                break;
            }
        }

        DisplayChoices.ChooseUiScale(next);
        ShowDisplayChoices();
    }

    /// <summary>Moves to the next number notation: letters, scientific, engineering, and round again.</summary>
    public void NextNotation()
    {
        var notations = Enum.GetValues<NumberNotation>();
        var next = notations[(Array.IndexOf(notations, DisplayOptions.Current.Notation) + 1) % notations.Length];
        DisplayChoices.ChooseNotation(next);
        ShowDisplayChoices();
        ShowAmounts();
    }

    /// <summary>Shows the current display choices on the rows of the settings popup.</summary>
    public void ShowDisplayChoices()
    {
        var options = DisplayOptions.Current;
        ShowToggle(colourBlindToggle, options.ColourBlindPalette);
        ShowToggle(reducedMotionToggle, isOptmized);
        if (uiScaleText is not null)
        {
            uiScaleText.Text = SettingsTexts.Percent(options.UiScalePercent);
        }

        if (notationText is not null)
        {
            notationText.Text = AmountDisplay.Format(SettingsTexts.NotationExample, options.Notation);
        }
    }

    /// <summary>Writes the wallet and the score again, in the current notation.</summary>
    internal void ShowAmounts()
    {
        ShowCoins();
        ShowGems();
        ShowScore();
    }
}
