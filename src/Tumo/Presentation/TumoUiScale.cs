using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>
/// Sizes a UI object and everything under it by the player's interface size and the window's aspect, about the
/// object's pivot, as far as it stays inside <see cref="bounds"/>. Follows
/// <see cref="DisplayOptions.UiScalePercent"/> live. Its parents must not be scaled.
/// </summary>
public sealed class TumoUiScale : Behaviour
{
    /// <summary>The scene's aspect scaler, whose uniform scale is the aspect's share; found at start when not set.</summary>
    public OrvelScaleToAspect? aspect;

    /// <summary>Where the object must stay, canvas pixels.</summary>
    public Rect bounds = new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>The children's rectangles count for the room too (a caption below a button).</summary>
    public bool includeChildren;

    /// <summary>Each axis grows as far as it has room (a row as wide as the screen grows in height only).</summary>
    public bool stretch;

    /// <summary>
    /// Children that keep their proportions while the object stretches; when none are given, the pictures and
    /// circles under the object that hold nothing else (icons, not button faces).
    /// </summary>
    public List<Transform> keepShape = new();

    // Shrink-to-fit texts under a stretched object and their own floors: a floor follows the width, not the height.
    private readonly List<(Label Label, float MinFontSize)> _fitted = new();
    private RectTransform? _rect;
    private Vector2 _applied = Vector2.One;

    /// <summary>The scale in effect.</summary>
    public Vector2 Applied => _applied;

    protected override void OnEnable() => Apply();

    protected override void Start()
    {
        aspect ??= FindObjectOfType<OrvelScaleToAspect>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Scales the object for the current options and window.</summary>
    public void Apply()
    {
        if (_rect is null)
        {
            _rect = GetComponent<RectTransform>();
            if (_rect is null)
            {
                return;
            }

            if (stretch)
            {
                CollectParts(Transform, keepShape.Count == 0 ? keepShape : null, _fitted);
            }
        }

        var aspectScale = aspect is { IsDestroyed: false } a ? a.Transform.LocalScale.X : 1f;
        var target = UiScale.Factor(DisplayOptions.Current.UiScalePercent, aspectScale);
        var scale = InterfaceScale.Fit(_rect, target, bounds, stretch, includeChildren ? WithChildren(_rect.GetLayoutRect()) : null);
        var (x, y) = (scale.X, scale.Y);
        if (scale == _applied)
        {
            return;
        }

        _applied = scale;
        Transform.LocalScale = new Vector3(x, y, 1f);
        // An icon under a stretched row is squeezed back along the longer axis.
        var shape = x > y ? new Vector3(y / x, 1f, 1f) : new Vector3(1f, x / y, 1f);
        foreach (var child in keepShape)
        {
            child.LocalScale = shape;
        }

        foreach (var (label, minFontSize) in _fitted)
        {
            label.MinFontSize = minFontSize * MathF.Min(1f, x / y);
        }
    }

    // The children are laid out in this object's frame before its scale, the frame its own rectangle is in.
    private Rect WithChildren(Rect layout)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is { } child)
            {
                var r = child.GetLayoutRect();
                layout = Rect.FromMinMax(MathF.Min(layout.X, r.X), MathF.Min(layout.Y, r.Y), MathF.Max(layout.XMax, r.XMax),
                    MathF.Max(layout.YMax, r.YMax));
            }
        }

        return layout;
    }

    private static void CollectParts(Transform parent, List<Transform>? shapes, List<(Label, float)> fitted)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<Label>() is { AutoSize: true } label)
            {
                fitted.Add((label, label.MinFontSize));
            }

            if (child.ChildCount > 0)
            {
                CollectParts(child, shapes, fitted);
            }
            else if (shapes is not null && child.GameObject.GetComponent<Image>() is { } image &&
                (image.Sprite is not null || IsCircle(child, image)))
            {
                shapes.Add(child);
            }
        }
    }

    private static bool IsCircle(Transform node, Image image) =>
        image.Roundness >= 1f && node.GameObject.GetComponent<RectTransform>() is { } rect && rect.SizeDelta.X == rect.SizeDelta.Y;
}
