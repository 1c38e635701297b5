using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Sizes a UI object and everything under it by <see cref="InterfaceScale.Factor"/>, about the object's pivot, as far
/// as it stays inside <see cref="bounds"/>; follows the factor live (applied when enabled and after each Update).
/// Its parents must not be scaled.
/// </summary>
public sealed class InterfaceScaler : Behaviour
{
    /// <summary>The canvas less a 16-pixel margin: where a scaled object stays unless told otherwise.</summary>
    public static readonly Rect DefaultBounds = new(16f, 16f, Screen.Width - 32f, Screen.Height - 32f);

    /// <summary>Where the object must stay, canvas pixels.</summary>
    public Rect bounds = DefaultBounds;

    /// <summary>
    /// Each axis grows as far as it has room: a text or a panel as wide as the screen grows in height only, and a
    /// shrink-to-fit text in it keeps to the width. Shapes that must stay round do not belong under such an object.
    /// </summary>
    public bool stretch;

    private RectTransform? _rect;
    private Vector2 _applied = Vector2.One;

    /// <summary>The scale in effect.</summary>
    public Vector2 Applied => _applied;

    /// <summary>
    /// Lets <paramref name="node"/> follow the interface size about the point <paramref name="pivot"/> of it
    /// (fractions of its size; the node stays where it is), inside <paramref name="bounds"/> (<see cref="DefaultBounds"/>
    /// when none).
    /// </summary>
    public static InterfaceScaler Follow(Component node, Vector2 pivot, bool stretch = false, Rect? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.GetComponent<RectTransform>() ?? throw new ArgumentException($"{node.GameObject.Name} is not a UI object.", nameof(node));
        rect.AnchoredPosition += (pivot - rect.Pivot) * rect.GetLayoutRect().Size;
        rect.Pivot = pivot;
        var scaler = node.GameObject.AddComponent<InterfaceScaler>();
        scaler.stretch = stretch;
        scaler.bounds = bounds ?? DefaultBounds;
        return scaler;
    }

    /// <summary>Lets <paramref name="node"/> follow the interface size about its centre.</summary>
    public static InterfaceScaler Follow(Component node, bool stretch = false) => Follow(node, new Vector2(0.5f, 0.5f), stretch);

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>Scales the object for the current factor.</summary>
    public void Apply()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect is null)
        {
            return;
        }

        var scale = InterfaceScale.Fit(_rect, InterfaceScale.Factor, bounds, stretch);
        if (scale == _applied)
        {
            return;
        }

        _applied = scale;
        Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
    }
}
