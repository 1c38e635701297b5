using Engine.Core;

namespace Engine.Physics;

/// <summary>A simulated body for the colliders of its object.</summary>
public sealed class Rigidbody : Behaviour
{
}
