using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the visible UI elements (<see cref="Image"/>, <see cref="Label"/>). Drawn in hierarchy order
/// under their canvas; with <see cref="RaycastTarget"/> they also catch the pointer, topmost first.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Color _stateTint = Color.white;
    private Color _color = Color.white;

    private bool _raycastTarget = true;

    private protected Graphic() => SetCatchesPointer(true);

    public Color Color
    {
        get => _color;
        set => SetLook(ref _color, value);
    }

    /// <summary>Set by a <see cref="Selectable"/> that targets this graphic: its pressed or disabled tint.</summary>
    internal Color StateTint
    {
        get => _stateTint;
        set => SetLook(ref _stateTint, value);
    }

    /// <summary>True: the graphic catches the pointer (and blocks what is under it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            SetCatchesPointer(value);
        }
    }

    /// <summary>The graphic's rectangle; added on first use when the object has none.</summary>
    public RectTransform RectTransform => _rect ?? FindOrAddRect();

    protected internal override void Awake() => _ = RectTransform;

    internal override void OnCopied() => SetCatchesPointer(_raycastTarget);

    // Apart from the getter, which drawing and hit-testing call for every graphic, so that it inlines.
    private RectTransform FindOrAddRect() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Adds the graphic's commands for its drawn rectangle; <paramref name="scale"/> is its vertical scale.</summary>
    internal abstract void Draw(RenderList list, in Rect rect, float scale, Color tint);
}
