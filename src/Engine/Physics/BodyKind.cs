namespace Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Never moves; collides with dynamic bodies.</summary>
    Static,

    /// <summary>Moved by its velocity only (no gravity, no collision response); pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and collisions.</summary>
    Dynamic,
}
