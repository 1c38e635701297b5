using Engine.Core;

namespace Tumo.Presentation;

/// <summary>
/// The player's display and accessibility choices for one runtime, set by the host before the game scene is built
/// and read by the scene and the amount texts.
/// </summary>
public sealed record DisplayOptions
{
    public const int MinUiScalePercent = 100;
    public const int MaxUiScalePercent = 150;

    private static readonly PerRuntime<DisplayOptions> s_current = new();

    public static DisplayOptions Default { get; } = new();

    /// <summary>The current runtime's options; the defaults when none were set.</summary>
    public static DisplayOptions Current
    {
        get => s_current.Value ?? Default;
        set => s_current.Value = value;
    }

    /// <summary>Shows the per-level debug statistics after each level.</summary>
    public bool DebugStats { get; init; }

    /// <summary>Skips camera shakes, bounces and pops. Null keeps the game's own default.</summary>
    public bool? ReducedMotion { get; init; }

    public NumberNotation Notation { get; init; } = NumberNotation.Letters;

    /// <summary>Size of the interface's texts and buttons, 100 to 150.</summary>
    public int UiScalePercent { get; init; } = MinUiScalePercent;

    /// <summary>Colours for balls, power-ups and buttons that stay apart with any colour vision.</summary>
    public bool ColourBlindPalette { get; init; }
}
