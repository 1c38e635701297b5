using Engine.Rendering;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>
/// Lets the screens the service layer draws (the loading screen, the ad cards, the store's sheet) grow with the
/// game's own: the engine's <see cref="InterfaceScale"/> reads the game's interface size from here, the player's
/// choice times the window aspect's share, as <see cref="TumoUiScale"/> applies it.
/// </summary>
public static class InterfaceScaleSource
{
    private static readonly Func<float> s_current = Current;

    /// <summary>Makes the game's interface size the current runtime's <see cref="InterfaceScale.Factor"/>.</summary>
    public static void Install() => InterfaceScale.Source = s_current;

    /// <summary>The game's interface size for the current options and window.</summary>
    public static float Current() => For(Screen.WindowWidth, Screen.WindowHeight);

    /// <summary>The game's interface size for the current options and a window of the given size, pixels.</summary>
    public static float For(int windowWidth, int windowHeight) =>
        UiScale.Factor(DisplayOptions.Current.UiScalePercent, WindowShapeShare.ShareFor(windowWidth, windowHeight));
}
