using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the layouts that place the active children of a UI object. Layouts run every frame before hit-testing
/// and before drawing, inner layouts first. A placed child is anchored to the parent's top-left corner and
/// keeps its own pivot and scale.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [NonSerialized] private RectTransform? _rect;

    private protected LayoutGroup()
    {
    }

    public Padding Padding { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    /// <summary>Resizes this object along the layout's direction to fit its children (a scroll view's content).</summary>
    public bool FitContent { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    private protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        try
        {
            Arrange();
        }
        catch (Exception ex)
        {
            GameObject.Runtime.Logger.Exception(ex, Name);
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).AddLayout(this);

    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).RemoveLayout(this);

    private protected abstract void Arrange();

    /// <summary>The active children with a RectTransform, in order.</summary>
    private protected int CountChildren()
    {
        var count = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildAt(i) is not null)
            {
                count++;
            }
        }

        return count;
    }

    private protected RectTransform? ChildAt(int index)
    {
        var go = Transform.ChildList[index].GameObject;
        return go.ActiveSelf && !go.IsDestroyed ? go.GetComponent<RectTransform>() : null;
    }

    private protected int RawChildCount => Transform.ChildList.Count;

    /// <summary>The size the child has now, before scale.</summary>
    private protected static Vector2 SizeOf(RectTransform child)
    {
        if (child.AnchorMin == child.AnchorMax)
        {
            return child.SizeDelta;
        }

        return child.GetLayoutRect().Size;
    }

    /// <summary>Puts the child's top-left corner at (x, y) pixels from this object's top-left, sized w × h.</summary>
    private protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, y + child.Pivot.Y * size.Y);
    }

    /// <summary>
    /// Places the active children one after another along a row (<paramref name="horizontal"/>) or a column, at
    /// their own sizes, <paramref name="spacing"/> pixels apart, aligned across the line by the child alignment.
    /// </summary>
    private protected void ArrangeLine(bool horizontal, float spacing)
    {
        var count = 0;
        var total = 0f;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is { } child)
            {
                var size = SizeOf(child);
                total += horizontal ? size.X : size.Y;
                count++;
            }
        }

        if (count > 1)
        {
            total += spacing * (count - 1);
        }

        var pad = Padding;
        if (FitContent)
        {
            FitTo(total + (horizontal ? pad.Left + pad.Right : pad.Top + pad.Bottom), horizontal);
        }

        var rect = RectTransform.GetLayoutRect();
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var along = horizontal ? pad.Left + (innerWidth - total) * AlignX : pad.Top + (innerHeight - total) * AlignY;
        for (var i = 0; i < RawChildCount; i++)
        {
            if (ChildAt(i) is not { } child)
            {
                continue;
            }

            var size = SizeOf(child);
            if (horizontal)
            {
                Place(child, along, pad.Top + (innerHeight - size.Y) * AlignY, size);
                along += size.X + spacing;
            }
            else
            {
                Place(child, pad.Left + (innerWidth - size.X) * AlignX, along, size);
                along += size.Y + spacing;
            }
        }
    }

    /// <summary>Makes this object <paramref name="extent"/> wide (when <paramref name="horizontal"/>) or that tall.</summary>
    private protected void FitTo(float extent, bool horizontal)
    {
        var rect = RectTransform;
        var current = rect.GetLayoutRect();
        var delta = rect.SizeDelta;
        rect.SizeDelta = horizontal
            ? delta with { X = delta.X + extent - current.Width }
            : delta with { Y = delta.Y + extent - current.Height };
    }
}
