namespace Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> moves: by the simulation, by code only, or not at all.</summary>
public enum RigidbodyType
{
    Dynamic,
    Kinematic,
    Static,
}
