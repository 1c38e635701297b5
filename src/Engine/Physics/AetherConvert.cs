/*
 * Copies X and Y unchanged between the two libraries' vector types, so any scaling or axis flip
 * must happen elsewhere.
 */
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics and Aether vectors.</summary>
internal static class AetherConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
