using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position (world units; z is depth for draw order only), rotation (degrees about z, counter-clockwise) and
/// scale of a game object, relative to its parent. Every game object has exactly one.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Where drawing put the object in the drawing pass <see cref="VisualPass"/> (see Rendering.VisualTransform).</summary>
    [NonSerialized] internal Rendering.VisualTransform Visual;
    [NonSerialized] internal int VisualPass;

    /// <summary>The object's animated look (see GameObject.Pose), kept here for drawing, which starts from the transform.</summary>
    [NonSerialized] internal Animation.AnimationPose? Pose;

    public Transform? Parent { get; private set; }

    /// <summary>Increases whenever code moves the transform or one of its parents; physics uses it to sync bodies.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Increases with <see cref="Version"/> and whenever something a UI rectangle here or below is resolved from
    /// changes: a rectangle's anchors, pivot, position or size, an animation pose on a UI object, a rectangle or
    /// canvas added or removed (see UI.RectTransform).
    /// </summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>A RectTransform has been added to the object (it may have been removed since).</summary>
    [NonSerialized] internal bool HasRect;

    /// <summary>
    /// How many components on this object and its descendants may catch the pointer (see
    /// <see cref="Component.CatchesPointer"/>), active and enabled or not: with none, no pointer test can hit here.
    /// </summary>
    internal int PointerCatchers { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Moved();
        }
    }

    /// <summary>The world position's depth alone (depth is neither scaled nor rotated: it adds up the parents').</summary>
    internal float Depth => Parent is null ? _localPosition.Z : Parent.Depth + _localPosition.Z;

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set
        {
            _localRotation = Parent is null ? value : value - Parent.Rotation;
            Moved();
        }
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public int ChildCount => ChildList.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => ChildList[index];

    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? GameObject.Scene.RootList.IndexOf(GameObject);

    /// <summary>Moves the transform to the end of its siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling()
    {
        NoteLookChange();
        Parent?.NoteLookChange();
        var list = Parent?.ChildList;
        if (list is not null)
        {
            list.Remove(this);
            list.Add(this);
        }
        else
        {
            var roots = GameObject.Scene.RootList;
            roots.Remove(GameObject);
            roots.Add(GameObject);
        }

        GameObject.Runtime.Objects.HierarchyChanged();
    }

    /// <summary>
    /// Finds a descendant by a "/"-separated path of child names ("Base/RevivePopup"); none when a step is missing.
    /// Inactive children are found too.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            var children = current.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].GameObject.Name))
                {
                    next = children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            start = end + 1;
        }

        return current;
    }

    /// <summary>
    /// Re-parents the transform. With <paramref name="worldPositionStays"/> it keeps its world position and
    /// rotation. Parenting under itself or one of its own descendants is refused with an error in the log.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                Logging.Log.Error($"Cannot parent '{Name}' under '{parent!.Name}': it would become its own ancestor.", Name);
                return;
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var scene = GameObject.Scene;
        Parent?.NoteLookChange();
        parent?.NoteLookChange();
        NoteLookChange();
        if (Parent is null)
        {
            scene.RootList.Remove(GameObject);
        }
        else
        {
            Parent.ChildList.Remove(this);
            Parent.AddPointerCatchers(-PointerCatchers);
        }

        Parent = parent;
        if (parent is null)
        {
            scene.RootList.Add(GameObject);
        }
        else
        {
            parent.ChildList.Add(this);
            parent.AddPointerCatchers(PointerCatchers);
            if (parent.GameObject.Scene != scene)
            {
                ObjectRegistry.MoveToScene(GameObject, parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        Touch();
        GameObject.Runtime.Objects.HierarchyChanged();
        GameObject.Runtime.Objects.RefreshActive(GameObject);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Depth (z) is not scaled: it orders drawing only.
        var s = LossyScale;
        var scaled = new Vector3(local.X * s.X, local.Y * s.Y, local.Z);
        var (sin, cos) = SinCosOf(Rotation * (MathF.PI / 180f));
        var rotated = new Vector3(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos, scaled.Z);
        return Position + rotated;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var offset = world - Position;
        var (sin, cos) = SinCosOf(-Rotation * (MathF.PI / 180f));
        var rotated = new Vector3(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos, offset.Z);
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0f ? 0f : rotated.X / scale.X,
            scale.Y == 0f ? 0f : rotated.Y / scale.Y,
            rotated.Z);
    }

    /// <summary>
    /// <see cref="MathF.SinCos"/>, without the call for an unturned transform: the sine of ±0 is that same zero and
    /// its cosine 1, so the result has the same bits.
    /// </summary>
    internal static (float Sin, float Cos) SinCosOf(float radians) =>
        radians == 0f ? (radians, 1f) : MathF.SinCos(radians);

    /// <summary>Adds to the pointer catchers counted here and up the parents.</summary>
    internal void AddPointerCatchers(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var t = this; t is not null; t = t.Parent)
        {
            t.PointerCatchers += delta;
        }
    }

    /// <summary>Physics writes a simulated pose back without counting it as a move by code.</summary>
    internal void SetPoseFromPhysics(Vector3 worldPosition, float worldRotation)
    {
        _localPosition = Parent is null ? worldPosition : Parent.InverseTransformPoint(worldPosition);
        _localRotation = Parent is null ? worldRotation : worldRotation - Parent.Rotation;
        NoteLookChange();
        if (HasRect)
        {
            TouchLayout();
        }
    }

    private void Moved()
    {
        NoteLookChange();
        Touch();
    }

    private void Touch()
    {
        Version++;
        LayoutVersion++;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Touch();
        }
    }

    /// <summary>Tells the UI rectangles here and below that what they are resolved from changed.</summary>
    internal void TouchLayout()
    {
        LayoutVersion++;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].TouchLayout();
        }
    }
}
