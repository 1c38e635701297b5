using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The animated look of one object, written by its <see cref="Animator"/> or <see cref="Animation"/> after
/// Update each frame and read by whatever draws the object: draw it at its local position plus
/// <see cref="PositionOffset"/>, its local scale times <see cref="ScaleMultiplier"/>, its rotation plus
/// <see cref="RotationOffset"/>, its colour times <see cref="Tint"/> and its opacity times <see cref="Alpha"/>,
/// and apply a parent's pose to its children as the parent's transform is. Animations add this component when
/// they awake; the object's transform stays under the control of gameplay code. A copy starts neutral.
/// </summary>
public sealed class AnimationPose : Component
{
    [NonSerialized] private AnimatedPose _pose = AnimatedPose.Identity;
    [NonSerialized] private bool _isIdentity = true;

    /// <summary>The whole pose.</summary>
    public AnimatedPose Pose => _pose;

    /// <summary>Added to the local position, in world units.</summary>
    public Vector3 PositionOffset => _pose.PositionOffset;

    /// <summary>Multiplies the local scale.</summary>
    public Vector3 ScaleMultiplier => _pose.ScaleMultiplier;

    /// <summary>Added to the rotation, in degrees counter-clockwise.</summary>
    public float RotationOffset => _pose.RotationOffset;

    /// <summary>Multiplies the opacity, 0..1.</summary>
    public float Alpha => _pose.Alpha;

    /// <summary>Multiplies the colour.</summary>
    public Color Tint => _pose.Tint;

    /// <summary>True when the pose changes nothing.</summary>
    public bool IsIdentity => _isIdentity;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Pose = this;
        TouchRectangles();
    }

    // Drawing asks for every object and each of its parents every frame; the answer is kept with the pose.
    internal void Set(in AnimatedPose pose)
    {
        if (SameBits.Of(_pose, pose))
        {
            return;
        }

        _pose = pose;
        _isIdentity = pose.IsIdentity;
        NoteLookChange();
        TouchRectangles();
    }

    // A UI object's pose moves and scales its rectangle and those below it.
    private void TouchRectangles()
    {
        if (Transform.HasRect)
        {
            Transform.TouchLayout();
        }
    }

    internal void Reset() => Set(AnimatedPose.Identity);
}
