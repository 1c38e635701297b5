using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>
/// The physics of one runtime: keeps bodies and transforms in step around each physics step, then delivers that
/// step's contact and trigger callbacks, when the world is no longer locked.
/// </summary>
internal sealed class PhysicsSystem
{
    private readonly Runtime _runtime;
    private readonly List<Listed> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _scratch = new();
    private readonly Collision _collision = new();
    private ContactEvent[] _events = new ContactEvent[64];

    private PhysicsSystem(Runtime runtime)
    {
        _runtime = runtime;
        World = new PhysicsWorld();
        runtime.FixedStep += Step;
    }

    public PhysicsWorld World { get; }

    /// <summary>Time spent inside the physics library's step since the runtime started, in stopwatch ticks.</summary>
    public long WorldStepTicks { get; private set; }

    /// <summary>Bytes the physics library's step allocated on this thread since the runtime started (profiling).</summary>
    public long WorldStepAllocatedBytes { get; private set; }

    /// <summary>Whether each step is timed and its allocations counted for the two figures above; on by default.</summary>
    public bool MeasureWorldStep { get; set; } = true;

    public static PhysicsSystem Of(Runtime runtime) => runtime.GetSystem(static r => new PhysicsSystem(r));

    /// <summary>Lists a rigid body whose physics body was just made at its transform's place.</summary>
    public void Add(Rigidbody body) =>
        _bodies.Add(new Listed { Rigidbody = body, Transform = body.Transform, Body = body.Body!, SyncedVersion = body.Transform.Version });

    public void Remove(Rigidbody body)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Rigidbody == body)
            {
                _bodies.RemoveAt(i);
                return;
            }
        }
    }

    public void AddStatic(Collider collider) => _statics.Add(collider);

    public void RemoveStatic(Collider collider) => _statics.Remove(collider);

    /// <summary>A new body takes over the colliders of its hierarchy that had no body yet.</summary>
    public void AttachColliders(Rigidbody body)
    {
        _scratch.Clear();
        body.GameObject.CollectInChildren(_scratch, includeInactive: true);
        foreach (var collider in _scratch)
        {
            if (collider.Shape is not null && collider.Attached is null && !collider.IsDestroyed)
            {
                collider.Release();
                collider.Build();
                if (!collider.IsActiveAndEnabled)
                {
                    collider.Shape!.Enabled = false;
                }
            }
        }
    }

    /// <summary>Colliders left behind by a destroyed body get static bodies of their own.</summary>
    public void DetachColliders(Rigidbody body)
    {
        _scratch.Clear();
        body.GameObject.CollectInChildren(_scratch, includeInactive: true);
        foreach (var collider in _scratch)
        {
            if (collider.Attached == body)
            {
                collider.Shape = null;
                collider.Attached = null;
                if (!collider.IsDestroyed && !collider.GameObject.DestroyPending)
                {
                    collider.Build();
                }
            }
        }
    }

    private void Step(float dt)
    {
        SyncTransformsToBodies();
        if (MeasureWorldStep)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = RealTime.Timestamp;
            World.Step(dt);
            WorldStepTicks += RealTime.Timestamp - started;
            WorldStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
        else
        {
            World.Step(dt);
        }

        SyncBodiesToTransforms();
        Dispatch();
    }

    private void SyncTransformsToBodies()
    {
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
        {
            ref var listed = ref bodies[i];
            var t = listed.Transform;
            if (t.Version != listed.SyncedVersion)
            {
                var p = t.Position;
                listed.Body.SetTransform(new Vector2(p.X, p.Y), t.Rotation * (MathF.PI / 180f));
                listed.SyncedVersion = t.Version;
            }
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (c.OwnBody is { } body && t.Version != c.SyncedVersion)
            {
                c.SyncedVersion = t.Version;
                if (t.LossyScale != c.BuiltScale)
                {
                    // The rebuilt collider leaves its place for the end of the list: the next one is now at i.
                    RebuildKeepingState(c);
                    i--;
                    continue;
                }

                var p = t.Position;
                body.SetTransform(new Vector2(p.X, p.Y), t.Rotation * (MathF.PI / 180f));
            }
        }
    }

    private static void RebuildKeepingState(Collider c)
    {
        var enabled = c.Shape?.Enabled ?? true;
        c.Release();
        c.Build();
        c.Shape!.Enabled = enabled;
        c.OwnBody!.Enabled = enabled;
    }

    private void SyncBodiesToTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (!body.Enabled || body.Kind == BodyKind.Static)
            {
                continue;
            }

            var t = _bodies[i].Transform;
            var p = body.Position;
            t.SetPoseFromPhysics(new Vector3(p.X, p.Y, t.Position.Z), body.Rotation * (180f / MathF.PI));
        }
    }

    private void Dispatch()
    {
        var source = World.ContactEvents;
        if (source.Length == 0)
        {
            return;
        }

        // Callbacks may destroy bodies, which can add events: deliver a copy of this step's list.
        if (_events.Length < source.Length)
        {
            _events = new ContactEvent[Math.Max(source.Length, _events.Length * 2)];
        }

        var count = source.Length;
        source.CopyTo(_events);
        for (var i = 0; i < count; i++)
        {
            ref readonly var e = ref _events[i];
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b || a.IsDestroyed || b.IsDestroyed)
            {
                continue;
            }

            Deliver(a, b, in e, e.Normal);
            Deliver(b, a, in e, -e.Normal);
        }
    }

    /// <summary>A listed rigid body with what the loops around the step read of it, kept side by side.</summary>
    private struct Listed
    {
        public Rigidbody Rigidbody;
        public Transform Transform;
        public PhysicsBody Body;

        /// <summary>The transform's version when the body was last put where the transform is.</summary>
        public int SyncedVersion;
    }

    private void Deliver(Collider self, Collider other, in ContactEvent e, Vector2 normal)
    {
        var begin = e.Phase == ContactPhase.Begin;
        DeliverTo(self.GameObject, other, in e, normal, begin);
        var owner = self.Attached?.GameObject;
        if (owner is not null && owner != self.GameObject)
        {
            DeliverTo(owner, other, in e, normal, begin);
        }
    }

    private void DeliverTo(GameObject target, Collider other, in ContactEvent e, Vector2 normal, bool begin)
    {
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } behaviour || other.IsDestroyed)
            {
                continue;
            }

            if (e.IsTrigger)
            {
                if (begin)
                {
                    _runtime.Guard(behaviour, other, static (b, o) => b.OnTriggerEnter(o));
                }
                else
                {
                    _runtime.Guard(behaviour, other, static (b, o) => b.OnTriggerExit(o));
                }

                continue;
            }

            _collision.Collider = other;
            _collision.Rigidbody = other.Attached;
            _collision.Normal = normal;
            _collision.Point = e.Point;
            _collision.RelativeVelocity = e.RelativeVelocity;
            if (begin)
            {
                _runtime.Guard(behaviour, _collision, static (b, c) => b.OnCollisionEnter(c));
            }
            else
            {
                _runtime.Guard(behaviour, _collision, static (b, c) => b.OnCollisionExit(c));
            }
        }
    }
}
