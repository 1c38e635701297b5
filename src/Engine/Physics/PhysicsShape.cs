using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics;

/// <summary>
/// A circle or box attached to a <see cref="PhysicsBody"/>, with material, trigger flag and layer
/// filter. Created by <see cref="PhysicsBody.AddCircle"/> and <see cref="PhysicsBody.AddBox"/>.
/// Main thread only.
/// </summary>
/// <remarks>
/// A disabled shape is detached from the simulation: it has no contacts, no mass and is invisible
/// to queries. Disabling a touching shape ends its contacts (an <see cref="ContactPhase.End"/> event
/// for each). Enabling, disabling and filter or density changes requested while the world is
/// locked are applied after the current step; the properties report the requested value at once.
/// </remarks>
public sealed class PhysicsShape
{
    private readonly PhysicsWorld _world;
    private bool _enabled = true;
    private bool _isTrigger;
    private int _layer;
    private int _collidesWith;
    private float _density;

    internal PhysicsShape(PhysicsWorld world, PhysicsBody body, Fixture fixture, int id, ShapeKind kind, float radius, Vector2 size, Vector2 offset, float angle, in ShapeSettings settings)
    {
        _world = world;
        Body = body;
        Fixture = fixture;
        Id = id;
        Kind = kind;
        Radius = radius;
        Size = size;
        Offset = offset;
        Angle = angle;
        _density = settings.Density;
        _isTrigger = settings.IsTrigger;
        _layer = settings.Layer;
        _collidesWith = settings.CollidesWith;
        fixture.Tag = this;
        fixture.IsSensor = settings.IsTrigger;
        fixture.Friction = settings.Friction;
        fixture.Restitution = settings.Restitution;
    }

    /// <summary>The body this shape is attached to.</summary>
    public PhysicsBody Body { get; }

    /// <summary>User data; the engine stores the collider component here.</summary>
    public object? Owner { get; set; }

    /// <summary>Circle or box.</summary>
    public ShapeKind Kind { get; }

    /// <summary>Radius of a circle in world units; for a box, half its diagonal.</summary>
    public float Radius { get; }

    /// <summary>Width and height of a box in world units; for a circle, its diameter on both axes.</summary>
    public Vector2 Size { get; }

    /// <summary>Centre of the shape in the body's local frame.</summary>
    public Vector2 Offset { get; }

    /// <summary>Rotation of a box in the body's local frame, in radians (0 for a circle).</summary>
    public float Angle { get; }

    /// <summary>True once removed from its body or once its body is destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// A trigger reports overlaps and produces no collision response. Changing it ends the shape's
    /// contacts; the ones that still touch begin again, in the new form, at the next step.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (RequestedState.Change(ref _isTrigger, value, IsDestroyed))
                _world.RequestShapeSync(this);
        }
    }

    /// <summary>Whether the shape takes part in the simulation and in queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (RequestedState.Change(ref _enabled, value, IsDestroyed))
                _world.RequestShapeSync(this);
        }
    }

    /// <summary>Friction coefficient; applies to existing contacts too.</summary>
    public float Friction
    {
        get => Fixture.Friction;
        set
        {
            Fixture.Friction = value;
            RemixContacts();
        }
    }

    /// <summary>Restitution (bounciness, 0..1); applies to existing contacts too.</summary>
    public float Restitution
    {
        get => Fixture.Restitution;
        set
        {
            Fixture.Restitution = value;
            RemixContacts();
        }
    }

    /// <summary>Mass per square world unit; the body's mass follows (after the step when locked).</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (value < 0 || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be finite and not negative.");
            if (RequestedState.Change(ref _density, value, IsDestroyed))
                _world.RequestShapeSync(this);
        }
    }

    /// <summary>Layer of the shape, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
            if (RequestedState.Change(ref _layer, value, IsDestroyed))
                _world.RequestShapeSync(this);
        }
    }

    /// <summary>Bit mask of the layers this shape touches; two shapes touch only when each accepts the other's layer.</summary>
    public int CollidesWith
    {
        get => _collidesWith;
        set
        {
            if (RequestedState.Change(ref _collidesWith, value, IsDestroyed))
                _world.RequestShapeSync(this);
        }
    }

    internal Fixture Fixture { get; }

    internal int Id { get; }

    /// <summary>True while the fixture sits on the Aether body (enabled and not destroyed).</summary>
    internal bool Attached { get; private set; }

    internal int LayerBit => 1 << _layer;

    internal bool Accepts(PhysicsShape other) => (_collidesWith & other.LayerBit) != 0 && (other._collidesWith & LayerBit) != 0;

    /// <summary>Brings the Aether fixture in line with the requested state. The world is unlocked.</summary>
    internal void Sync()
    {
        if (IsDestroyed || !Body.InWorld)
            return;
        var body = Body.AetherBody;
        if (Fixture.Shape.Density != _density)
        {
            Fixture.Shape.Density = _density;
            if (Attached)
                body.ResetMassData();
        }

        if (Attached && Fixture.IsSensor != _isTrigger)
        {
            // Solid contacts are Aether's and trigger pairs the overlap pass's: re-attach to switch.
            Detach();
        }

        if (_enabled && !Attached)
        {
            Fixture.IsSensor = _isTrigger;
            body.Add(Fixture);
            Attached = true;
            _world.OnTriggerMembershipChanged(this);
        }
        else if (!_enabled && Attached)
        {
            Detach();
            return;
        }

        if (Attached)
        {
            // Filters can only be written while attached: Aether refilters through the body.
            Fixture.CollisionCategories = (Category)LayerBit;
            Fixture.CollidesWith = (Category)_collidesWith;
        }
    }

    /// <summary>Attaches a new shape whose body is in the world.</summary>
    internal void AttachInitial() => Sync();

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Removes the fixture from its body, ending its contacts. The world is unlocked.</summary>
    internal void Detach()
    {
        if (!Attached)
            return;
        _world.EndManualPairs(this);
        Body.AetherBody.Remove(Fixture);
        Attached = false;
        _world.OnTriggerMembershipChanged(this);
    }

    /// <summary>Marks the shape as detached because its whole body left the world.</summary>
    internal void ForgetAttachment() => Attached = false;

    private void RemixContacts()
    {
        if (!Attached)
            return;
        for (ContactEdge? edge = Body.AetherBody.ContactList; edge != null; edge = edge.Next)
        {
            Contact c = edge.Contact;
            if (c.FixtureA == Fixture || c.FixtureB == Fixture)
            {
                c.ResetFriction();
                c.ResetRestitution();
            }
        }
    }
}
