using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Weapon;

namespace Tumo.Presentation;

/// <summary>
/// Keeps the tutorial hint's text at its place over the hint's anchor, moved sideways (and down) only as far as it
/// takes to keep the whole text on the screen: a hint on a ball near the edge is read in full.
/// </summary>
public sealed class TumoHintLayout : Behaviour
{
    public TextLabel? text;
    /// <summary>The text's place relative to its parent.</summary>
    public Vector3 home;
    public float minX = float.NegativeInfinity;
    public float maxX = float.PositiveInfinity;
    public float minY = float.NegativeInfinity;
    public float maxY = float.PositiveInfinity;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (text is null)
        {
            return;
        }

        var t = text.Transform;
        t.LocalPosition = home;
        var p = t.Position;
        var at = TumoDamageLabel.ClampBox(new Vector2(p.X, p.Y), TumoDamageLabel.HalfSize(text), minX, minY, maxX, maxY);
        if (at.X != p.X || at.Y != p.Y)
        {
            t.Position = new Vector3(at.X, at.Y, p.Z);
        }
    }
}
