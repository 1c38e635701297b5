using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One begin or end of contact between two shapes, recorded during <see cref="PhysicsWorld.Step"/>.
/// </summary>
/// <remarks>
/// <see cref="Normal"/> and <see cref="Point"/> come from the contact manifold on the
/// <see cref="ContactPhase.Begin"/> of a solid (non-trigger) contact; the normal points from
/// <see cref="A"/> to <see cref="B"/>. For triggers and for every <see cref="ContactPhase.End"/> the
/// normal is zero and the point is the midpoint between the two bodies' positions.
/// <see cref="RelativeVelocity"/> is B's linear velocity minus A's at the time of recording
/// (before the collision response of that step, on a Begin).
/// </remarks>
public readonly struct ContactEvent
{
    /// <summary>Creates an event.</summary>
    public ContactEvent(ContactPhase phase, PhysicsShape a, PhysicsShape b, bool isTrigger, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        Phase = phase;
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Begin or end.</summary>
    public ContactPhase Phase { get; }

    /// <summary>The first shape of the pair (the order carries no meaning).</summary>
    public PhysicsShape A { get; }

    /// <summary>The second shape of the pair.</summary>
    public PhysicsShape B { get; }

    /// <summary>True when at least one of the shapes was a trigger when the event was recorded.</summary>
    public bool IsTrigger { get; }

    /// <summary>Contact normal from A to B (unit length), or zero; see the remarks.</summary>
    public Vector2 Normal { get; }

    /// <summary>A world point of the contact, in world units; see the remarks.</summary>
    public Vector2 Point { get; }

    /// <summary>B's linear velocity minus A's, in world units per second.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The shape of the pair that is not <paramref name="self"/> (A when neither matches).</summary>
    public PhysicsShape Other(PhysicsShape self) => ReferenceEquals(self, A) ? B : A;

    /// <summary>True when <paramref name="shape"/> is A or B.</summary>
    public bool Involves(PhysicsShape shape) => ReferenceEquals(shape, A) || ReferenceEquals(shape, B);
}
