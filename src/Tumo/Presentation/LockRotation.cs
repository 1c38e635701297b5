using System.Numerics;
using Engine.Core;

namespace Tumo.Presentation;

/// <summary>Holds its object's world rotation at fixed Euler angles (degrees) whatever its parent does.</summary>
public sealed class LockRotation : Behaviour
{
    /// <summary>Euler angles in degrees; the field turns about z only, so that is the one applied.</summary>
    public Vector3 lockRotation;

    protected override void Update() => Transform.Rotation = lockRotation.Z;

    protected override void LateUpdate() => Transform.Rotation = lockRotation.Z;
}
