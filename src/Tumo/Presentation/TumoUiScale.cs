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

    /// <summary>Each axis grows as far as it has room (a row as wide as the screen grows in height only).</summary>
    public bool stretch;

    /// <summary>
    /// Children that keep their proportions while the object stretches; when none are given, the pictures and
    /// circles under the object that hold nothing else (icons, not button faces).
    /// </summary>
    public List<Transform> keepShape = new();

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

            if (stretch && keepShape.Count == 0)
            {
                CollectShapes(Transform, keepShape);
            }
        }

        var aspectScale = aspect is { IsDestroyed: false } a ? a.Transform.LocalScale.X : 1f;
        var target = UiScale.Factor(DisplayOptions.Current.UiScalePercent, aspectScale);
        var room = UiScale.Room(_rect.GetLayoutRect(), _rect.Pivot, bounds);
        var x = MathF.Min(target, room.X);
        var y = MathF.Min(target, room.Y);
        if (!stretch)
        {
            x = y = MathF.Min(x, y);
        }

        var scale = new Vector2(x, y);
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
    }

    private static void CollectShapes(Transform parent, List<Transform> shapes)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.ChildCount > 0)
            {
                CollectShapes(child, shapes);
            }
            else if (child.GameObject.GetComponent<Image>() is { } image && (image.Sprite is not null || IsCircle(child, image)))
            {
                shapes.Add(child);
            }
        }
    }

    private static bool IsCircle(Transform node, Image image) =>
        image.Roundness >= 1f && node.GameObject.GetComponent<RectTransform>() is { } rect && rect.SizeDelta.X == rect.SizeDelta.Y;
}
