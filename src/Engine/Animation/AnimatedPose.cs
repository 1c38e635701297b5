using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The values an animation lays over an object's own look: an offset added to its local position (world units),
/// a multiplier of its local scale, an offset added to its rotation (degrees, counter-clockwise), a multiplier
/// of its opacity (0..1) and a tint its colour is multiplied by.
/// </summary>
public struct AnimatedPose : IEquatable<AnimatedPose>
{
    public Vector3 PositionOffset;
    public Vector3 ScaleMultiplier;
    public float RotationOffset;
    public float Alpha;
    public Color Tint;

    /// <summary>The neutral pose: no offset, scale 1, opaque, white tint.</summary>
    public static AnimatedPose Identity => new()
    {
        ScaleMultiplier = Vector3.One,
        Alpha = 1f,
        Tint = Color.white,
    };

    public readonly bool IsIdentity => Equals(Identity);

    public readonly bool Equals(AnimatedPose other) =>
        PositionOffset == other.PositionOffset && ScaleMultiplier == other.ScaleMultiplier
        && RotationOffset == other.RotationOffset && Alpha == other.Alpha && Tint == other.Tint;

    public override readonly bool Equals(object? obj) => obj is AnimatedPose other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(PositionOffset, ScaleMultiplier, RotationOffset, Alpha, Tint);

    public static bool operator ==(AnimatedPose left, AnimatedPose right) => left.Equals(right);

    public static bool operator !=(AnimatedPose left, AnimatedPose right) => !left.Equals(right);

    public override readonly string ToString() =>
        $"offset {PositionOffset}, scale {ScaleMultiplier}, rotation {RotationOffset}, alpha {Alpha}, tint {Tint}";
}
