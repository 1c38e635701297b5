/*
 * Keeps a body's settings and start velocities in fields and mirrors them into a PhysicsBody while
 * one exists, so they can be set before the object is first enabled. OnEnable creates that body
 * from the transform and the fields and registers it with the physics system; later enables and
 * disables just switch it on and off. Teardown detaches the colliders and destroys it. Angles are
 * degrees on this class and radians in the body, so they are converted wherever they cross.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A simulated body for the colliders of its object and of its children without a body of their own. Its pose is
/// written to the transform after each physics step; moving the transform from code teleports the body.
/// Velocities are world units per second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private RigidbodyType _bodyType = RigidbodyType.Dynamic;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private bool _freezeRotation;
    private bool _isBullet;
    /// <summary>
    /// Last velocity set from code, not the simulated one: it is read while there is no body and
    /// becomes the start velocity of a new one.
    /// </summary>
    [NonSerialized] private Vector2 _pendingVelocity;
    [NonSerialized] private float _pendingAngularVelocity;
    [NonSerialized] internal PhysicsBody? Body;

    public RigidbodyType BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is not null)
            {
                Body.Kind = ToKind(value);
            }
        }
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is not null)
            {
                Body.GravityScale = value;
            }
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Body is not null)
            {
                Body.LinearDamping = value;
            }
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null)
            {
                Body.FixedRotation = value;
            }
        }
    }

    /// <summary>Continuous collision against other moving bodies, for fast objects.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Body is not null)
            {
                Body.IsBullet = value;
            }
        }
    }

    public Vector2 Velocity
    {
        get => Body?.LinearVelocity ?? _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (Body is not null)
            {
                Body.LinearVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        // Setting 90 gives the body about 1.571 radians per second, which reads back here as about
        // 90.
        get => Body is null ? _pendingAngularVelocity : Body.AngularVelocity * (180f / MathF.PI);
        set
        {
            _pendingAngularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value * (MathF.PI / 180f);
            }
        }
    }

    /// <summary>
    /// Reads 0 while there is no body, so code that divides by it must allow for that.
    /// </summary>
    public float Mass => Body?.Mass ?? 0f;

    /// <summary>
    /// Dropped when there is no body, unlike a velocity, which is stored until the body is created.
    /// </summary>
    public void AddImpulse(Vector2 impulse) => Body?.ApplyImpulse(impulse);

    public void AddForce(Vector2 force) => Body?.ApplyForce(force);

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next physics step, sweeping its contacts.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Body is null)
        {
            // With no body to sweep, the object jumps at once; Z is kept because the 2D position
            // has none.
            Transform.Position = new Vector3(position, Transform.Position.Z);
            return;
        }

        Body.MovePosition(position, GameObject.Runtime.Time.FixedDeltaTime);
    }

    protected internal override void OnEnable()
    {
        var system = PhysicsSystem.Of(GameObject.Runtime);
        // The body outlives a disable, so this block runs on the first enable or the first one
        // after Teardown. Otherwise the setters have kept the body up to date and it just needs
        // switching on.
        if (Body is null)
        {
            var t = Transform;
            Body = system.World.CreateBody(ToKind(_bodyType), new Vector2(t.Position.X, t.Position.Y),
                t.Rotation * (MathF.PI / 180f), this);
            // The setters reach an existing body only, so values set earlier are copied here. A
            // new setting needs a line here as well as in its setter.
            Body.GravityScale = _gravityScale;
            Body.LinearDamping = _linearDamping;
            Body.FixedRotation = _freezeRotation;
            Body.IsBullet = _isBullet;
            Body.LinearVelocity = _pendingVelocity;
            Body.AngularVelocity = _pendingAngularVelocity * (MathF.PI / 180f);
            system.Add(this);
            system.AttachColliders(this);
        }

        Body.Enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            // The body stays registered with its colliders attached, so enabling again needs no
            // rebuild.
            Body.Enabled = false;
        }
    }

    internal override void Teardown()
    {
        if (Body is null)
        {
            return;
        }

        var system = PhysicsSystem.Of(GameObject.Runtime);
        // Undoes OnEnable while the body still exists. Clearing Body comes last because
        // DestroyBody needs it; after that a second Teardown returns early and setters write to
        // the fields alone.
        system.Remove(this);
        system.DetachColliders(this);
        system.World.DestroyBody(Body);
        Body = null;
    }

    /// <summary>
    /// The last arm turns undefined enum values into dynamic bodies as well.
    /// </summary>
    private static BodyKind ToKind(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => BodyKind.Kinematic,
        RigidbodyType.Static => BodyKind.Static,
        _ => BodyKind.Dynamic,
    };
}
