using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Where an object is drawn: its world transform with the animation pose of it and of each parent applied on top,
/// as the parent's transform is applied to its children. Gameplay code never sees these values.
/// </summary>
internal readonly struct VisualTransform
{
    public readonly Vector3 Position;
    public readonly float Rotation;
    public readonly Vector3 Scale;
    public readonly Color Tint;

    private VisualTransform(Vector3 position, float rotation, Vector3 scale, Color tint)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Tint = tint;
    }

    /// <summary>
    /// Starts a drawing pass of the runtime: until <see cref="EndPass"/> nothing moves, so each transform's result is
    /// worked out once and reused by its children and by every renderer on the object.
    /// </summary>
    public static void BeginPass(Runtime runtime) => runtime.DrawPass = ++runtime.LastDrawPass;

    public static void EndPass(Runtime runtime) => runtime.DrawPass = 0;

    /// <summary>Where <paramref name="t"/> is drawn, worked out once in the drawing pass <paramref name="pass"/> (none when 0).</summary>
    public static ref readonly VisualTransform Of(Transform t, int pass)
    {
        if (pass == 0 || t.VisualPass != pass)
        {
            Compute(t, pass, ref t.Visual);
            t.VisualPass = pass;
        }

        return ref t.Visual;
    }

    // Written in place, from single floats: a result returned by value, or a vector kept across the calls below,
    // was read back from the stack in wider moves than it was stored with, which stalls on every transform.
    private static void Compute(Transform t, int pass, ref VisualTransform result)
    {
        var pose = t.Pose;
        var local = t.LocalPosition;
        var (px, py, pz) = (local.X, local.Y, local.Z);
        var rotation = t.LocalRotation;
        var localScale = t.LocalScale;
        var (kx, ky, kz) = (localScale.X, localScale.Y, localScale.Z);
        var tint = Color.white;
        if (pose is not null && !pose.IsIdentity)
        {
            var offset = pose.PositionOffset;
            (px, py, pz) = (px + offset.X, py + offset.Y, pz + offset.Z);
            rotation += pose.RotationOffset;
            var multiplier = pose.ScaleMultiplier;
            (kx, ky, kz) = (kx * multiplier.X, ky * multiplier.Y, kz * multiplier.Z);
            tint = pose.Tint.WithAlpha(pose.Tint.a * pose.Alpha);
        }

        if (t.Parent is null)
        {
            result = new VisualTransform(new Vector3(px, py, pz), rotation, new Vector3(kx, ky, kz), tint);
            return;
        }

        ref readonly var parent = ref Of(t.Parent, pass);
        var radians = parent.Rotation * (MathF.PI / 180f);

        // Most parents are unturned; the sine of ±0 is the same signed zero, the cosine 1.
        var (sin, cos) = radians == 0f ? (radians, 1f) : MathF.SinCos(radians);
        var sx = px * parent.Scale.X;
        var sy = py * parent.Scale.Y;
        var position = new Vector3(
            parent.Position.X + sx * cos - sy * sin,
            parent.Position.Y + sx * sin + sy * cos,
            parent.Position.Z + pz);
        var scale = new Vector3(parent.Scale.X * kx, parent.Scale.Y * ky, parent.Scale.Z * kz);
        result = new VisualTransform(position, parent.Rotation + rotation, scale, parent.Tint * tint);
    }

    /// <summary>The pose of the object and its parents alone, for UI objects whose rectangle comes from their anchors.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void PoseOf(GameObject go, out Vector3 offset, out Vector3 scale, out Color tint)
    {
        var pose = go.Pose;
        if (pose is null || pose.IsIdentity)
        {
            offset = Vector3.Zero;
            scale = Vector3.One;
            tint = Color.white;
            return;
        }

        offset = pose.PositionOffset;
        scale = pose.ScaleMultiplier;
        tint = pose.Tint.WithAlpha(pose.Tint.a * pose.Alpha);
    }
}
