using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Weapon;

namespace Tumo.Presentation;

/// <summary>
/// Keeps the text on its object at its place on its parent, moved only as far as it takes to keep the whole text
/// in the main camera's view: the number of a ball that sits half beyond a screen edge is read in full.
/// </summary>
public sealed class TumoKeepOnScreen : Behaviour
{
    /// <summary>The text's place relative to its parent.</summary>
    public Vector3 home;

    private TextLabel? _text;

    protected override void Awake() => _text = GetComponent<TextLabel>();

    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        var camera = Camera.Main;
        if (_text is null || camera is null)
        {
            return;
        }

        var t = Transform;
        if (t.LocalPosition != home)
        {
            t.LocalPosition = home;
        }

        var p = t.Position;
        var view = camera.View;
        var bottomLeft = view.ToWorld(new Vector2(0f, Screen.Height));
        var topRight = view.ToWorld(new Vector2(Screen.Width, 0f));
        var at = TumoDamageLabel.ClampBox(new Vector2(p.X, p.Y), TumoDamageLabel.HalfSize(_text), bottomLeft.X, bottomLeft.Y, topRight.X, topRight.Y);
        if (at.X != p.X || at.Y != p.Y)
        {
            t.Position = new Vector3(at.X, at.Y, p.Z);
        }
    }
}
