using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using static Engine.Physics.AetherConvert;

namespace Engine.Physics;

/// <summary>
/// A rigid body of a <see cref="PhysicsWorld"/>: position in world units (metres), rotation in
/// radians, velocities per second. Created by <see cref="PhysicsWorld.CreateBody"/>. Main thread only.
/// </summary>
/// <remarks>
/// Changes that Aether cannot take while the world is locked (kind, enabled state, teleports,
/// shape changes, destruction) are queued and applied right after the step; the properties report
/// the requested value at once. Writes to a destroyed body are ignored.
/// </remarks>
public sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<PhysicsShape> _shapes = new(2);
    private BodyKind _kind;
    private bool _enabled = true;
    private float _gravityScale = 1f;
    private bool _hasPendingTransform;
    private Vector2 _pendingPosition;
    private float _pendingRotation;

    internal PhysicsBody(PhysicsWorld world, BodyKind kind, Vector2 position, float rotation, object? owner)
    {
        _world = world;
        _kind = kind;
        Owner = owner;
        AetherBody = new Body
        {
            BodyType = ToBodyType(kind),
            Position = ToAether(position),
            Rotation = rotation,
            Tag = this,
        };
    }

    /// <summary>The world that owns this body.</summary>
    public PhysicsWorld World => _world;

    /// <summary>User data; the engine stores the rigid body component here.</summary>
    public object? Owner { get; set; }

    /// <summary>True once <see cref="PhysicsWorld.DestroyBody"/> was called for this body.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The shapes attached to this body, in the order they were added.</summary>
    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    /// <summary>
    /// Static, kinematic or dynamic. Changing the kind ends every contact of the body; the ones that
    /// still touch begin again at the next step. Becoming static clears the velocities.
    /// </summary>
    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (RequestedState.Change(ref _kind, value, IsDestroyed))
                _world.RequestBodySync(this);
        }
    }

    /// <summary>A disabled body neither moves nor collides, and queries do not see it. Disabling ends its contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (RequestedState.Change(ref _enabled, value, IsDestroyed))
                _world.RequestBodySync(this);
        }
    }

    /// <summary>Position of the body's origin in world units. Setting it teleports the body.</summary>
    public Vector2 Position
    {
        get => _hasPendingTransform ? _pendingPosition : ToNumerics(AetherBody.Position);
        set => SetTransform(value, Rotation);
    }

    /// <summary>Rotation in radians, counter-clockwise. Setting it teleports the body.</summary>
    public float Rotation
    {
        get => _hasPendingTransform ? _pendingRotation : AetherBody.Rotation;
        set => SetTransform(Position, value);
    }

    /// <summary>Linear velocity in world units per second (ignored by static bodies).</summary>
    public Vector2 LinearVelocity
    {
        get => ToNumerics(AetherBody.LinearVelocity);
        set
        {
            if (IsDestroyed)
                return;
            if (HasMoveTarget)
                VelocityAfterMove = value;
            AetherBody.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Angular velocity in radians per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => AetherBody.AngularVelocity;
        set
        {
            if (!IsDestroyed)
                AetherBody.AngularVelocity = value;
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (dynamic bodies only). Default 1.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be finite.");
            if (_gravityScale == value || IsDestroyed)
                return;
            _gravityScale = value;
            AetherBody.IgnoreGravity = value != 1f;
            _world.OnGravityScaleChanged(this);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float LinearDamping
    {
        get => AetherBody.LinearDamping;
        set
        {
            if (!IsDestroyed)
                AetherBody.LinearDamping = value;
        }
    }

    /// <summary>Continuous collision against dynamic bodies as well as static ones (for fast movers).</summary>
    public bool IsBullet
    {
        get => AetherBody.IsBullet;
        set
        {
            if (!IsDestroyed)
                AetherBody.IsBullet = value;
        }
    }

    /// <summary>
    /// Whether this body takes part in time-of-impact checks (on by default). Dynamic bodies are
    /// swept against static and kinematic ones (and against bullets), so fast bodies cannot tunnel
    /// through them; turning this off for a static wall lets fast bodies pass through it but saves
    /// the checks. Aether allocates a little garbage at every such check (about 150 bytes), so
    /// turning it off on the walls of a field of slow, large bodies makes its steps allocation-free.
    /// </summary>
    public bool ContinuousCollision
    {
        get => !AetherBody.IgnoreCCD;
        set
        {
            if (!IsDestroyed)
                AetherBody.IgnoreCCD = !value;
        }
    }

    /// <summary>When true the body does not rotate.</summary>
    public bool FixedRotation
    {
        get => AetherBody.FixedRotation;
        set
        {
            if (!IsDestroyed)
                AetherBody.FixedRotation = value;
        }
    }

    /// <summary>Mass from the shapes' densities (0 for static and kinematic bodies; at least 1 for a dynamic body whose shapes have no density).</summary>
    public float Mass => AetherBody.Mass;

    internal Body AetherBody { get; }

    internal bool InWorld { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector2 MoveTarget { get; set; }

    internal Vector2 VelocityAfterMove { get; set; }

    internal List<PhysicsShape> ShapeList => _shapes;

    /// <summary>Adds a circle of <paramref name="radius"/> world units centred at <paramref name="offset"/> in the body's frame.</summary>
    public PhysicsShape AddCircle(float radius, Vector2 offset, ShapeSettings settings)
    {
        if (!(radius > 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be positive and finite.");
        var circle = new CircleShape(radius, settings.Density) { Position = ToAether(offset) };
        return AddShape(circle, ShapeKind.Circle, radius, new Vector2(2 * radius), offset, 0f, settings);
    }

    /// <summary>Adds a box of <paramref name="width"/> × <paramref name="height"/> world units centred at <paramref name="offset"/>, turned by <paramref name="rotation"/> radians in the body's frame.</summary>
    public PhysicsShape AddBox(float width, float height, Vector2 offset, float rotation, ShapeSettings settings)
    {
        if (!(width > 0) || !float.IsFinite(width))
            throw new ArgumentOutOfRangeException(nameof(width), width, "Width must be positive and finite.");
        if (!(height > 0) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be positive and finite.");
        var vertices = PolygonTools.CreateRectangle(width / 2, height / 2, ToAether(offset), rotation);
        var polygon = new PolygonShape(vertices, settings.Density);
        float halfDiagonal = 0.5f * MathF.Sqrt(width * width + height * height);
        return AddShape(polygon, ShapeKind.Box, halfDiagonal, new Vector2(width, height), offset, rotation, settings);
    }

    /// <summary>Removes a shape of this body, ending its contacts (after the step when locked).</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Body != this)
            throw new ArgumentException("The shape belongs to another body.", nameof(shape));
        if (shape.IsDestroyed)
            return;
        shape.MarkDestroyed();
        _shapes.Remove(shape);
        _world.RequestShapeRemoval(shape);
    }

    /// <summary>Teleports the body (no sweeping: contacts are found at the new place at the next step).</summary>
    public void SetTransform(Vector2 position, float rotation)
    {
        if (IsDestroyed)
            return;
        _pendingPosition = position;
        _pendingRotation = rotation;
        _hasPendingTransform = true;
        _world.RequestBodySync(this);
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next step by giving it the velocity that
    /// gets it there, so its contacts are swept. The velocity it had before is restored after that
    /// step. Meant for kinematic bodies; <paramref name="dt"/> should be the next step's length, and
    /// the step recomputes the velocity from its actual length.
    /// </summary>
    public void MovePosition(Vector2 target, float dt)
    {
        if (IsDestroyed)
            return;
        if (!(dt > 0) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step length must be positive and finite.");
        if (!HasMoveTarget)
        {
            VelocityAfterMove = LinearVelocity;
            HasMoveTarget = true;
            _world.OnMoveRequested(this);
        }

        MoveTarget = target;
        AetherBody.LinearVelocity = ToAether((target - Position) / dt);
    }

    /// <summary>Applies an impulse (mass × velocity change) at the centre of mass; dynamic bodies only.</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        if (!IsDestroyed)
            AetherBody.ApplyLinearImpulse(ToAether(impulse));
    }

    /// <summary>Applies an impulse at a world point, which may also spin the body; dynamic bodies only.</summary>
    public void ApplyImpulse(Vector2 impulse, Vector2 worldPoint)
    {
        if (!IsDestroyed)
            AetherBody.ApplyLinearImpulse(ToAether(impulse), ToAether(worldPoint));
    }

    /// <summary>Applies a force (for this step) at the centre of mass; dynamic bodies only.</summary>
    public void ApplyForce(Vector2 force)
    {
        if (!IsDestroyed)
            AetherBody.ApplyForce(ToAether(force), AetherBody.WorldCenter);
    }

    internal static BodyType ToBodyType(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Dynamic => BodyType.Dynamic,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        HasMoveTarget = false;
        _hasPendingTransform = false;
        for (int i = 0; i < _shapes.Count; i++)
            _shapes[i].MarkDestroyed();
    }

    /// <summary>Brings the Aether body in line with the requested state. The world is unlocked.</summary>
    internal void Sync()
    {
        if (IsDestroyed || !InWorld)
            return;
        var type = ToBodyType(_kind);
        if (AetherBody.BodyType != type)
        {
            _world.EndManualPairs(this);
            AetherBody.BodyType = type;
        }

        if (AetherBody.Enabled != _enabled)
        {
            if (!_enabled)
                _world.EndManualPairs(this);
            AetherBody.Enabled = _enabled;
        }

        if (_hasPendingTransform)
        {
            _hasPendingTransform = false;
            AetherBody.SetTransform(ToAether(_pendingPosition), _pendingRotation);
        }
    }

    private PhysicsShape AddShape(Shape aetherShape, ShapeKind kind, float radius, Vector2 size, Vector2 offset, float angle, in ShapeSettings settings)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if ((uint)settings.Layer > 31)
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Layer, "Layer must be 0..31.");
        if (settings.Density < 0 || !float.IsFinite(settings.Density))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Density, "Density must be finite and not negative.");
        var fixture = new Fixture(aetherShape);
        var shape = new PhysicsShape(_world, this, fixture, _world.NextShapeId(), kind, radius, size, offset, angle, settings);
        _shapes.Add(shape);
        _world.RequestShapeSync(shape);
        return shape;
    }
}
