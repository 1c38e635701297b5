/*
 * Compares the points a transform computes with a plain reference calculation, bit for bit. A root
 * and a child are given turns, a scale and signed zeros; TransformPoint is checked first, and its
 * result then goes through both inverse calculations.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformPointTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    // An unturned parent skips its sine and cosine; the points must keep the bits of the full turn, signed zeros too.
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0f, 0f, 0f },
        { -0f, 0f, 0f },
        { 0f, -0f, -0f },
        { -0f, -0f, 2.5f },
        { -0f, -0f, -0f },
        { -0f, 0f, -0f },
        { 0f, 0f, -0f },
        { 90f, 0f, -1.25f },
        { 37.5f, -37.5f, 3f },
        { -180f, 45f, -0f },
    };

    // An unturned parent skips its sine and cosine; the points must keep the bits of the full turn, signed zeros too.
    [Theory]
    [MemberData(nameof(Turns))]
    public void PointsThroughTurnedAndUnturnedParentsKeepTheBitsOfTheFullTurn(float rootTurn, float parentTurn, float x)
    {
        var root = new GameObject("Root").Transform;
        root.LocalPosition = new Vector3(-0f, 1.5f, 0f);
        // With 37.5 and -37.5 both objects are turned although the two turns add up to zero.
        root.LocalRotation = rootTurn;
        // Uneven scale with a negative Y, so that mixed-up axes or a lost sign would show.
        root.LocalScale = new Vector3(2f, -0.5f, 1f);
        var parent = new GameObject("Parent").Transform;
        parent.SetParent(root, false);
        parent.LocalPosition = new Vector3(x, -0f, 1f);
        parent.LocalRotation = parentTurn;
        var local = new Vector3(-0f, x, 0.25f);

        var world = parent.TransformPoint(local);
        Assert.Equal(Bits(Reference(parent, local)), Bits(world));
        Assert.Equal(Bits(ReferenceInverse(parent, world)), Bits(parent.InverseTransformPoint(world)));
    }

    /// <summary>
    /// Scales, turns and then moves the point, taking sine and cosine even for a turn of zero; Z is
    /// only moved.
    /// </summary>
    private static Vector3 Reference(Transform t, Vector3 local)
    {
        var s = t.LossyScale;
        var (sin, cos) = MathF.SinCos(t.Rotation * (MathF.PI / 180f));
        var x = local.X * s.X;
        var y = local.Y * s.Y;
        return t.Position + new Vector3(x * cos - y * sin, x * sin + y * cos, local.Z);
    }

    /// <summary>
    /// Undoes the steps in reverse order: move back, turn by the negative angle, divide by the
    /// scale.
    /// </summary>
    private static Vector3 ReferenceInverse(Transform t, Vector3 world)
    {
        var offset = world - t.Position;
        var (sin, cos) = MathF.SinCos(-t.Rotation * (MathF.PI / 180f));
        var s = t.LossyScale;
        var x = offset.X * cos - offset.Y * sin;
        var y = offset.X * sin + offset.Y * cos;
        // An axis scaled to zero gives 0 where the division would give infinity or NaN.
        return new Vector3(s.X == 0f ? 0f : x / s.X, s.Y == 0f ? 0f : y / s.Y, offset.Z);
    }

    /// <summary>
    /// Needed because 0f == -0f holds for floats, while their bits differ: 0 against int.MinValue.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
