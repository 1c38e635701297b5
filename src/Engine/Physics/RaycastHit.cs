using System.Numerics;

namespace Engine.Physics;

/// <summary>The result of <see cref="PhysicsWorld.Raycast"/> or <see cref="PhysicsWorld.PointCast"/>.</summary>
public readonly struct RaycastHit
{
    /// <summary>Creates a hit.</summary>
    public RaycastHit(PhysicsShape shape, Vector2 point, Vector2 normal, float fraction, float distance)
    {
        Shape = shape;
        Point = point;
        Normal = normal;
        Fraction = fraction;
        Distance = distance;
    }

    /// <summary>The shape hit; null in a default value (when the query reported no hit).</summary>
    public PhysicsShape Shape { get; }

    /// <summary>Where the ray entered the shape, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/> (zero for a point cast).</summary>
    public Vector2 Normal { get; }

    /// <summary>Position of the hit along the ray, 0 at its start and 1 at its end.</summary>
    public float Fraction { get; }

    /// <summary>Distance from the ray's start to <see cref="Point"/>, in world units.</summary>
    public float Distance { get; }
}
