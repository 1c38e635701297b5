using System.Numerics;
using Engine.Rendering;

namespace Tumo.Weapon;

/// <summary>The box a text covers on the field, in world units: its centre and half its width and height.</summary>
internal readonly record struct LabelBox(Vector2 Centre, Vector2 Half)
{
    /// <summary>The box a label covers where it stands now.</summary>
    public static LabelBox Of(TextLabel label)
    {
        var p = label.Transform.Position;
        return new LabelBox(new Vector2(p.X, p.Y), TumoDamageLabel.HalfSize(label));
    }

    /// <summary>Whether the two boxes, each grown by <paramref name="gap"/> on every side, share any area.</summary>
    public bool Overlaps(LabelBox other, float gap = 0f) =>
        MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X + 2f * gap
        && MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y + 2f * gap;
}
