using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Weapon;

namespace Tumo.Presentation;

/// <summary>
/// Keeps the tutorial hint's text at its place over the hint's anchor, moved sideways only as far as it takes to
/// keep the whole text on the screen, and below the anchor when there is no room above: a hint on a ball near an
/// edge is read in full.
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
        var placed = t.Position;
        var p = placed;
        var half = TumoDamageLabel.HalfSize(text);
        var anchorY = Transform.Position.Y;
        if (p.Y + half.Y > maxY && p.Y > anchorY)
        {
            // No room above the anchor: the text goes as far below it instead of being pushed down onto it.
            p.Y = anchorY - (p.Y - anchorY);
        }

        var at = TumoDamageLabel.ClampBox(new Vector2(p.X, p.Y), half, minX, minY, maxX, maxY);
        if (at.X != placed.X || at.Y != placed.Y)
        {
            t.Position = new Vector3(at.X, at.Y, p.Z);
        }
    }
}
