using System.Numerics;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>The interface's size in effect, and how far a UI object may grow before it leaves its bounds.</summary>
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

    /// <summary>
    /// The largest horizontal and vertical scales about the point <paramref name="pivot"/> at which
    /// <paramref name="layout"/> stays inside <paramref name="bounds"/>; never below 1, so a rectangle that is already
    /// outside keeps its size.
    /// </summary>
    public static Vector2 Room(in Rect layout, Vector2 pivot, in Rect bounds)
    {
        var px = pivot.X;
        var py = pivot.Y;
        var x = MathF.Min(Reach(px - bounds.X, px - layout.X), Reach(bounds.XMax - px, layout.XMax - px));
        var y = MathF.Min(Reach(py - bounds.Y, py - layout.Y), Reach(bounds.YMax - py, layout.YMax - py));
        return new Vector2(MathF.Max(1f, x), MathF.Max(1f, y));
    }

    // How many times `extent` fits into `room` on one side of the pivot; a side with no extent limits nothing.
    private static float Reach(float room, float extent) => extent > 0f ? room / extent : float.PositiveInfinity;
}
