using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a contact callback is told about the other side. One instance is reused for every callback: read it
/// inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other body, when it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other body relative to this one, world units per second.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Contact normal, pointing from this collider to the other.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>World point of the contact.</summary>
    public Vector2 Point { get; internal set; }
}
