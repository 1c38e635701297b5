using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A horizontal scroll view on the viewport object: dragging sideways inside the viewport moves
/// <see cref="Content"/>, kept within its bounds, and a release carries on with decaying inertia. A press
/// that does not move past <see cref="DragThreshold"/> still clicks the control under it.
/// <para>Descendants are clipped to the viewport by skipping those whose rectangle lies wholly outside it; one
/// that is partly inside is drawn whole (the host has no scissor), so keep items within the viewport's
/// height.</para>
/// </summary>
public sealed class ScrollView : Behaviour
{
    [NonSerialized] private RectTransform? _viewport;
    [NonSerialized] private float _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private float _pressX;
    [NonSerialized] private float _lastX;

    /// <summary>The moving child whose width is the scrollable extent.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Carry on moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels the pointer must move sideways before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    public ScrollView() => SetCatchesPointer(true);

    public RectTransform Viewport => _viewport ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Coasting speed, canvas pixels per second (positive moves the content right).</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>0 shows the content's left end, 1 its right end; 0 when the content fits the viewport.</summary>
    public float NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 0f;
            }

            var view = Viewport.GetRect();
            var content = Content.GetRect();
            var range = content.Width - view.Width;
            return range <= 0f ? 0f : Math.Clamp((view.X - content.X) / range, 0f, 1f);
        }
        set
        {
            if (Content is null)
            {
                return;
            }

            _velocity = 0f;
            var view = Viewport.GetRect();
            var content = Content.GetRect();
            var range = MathF.Max(0f, content.Width - view.Width);
            var target = view.X - range * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            MoveBy(target - content.X);
        }
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => _velocity = 0f;

    protected internal override void Awake() => _ = Viewport;

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).AddScrollView(this);

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
        UISystem.For(GameObject.Runtime).RemoveScrollView(this);
    }

    internal void BeginPress(Vector2 pointer)
    {
        _velocity = 0f;
        _dragging = false;
        _pressX = pointer.X;
        _lastX = pointer.X;
    }

    /// <summary>Follows a held pointer; true once the press has become a drag.</summary>
    internal bool DragTo(Vector2 pointer, float deltaTime)
    {
        if (!_dragging && MathF.Abs(pointer.X - _pressX) > DragThreshold)
        {
            _dragging = true;
            _lastX = _pressX;
        }

        if (_dragging)
        {
            var delta = pointer.X - _lastX;
            var moved = MoveBy(delta);
            if (deltaTime > 0f)
            {
                // Smooth the release speed over the last few frames.
                var speed = moved / deltaTime;
                _velocity = _velocity * 0.5f + speed * 0.5f;
            }

            _lastX = pointer.X;
        }

        return _dragging;
    }

    internal void EndPress()
    {
        if (!_dragging || !Inertia)
        {
            _velocity = 0f;
        }

        _dragging = false;
    }

    /// <summary>Coasts and keeps the content in bounds; called every frame while not dragged.</summary>
    internal void Coast(float deltaTime)
    {
        if (_dragging || Content is null)
        {
            return;
        }

        if (_velocity != 0f && deltaTime > 0f)
        {
            var moved = MoveBy(_velocity * deltaTime);
            _velocity = moved == 0f ? 0f : _velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), deltaTime);
            if (MathF.Abs(_velocity) < 1f)
            {
                _velocity = 0f;
            }
        }
        else
        {
            MoveBy(0f);
        }
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> canvas pixels within bounds; returns the move made.</summary>
    private float MoveBy(float delta)
    {
        var content = Content;
        if (content is null)
        {
            return 0f;
        }

        var view = Viewport.GetRect();
        var rect = content.GetRect();
        var maxX = view.X;
        var minX = view.X - MathF.Max(0f, rect.Width - view.Width);
        var target = Math.Clamp(rect.X + delta, minX, maxX);
        var move = target - rect.X;
        if (move != 0f)
        {
            var scale = content.ParentScaleX;
            if (scale != 0f)
            {
                content.AnchoredPosition += new Vector2(move / scale, 0f);
            }
        }

        return move;
    }
}
