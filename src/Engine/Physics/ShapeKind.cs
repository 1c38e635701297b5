namespace Engine.Physics;

/// <summary>The geometry of a <see cref="PhysicsShape"/>.</summary>
public enum ShapeKind
{
    /// <summary>A circle with <see cref="PhysicsShape.Radius"/>.</summary>
    Circle,

    /// <summary>An oriented rectangle with <see cref="PhysicsShape.Size"/>.</summary>
    Box,
}
