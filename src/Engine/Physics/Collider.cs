using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes that collide or, as triggers, report overlaps. A collider joins the <see cref="Rigidbody"/>
/// of its object or nearest parent; without one it gets a static body of its own that follows its transform.
/// Sizes are world units before the transform's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.2f;
    private float _bounciness;
    private float _density = 1f;
    private int _layer;
    private int _collidesWith = ~0;
    private bool _continuousCollision = true;
    [NonSerialized] internal PhysicsShape? Shape;
    [NonSerialized] internal PhysicsBody? OwnBody;
    [NonSerialized] internal Rigidbody? Attached;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal int SyncedVersion = -1;

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Shape is not null)
            {
                Shape.IsTrigger = value;
            }
        }
    }

    /// <summary>Centre of the shape relative to its object, world units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Shape is not null)
            {
                Shape.Friction = value;
            }
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            if (Shape is not null)
            {
                Shape.Restitution = value;
            }
        }
    }

    public float Density
    {
        get => _density;
        set
        {
            _density = value;
            Rebuild();
        }
    }

    /// <summary>Collision layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = Math.Clamp(value, 0, 31);
            if (Shape is not null)
            {
                Shape.Layer = _layer;
            }
        }
    }

    /// <summary>Bit mask of the layers this collider touches (both sides must accept each other); all by default.</summary>
    public int CollidesWith
    {
        get => _collidesWith;
        set
        {
            _collidesWith = value;
            if (Shape is not null)
            {
                Shape.CollidesWith = value;
            }
        }
    }

    /// <summary>
    /// For a collider without a <see cref="Rigidbody"/> (it has a static body of its own): whether moving bodies are
    /// swept against it so that they cannot pass through it within one step (on by default). Off, their contacts
    /// with it are found at the step's end positions, which saves the physics library's time-of-impact checks
    /// (and their garbage); only for colliders thick enough that no body crosses their middle in one step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (OwnBody is not null)
            {
                OwnBody.ContinuousCollision = value;
            }
        }
    }

    /// <summary>The body the shape belongs to, when it belongs to a <see cref="Rigidbody"/>.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    protected internal override void OnEnable()
    {
        if (Shape is null)
        {
            Build();
        }

        if (Shape is not null)
        {
            Shape.Enabled = true;
        }

        if (OwnBody is not null)
        {
            OwnBody.Enabled = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (Shape is not null)
        {
            Shape.Enabled = false;
        }

        if (OwnBody is not null)
        {
            OwnBody.Enabled = false;
        }
    }

    internal override void Teardown() => Release();

    private protected abstract PhysicsShape CreateShape(PhysicsBody body, Vector2 offset, Vector2 scale, ShapeSettings settings);

    /// <summary>Rebuilds the shape after a size or scale change; nothing before the collider is live.</summary>
    private protected void Rebuild()
    {
        if (Shape is null)
        {
            return;
        }

        var enabled = Shape.Enabled;
        Release();
        Build();
        if (Shape is not null)
        {
            Shape.Enabled = enabled;
        }
    }

    internal void Build()
    {
        var system = PhysicsSystem.Of(GameObject.Runtime);
        var t = Transform;
        var rb = FindBody();
        PhysicsBody body;
        var offset = _offset;
        if (rb is not null)
        {
            Attached = rb;
            body = rb.Body!;
            if (rb.GameObject != GameObject)
            {
                var local = rb.Transform.InverseTransformPoint(t.Position);
                offset += new Vector2(local.X, local.Y);
            }
        }
        else
        {
            OwnBody = system.World.CreateBody(BodyKind.Static, new Vector2(t.Position.X, t.Position.Y),
                t.Rotation * (MathF.PI / 180f), this);
            OwnBody.ContinuousCollision = _continuousCollision;
            body = OwnBody;
            SyncedVersion = t.Version;
            system.AddStatic(this);
        }

        var scale = t.LossyScale;
        BuiltScale = scale;
        var settings = new ShapeSettings
        {
            Density = _density,
            Friction = _friction,
            Restitution = _bounciness,
            IsTrigger = _isTrigger,
            Layer = _layer,
            CollidesWith = _collidesWith,
        };
        Shape = CreateShape(body, offset * new Vector2(scale.X, scale.Y), new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), settings);
        Shape.Owner = this;
    }

    internal void Release()
    {
        var system = PhysicsSystem.Of(GameObject.Runtime);
        if (OwnBody is not null)
        {
            system.RemoveStatic(this);
            system.World.DestroyBody(OwnBody);
            OwnBody = null;
        }
        else if (Shape is not null && !Shape.Body.IsDestroyed)
        {
            Shape.Body.RemoveShape(Shape);
        }

        Shape = null;
        Attached = null;
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null } && !rb.IsDestroyed)
            {
                return rb;
            }
        }

        return null;
    }
}
