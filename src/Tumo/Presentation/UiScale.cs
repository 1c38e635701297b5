namespace Tumo.Presentation;

/// <summary>The interface's size in effect.</summary>
public static class UiScale
{
    /// <summary>The largest size the layouts are made for (every screen fits the canvas at it).</summary>
    public const float Max = DisplayOptions.MaxUiScalePercent / 100f;

    /// <summary>
    /// The player's size (<paramref name="percent"/>, clamped to 100..150) times the window aspect's share, kept
    /// within 1..<see cref="Max"/>.
    /// </summary>
    public static float Factor(int percent, float aspectScale)
    {
        var player = Math.Clamp(percent, DisplayOptions.MinUiScalePercent, DisplayOptions.MaxUiScalePercent) / 100f;
        var aspect = float.IsFinite(aspectScale) && aspectScale > 0f ? aspectScale : 1f;
        return Math.Clamp(player * aspect, 1f, Max);
    }
}
