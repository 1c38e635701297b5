using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the controls the pointer presses (<see cref="Button"/>, <see cref="Toggle"/>). A press that starts
/// on the control and is released over it clicks it. The control's <see cref="TargetGraphic"/> is drawn
/// multiplied by <see cref="PressedColor"/> while pressed and by <see cref="DisabledColor"/> while not
/// <see cref="Interactable"/>; the graphic's own colour is left as it is.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;
    [NonSerialized] private Graphic? _tinted;

    private protected Selectable()
    {
    }

    /// <summary>False: the control ignores the pointer (it still blocks what is under it) and looks disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints apply to; the first graphic on this object by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.white;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>The pointer pressed this control and is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer was released over the control it pressed.</summary>
    private protected abstract void OnClicked();

    internal void Click() => OnClicked();

    /// <summary>Applies the state tint to the target graphic; called by the UI before each draw.</summary>
    internal void ApplyTint()
    {
        var target = TargetGraphic;
        if (_tinted is not null && _tinted != target)
        {
            _tinted.StateTint = Color.white;
        }

        _tinted = target;
        if (target is not null)
        {
            target.StateTint = !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }

    protected internal override void OnEnable()
    {
        UISystem.For(GameObject.Runtime).AddSelectable(this);
        OnSelectableEnabled();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (_tinted is not null)
        {
            _tinted.StateTint = Color.white;
            _tinted = null;
        }

        UISystem.For(GameObject.Runtime).RemoveSelectable(this);
    }

    private protected virtual void OnSelectableEnabled()
    {
    }
}
