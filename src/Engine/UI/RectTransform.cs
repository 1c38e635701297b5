using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, in canvas pixels (origin top-left, y down), placed relative to the rectangle
/// of its parent's RectTransform, or to the whole canvas when the parent has none. The object's
/// <see cref="Transform"/> still holds the hierarchy; its LocalScale scales this rectangle and everything under
/// it about <see cref="Pivot"/> (its position and rotation are not used by UI).
/// <para>Anchors are fractions of the parent rectangle, (0, 0) its top-left and (1, 1) its bottom-right. The
/// rectangle's size is the anchors' span plus <see cref="SizeDelta"/>; its pivot sits at the point of the
/// anchor span given by <see cref="Pivot"/>, moved by <see cref="AnchoredPosition"/> (y grows downwards). The
/// object of a top-level <see cref="Canvas"/> always covers the whole canvas.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The last resolve, kept while the transform's layout version stands (it moves with every input of the resolve,
    // here and in the parents: see Transform.LayoutVersion).
    [NonSerialized] private bool _resolved;
    [NonSerialized] private int _resolvedVersion;
    [NonSerialized] private Rect _layout;
    [NonSerialized] private ScaleMap _map;
    [NonSerialized] private ScaleMap _parentMap;

    /// <summary>Lower anchor, fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetRect(ref _anchorMin, value);
    }

    /// <summary>Upper anchor, fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetRect(ref _anchorMax, value);
    }

    /// <summary>Point of the rectangle that is placed and scaled about, fraction of its size ((0, 0) = top-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetRect(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from its anchor point, pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetRect(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the anchors' span, pixels (the whole size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetRect(ref _sizeDelta, value);
    }

    /// <summary>The RectTransform of the parent object, or none.</summary>
    public RectTransform? ParentRect => Transform.Parent is { } parent ? Of(parent.GameObject) : null;

    /// <summary>The object's first RectTransform, or none; the same as GetComponent, without its generic type test.</summary>
    internal static RectTransform? Of(GameObject go)
    {
        // Components join the end of the list, so a live remembered one is still the first live one.
        if (go.RectTransformSeen is { IsDestroyed: false } seen)
        {
            return seen;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && !rect.IsDestroyed)
            {
                go.RectTransformSeen = rect;
                return rect;
            }
        }

        return null;
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        Transform.HasRect = true;
        Transform.TouchLayout();
    }

    // The children resolve from the object's next RectTransform, or from the canvas, from now on.
    internal override void Teardown()
    {
        base.Teardown();
        Transform.TouchLayout();
    }

    private void SetRect(ref Vector2 field, Vector2 value)
    {
        if (!SameBits.Of(field, value))
        {
            field = value;
            NoteLookChange();
            Transform.TouchLayout();
        }
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors to all four edges of the parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle as drawn on the canvas this moment, scale of this object and its parents included.</summary>
    public Rect GetRect()
    {
        Resolve(out var layout, out var map, out _);
        return map.Apply(layout);
    }

    /// <summary>
    /// The rectangle as drawn this moment if this object's own animation pose (its offset and scale) were at rest;
    /// the parents' poses stay in.
    /// </summary>
    public Rect GetRestingRect()
    {
        Resolve(out var layout, out var map, out _, withOwnPose: false);
        return map.Apply(layout);
    }

    /// <summary>
    /// The rectangle before this object's scale, in the frame the parent lays its children out in (canvas pixels
    /// when no parent is scaled): where a scale about <see cref="Pivot"/> starts from.
    /// </summary>
    public Rect GetLayoutRect()
    {
        Resolve(out var layout, out _, out _);
        return layout;
    }

    /// <summary>Canvas pixels per pixel of <see cref="AnchoredPosition"/> (the scale of the parents), horizontally.</summary>
    internal float ParentScaleX
    {
        get
        {
            Resolve(out _, out _, out var parentMap);
            return parentMap.Kx;
        }
    }

    /// <summary>Drawn rectangle and the vertical scale it is drawn at (text sizes follow it).</summary>
    internal Rect GetRect(out float scale)
    {
        Resolve(out var layout, out var map, out _);
        scale = MathF.Abs(map.Ky);
        return map.Apply(layout);
    }

    /// <summary>Where the rectangle lies now, for placing the children from it.</summary>
    internal Placement Place()
    {
        Resolve(out var layout, out var map, out _);
        return new Placement(layout, map);
    }

    /// <summary>
    /// Resolves the unscaled rectangle in the parent's layout frame, the map of this object's content frame to
    /// the canvas, and the map of the parent's content frame to the canvas.
    /// </summary>
    private void Resolve(out Rect layout, out ScaleMap map, out ScaleMap parentMap, bool withOwnPose = true)
    {
        var version = Transform.LayoutVersion;
        if (withOwnPose && _resolved && _resolvedVersion == version)
        {
            layout = _layout;
            map = _map;
            parentMap = _parentMap;
            return;
        }

        ResolveAfresh(out layout, out map, out parentMap, withOwnPose);
        if (withOwnPose)
        {
            _layout = layout;
            _map = map;
            _parentMap = parentMap;
            _resolvedVersion = version;
            _resolved = true;
        }
    }

    private void ResolveAfresh(out Rect layout, out ScaleMap map, out ScaleMap parentMap, bool withOwnPose)
    {
        var parent = ParentRect;
        Rect parentRect;
        if (parent is null)
        {
            parentMap = ScaleMap.Identity;
            parentRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
            if (Canvas.IsOn(GameObject))
            {
                layout = parentRect;
                map = ScaleMap.Identity;
                return;
            }
        }
        else
        {
            parent.Resolve(out parentRect, out parentMap, out _);
        }

        ResolveFrom(parentRect, parentMap, out layout, out map, withOwnPose);
    }

    private void ResolveFrom(in Rect parentRect, in ScaleMap parentMap, out Rect layout, out ScaleMap map, bool withOwnPose = true)
    {
        var anchorMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var anchorMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivot = Pivot;
        // The transform's local position and an animation's position offset move the element by canvas pixels,
        // y up like the world's (tweens and clips written for world objects work on UI too).
        var poseOffset = Vector3.Zero;
        var poseScale = Vector3.One;
        if (withOwnPose)
        {
            VisualTransform.PoseOf(GameObject, out poseOffset, out poseScale, out _);
        }

        var local = Transform.LocalPosition + poseOffset;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * pivot + AnchoredPosition + new Vector2(local.X, -local.Y);
        layout = new Rect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);

        var scale = Transform.LocalScale * poseScale;
        var own = new ScaleMap(scale.X, scale.Y, pivotPoint.X * (1f - scale.X), pivotPoint.Y * (1f - scale.Y));
        map = parentMap.Then(own);
    }

    /// <summary>A resolved rectangle: its layout rectangle and the map of its content frame to the canvas.</summary>
    internal readonly record struct Placement(Rect Layout, ScaleMap Map)
    {
        /// <summary>The rectangle as drawn, as <see cref="GetRect(out float)"/> gives it.</summary>
        public Rect Drawn => Map.Apply(Layout);

        /// <summary>The vertical scale it is drawn at.</summary>
        public float Scale => MathF.Abs(Map.Ky);
    }

    /// <summary>An axis-aligned scale and shift: p → (Kx·x + Tx, Ky·y + Ty).</summary>
    internal readonly record struct ScaleMap(float Kx, float Ky, float Tx, float Ty)
    {
        public static ScaleMap Identity => new(1f, 1f, 0f, 0f);

        /// <summary>This map applied after <paramref name="inner"/>.</summary>
        public ScaleMap Then(in ScaleMap inner) =>
            new(Kx * inner.Kx, Ky * inner.Ky, Kx * inner.Tx + Tx, Ky * inner.Ty + Ty);

        public Rect Apply(in Rect r) => Rect.FromMinMax(
            Kx * r.X + Tx, Ky * r.Y + Ty, Kx * r.XMax + Tx, Ky * r.YMax + Ty);
    }
}
