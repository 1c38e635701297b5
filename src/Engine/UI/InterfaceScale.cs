using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The size the game draws its interface at, as a multiple of the size it is laid out at, for UI that the game does
/// not build itself (the service layer's screens follow it through <see cref="InterfaceScaler"/>). The game names
/// where the size comes from once; it is read when a screen is laid out, so it is always the size of the moment. One
/// source per runtime; main thread.
/// </summary>
public static class InterfaceScale
{
    private static readonly PerRuntime<Func<float>> s_source = new();

    /// <summary>Where the current runtime's size comes from; none leaves it at 1.</summary>
    public static Func<float>? Source
    {
        get => s_source.Value;
        set => s_source.Value = value;
    }

    /// <summary>The current runtime's interface size; a source's answer that is not a positive number counts as 1.</summary>
    public static float Factor
    {
        get
        {
            var factor = Source?.Invoke() ?? 1f;
            return float.IsFinite(factor) && factor > 0f ? factor : 1f;
        }
    }

    /// <summary>
    /// The scale, up to <paramref name="target"/>, at which the object of <paramref name="rect"/> stays inside
    /// <paramref name="bounds"/> when scaled about its pivot: both axes alike, or each as far as it has room with
    /// <paramref name="stretch"/>. <paramref name="extent"/> stands for its layout rectangle when given (one that takes
    /// in its children, in the same frame).
    /// </summary>
    public static Vector2 Fit(RectTransform rect, float target, in Rect bounds, bool stretch, Rect? extent = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var layout = rect.GetLayoutRect();
        var pivot = new Vector2(layout.X + layout.Width * rect.Pivot.X, layout.Y + layout.Height * rect.Pivot.Y);
        var room = Room(extent ?? layout, pivot, bounds);
        var x = MathF.Min(target, room.X);
        var y = MathF.Min(target, room.Y);
        return stretch ? new Vector2(x, y) : new Vector2(MathF.Min(x, y));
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
