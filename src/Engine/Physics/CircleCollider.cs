using System.Numerics;

namespace Engine.Physics;

/// <summary>A circle; its radius grows with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    private protected override PhysicsShape CreateShape(PhysicsBody body, Vector2 offset, Vector2 scale, ShapeSettings settings) =>
        body.AddCircle(MathF.Max(_radius * MathF.Max(scale.X, scale.Y), 0.001f), offset, settings);
}
