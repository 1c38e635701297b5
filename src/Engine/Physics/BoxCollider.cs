using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in its object's space (it turns with the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private protected override PhysicsShape CreateShape(PhysicsBody body, Vector2 offset, Vector2 scale, ShapeSettings settings) =>
        body.AddBox(MathF.Max(_size.X * scale.X, 0.001f), MathF.Max(_size.Y * scale.Y, 0.001f), offset, 0f, settings);
}
