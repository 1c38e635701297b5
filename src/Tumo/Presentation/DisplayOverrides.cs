namespace Tumo.Presentation;

/// <summary>
/// The display choices given on the command line for one run. A value given here wins over the stored choice for
/// the run and is not stored; none keeps the stored choice (or the default).
/// </summary>
public sealed record DisplayOverrides
{
    public static DisplayOverrides None { get; } = new();

    /// <summary>Shows the per-level debug statistics after each level.</summary>
    public bool DebugStats { get; init; }

    public NumberNotation? Notation { get; init; }

    /// <summary>True skips camera shakes, bounces and pops, false plays them.</summary>
    public bool? ReducedMotion { get; init; }

    public int? UiScalePercent { get; init; }

    public bool? ColourBlindPalette { get; init; }

    /// <summary>The options of the run: <paramref name="stored"/> with every value given here in its place.</summary>
    public DisplayOptions Over(DisplayOptions stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        return stored with
        {
            DebugStats = DebugStats || stored.DebugStats,
            Notation = Notation ?? stored.Notation,
            ReducedMotion = ReducedMotion ?? stored.ReducedMotion,
            UiScalePercent = UiScalePercent ?? stored.UiScalePercent,
            ColourBlindPalette = ColourBlindPalette ?? stored.ColourBlindPalette,
        };
    }
}
