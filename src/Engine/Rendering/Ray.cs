using System.Numerics;

namespace Engine.Rendering;

/// <summary>A ray in world units from the camera into the scene (along +z, towards greater depth).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Where the ray meets the play field: the 2D world point under the pointer.</summary>
    public Vector2 FieldPoint => new(Origin.X, Origin.Y);

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
