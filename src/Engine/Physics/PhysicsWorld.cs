using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static Engine.Physics.AetherConvert;

namespace Engine.Physics;

/// <summary>
/// A 2D physics world over Aether.Physics2D, in world units (metres), seconds and radians.
/// Main thread only.
/// </summary>
/// <remarks>
/// <para><b>Contact events.</b> Aether reports contacts from inside its step, where the world is
/// locked; they are only recorded there. After <see cref="Step"/> returns, <see cref="ContactEvents"/>
/// holds the begins and ends of that step in the order they happened. The engine dispatches them
/// after the step; code run from the dispatch may destroy bodies and disable shapes freely: such
/// changes apply at once, and the <see cref="ContactPhase.End"/> events they cause are held and
/// delivered at the front of the next step's <see cref="ContactEvents"/>, so the list being
/// dispatched never changes under the dispatcher.</para>
/// <para><b>What touches what.</b> Two shapes report contacts when their layer filters accept each
/// other and at least one body is not static. Two solid shapes also need at least one dynamic body
/// (kinematic bodies pass through static and kinematic ones, as usual); those contacts are Aether's.
/// A pair with a trigger is found by the world's own overlap pass, run on the positions at the start
/// of each step, so a trigger also sees kinematic and static partners (a kinematic weapon touching a
/// frozen, kinematic ball) and costs no allocation. Trigger against trigger is reported too (a
/// trigger weapon must see trigger pick-ups).</para>
/// <para><b>Ends.</b> An End is reported when the shapes stop touching, and also when either shape
/// is removed or disabled, its body disabled, destroyed or changed to another <see cref="BodyKind"/>.
/// Every End follows a Begin of the same pair.</para>
/// <para><b>Locking.</b> Changes that Aether cannot take mid-step (creating or destroying bodies,
/// adding, removing, enabling or disabling shapes, enabling or disabling bodies, kind changes,
/// teleports, filter and density changes) requested while the world is stepping are queued and
/// applied right after the step, in request order, before <see cref="Step"/> returns.</para>
/// <para><b>Determinism.</b> The same calls in the same order give the same results: the solver is
/// single-threaded and nothing depends on the clock.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<ContactEvent> _events = new(256);
    private readonly List<ContactEvent> _lateEvents = new(64);
    private readonly List<Op> _ops = new(32);
    private readonly List<PhysicsShape> _triggerShapes = new();
    private readonly List<PhysicsBody> _scaledGravityBodies = new();
    private readonly List<PhysicsBody> _movers = new();
    private readonly List<ManualPair> _manualPairs = new();
    private readonly Dictionary<long, int> _manualPairIndex = new();
    private readonly BodyTriggerCandidates _sharedCandidates = new();
    private readonly QueryReportFixtureDelegate _manualQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _anyPointQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private int _nextShapeId;
    private bool _inStep;
    private bool _locked;
    private bool _draining;
    private int _manualStamp;

    // Query state, kept in fields so that the cached delegates capture nothing.
    private PhysicsShape? _queryShape;
    private Transform _queryTransform;
    private AVector2 _queryPoint;
    private int _queryMask;
    private bool _queryTriggers;
    private bool _anyFound;
    private List<PhysicsShape>? _queryResults;
    private PhysicsShape? _bestShape;
    private float _bestFraction;
    private AVector2 _bestPoint;
    private AVector2 _bestNormal;

    /// <summary>Creates an empty world with gravity (0, -9.81) world units per second squared.</summary>
    public PhysicsWorld()
        : this(new Vector2(0f, -9.81f))
    {
    }

    /// <summary>Creates an empty world with the given gravity, in world units per second squared.</summary>
    public PhysicsWorld(Vector2 gravity)
    {
        _world = new World(ToAether(gravity));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        // Trigger pairs are the overlap pass's; Aether never pairs a sensor.
        _world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        _manualQuery = ManualQueryCallback;
        _pointQuery = PointQueryCallback;
        _anyPointQuery = AnyPointQueryCallback;
        _rayQuery = RayCallback;
    }

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => ToNumerics(_world.Gravity);
        set => _world.Gravity = ToAether(value);
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsStepping => _inStep;

    /// <summary>Number of bodies in the world (created and not destroyed).</summary>
    public int BodyCount { get; private set; }

    /// <summary>
    /// The contact begins and ends of the last <see cref="Step"/> (preceded by the ends caused by
    /// changes made since the step before it). Valid until the next <see cref="Step"/>; the storage
    /// is reused, so copy what must outlive it.
    /// </summary>
    public ReadOnlySpan<ContactEvent> ContactEvents => CollectionsMarshal.AsSpan(_events);

    /// <summary>Whether the overlap pass queries the tree once for all the triggers of one body (on by default; off for comparison).</summary>
    internal bool ShareTriggerQueries { get; set; } = true;

    /// <summary>Test hook: called for every recorded event, at the moment of recording (inside Aether's step for most).</summary>
    internal Action<PhysicsWorld, ContactEvent>? ContactRecorded { get; set; }

    /// <summary>Creates a body without shapes. While stepping it joins the world after the step.</summary>
    public PhysicsBody CreateBody(BodyKind kind, Vector2 position, float rotationRadians = 0, object? owner = null)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(rotationRadians))
            throw new ArgumentOutOfRangeException(nameof(position), "Position and rotation must be finite.");
        var body = new PhysicsBody(this, kind, position, rotationRadians, owner);
        BodyCount++;
        Enqueue(new Op(OpKind.AddBody, body, null));
        return body;
    }

    /// <summary>
    /// Destroys a body and its shapes, ending their contacts. Safe at any time: while stepping it is
    /// applied after the step. Destroying twice does nothing.
    /// </summary>
    public void DestroyBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        if (body.IsDestroyed)
            return;
        body.MarkDestroyed();
        BodyCount--;
        Enqueue(new Op(OpKind.DestroyBody, body, null));
    }

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds (the engine's fixed step), then applies
    /// the changes queued during the step. Not re-entrant.
    /// </summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0)
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step must be finite and not negative.");
        if (_inStep)
            throw new InvalidOperationException("Step cannot be called while the world is stepping.");

        _events.Clear();
        _events.AddRange(_lateEvents);
        _lateEvents.Clear();
        _inStep = true;
        try
        {
            PrepareMovers(dt);
            ApplyScaledGravity();
            _locked = true;
            try
            {
                UpdateManualPairs();
                _world.Step(dt);
            }
            finally
            {
                _locked = false;
            }

            FinishMovers();
            Drain();
        }
        finally
        {
            _inStep = false;
        }
    }

    /// <summary>
    /// The nearest shape crossed by the segment from <paramref name="from"/> to <paramref name="to"/>.
    /// Shapes that contain <paramref name="from"/> are not reported; a zero-length segment hits nothing.
    /// </summary>
    /// <param name="from">Start of the ray, world units.</param>
    /// <param name="to">End of the ray, world units.</param>
    /// <param name="hit">The hit, when the method returns true.</param>
    /// <param name="layerMask">Only shapes whose layer bit is set here are considered.</param>
    /// <param name="hitTriggers">Whether trigger shapes can be hit.</param>
    public bool Raycast(Vector2 from, Vector2 to, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        if (from == to || !float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y))
            return false;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _bestShape = null;
        _bestFraction = float.MaxValue;
        _world.RayCast(_rayQuery, ToAether(from), ToAether(to));
        var shape = _bestShape;
        _bestShape = null;
        if (shape is null)
            return false;
        hit = new RaycastHit(shape, ToNumerics(_bestPoint), ToNumerics(_bestNormal), _bestFraction, _bestFraction * Vector2.Distance(from, to));
        return true;
    }

    /// <summary>
    /// The shape under a world point, e.g. the point under the pointer (the 2D form of a ray from an
    /// orthographic camera). When several contain the point, the earliest created wins; use
    /// <see cref="OverlapPoint"/> to choose otherwise.
    /// </summary>
    public bool PointCast(Vector2 worldPoint, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        _bestShape = null;
        QueryPoint(worldPoint, layerMask, hitTriggers, null, _pointQuery);
        var shape = _bestShape;
        _bestShape = null;
        if (shape is null)
            return false;
        hit = new RaycastHit(shape, worldPoint, Vector2.Zero, 0f, 0f);
        return true;
    }

    /// <summary>
    /// Whether any enabled shape contains <paramref name="point"/>. Stops at the first one found, so it is cheaper
    /// than <see cref="PointCast"/> when which shape it is does not matter.
    /// </summary>
    public bool AnyShapeAt(Vector2 point, int layerMask = ~0, bool hitTriggers = true)
    {
        _anyFound = false;
        QueryPoint(point, layerMask, hitTriggers, null, _anyPointQuery);
        return _anyFound;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled shapes containing
    /// <paramref name="point"/>, in creation order, and returns their number.
    /// </summary>
    public int OverlapPoint(Vector2 point, List<PhysicsShape> results, int layerMask = ~0, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        QueryPoint(point, layerMask, hitTriggers, results, _pointQuery);
        _bestShape = null;
        if (results.Count > 1)
            results.Sort(ShapeIdComparer.Instance);
        return results.Count;
    }

    internal int NextShapeId() => _nextShapeId++;

    internal void RequestBodySync(PhysicsBody body) => Enqueue(new Op(OpKind.SyncBody, body, null));

    internal void RequestShapeSync(PhysicsShape shape) => Enqueue(new Op(OpKind.SyncShape, null, shape));

    internal void RequestShapeRemoval(PhysicsShape shape) => Enqueue(new Op(OpKind.RemoveShape, null, shape));

    internal void OnMoveRequested(PhysicsBody body) => _movers.Add(body);

    internal void OnGravityScaleChanged(PhysicsBody body)
    {
        bool wanted = body.InWorld && body.GravityScale != 1f && body.GravityScale != 0f;
        bool listed = _scaledGravityBodies.Contains(body);
        if (wanted && !listed)
            _scaledGravityBodies.Add(body);
        else if (!wanted && listed)
            _scaledGravityBodies.Remove(body);
    }

    /// <summary>Keeps the overlap pass's list of attached trigger shapes current.</summary>
    internal void OnTriggerMembershipChanged(PhysicsShape shape)
    {
        bool wanted = shape.Attached && shape.Fixture.IsSensor;
        bool listed = _triggerShapes.Contains(shape);
        if (wanted && !listed)
            _triggerShapes.Add(shape);
        else if (!wanted && listed)
            _triggerShapes.Remove(shape);
    }

    /// <summary>Ends the overlap-pass pairs of a shape (it is leaving the simulation).</summary>
    internal void EndManualPairs(PhysicsShape shape)
    {
        for (int i = _manualPairs.Count - 1; i >= 0; i--)
        {
            var pair = _manualPairs[i];
            if (pair.A == shape || pair.B == shape)
            {
                RemoveManualPairAt(i);
                RecordSensorEvent(ContactPhase.End, pair.A, pair.B);
            }
        }
    }

    /// <summary>Ends the overlap-pass pairs of every shape of a body.</summary>
    internal void EndManualPairs(PhysicsBody body)
    {
        for (int i = _manualPairs.Count - 1; i >= 0; i--)
        {
            var pair = _manualPairs[i];
            if (pair.A.Body == body || pair.B.Body == body)
            {
                RemoveManualPairAt(i);
                RecordSensorEvent(ContactPhase.End, pair.A, pair.B);
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Enqueue(Op op)
    {
        _ops.Add(op);
        if (!_locked && !_draining && !_world.IsLocked)
            Drain();
    }

    /// <summary>Applies queued changes; changes requested meanwhile (from End callbacks) join the same pass.</summary>
    private void Drain()
    {
        _draining = true;
        try
        {
            for (int i = 0; i < _ops.Count; i++)
                Apply(_ops[i]);
        }
        finally
        {
            _ops.Clear();
            _draining = false;
        }
    }

    private void Apply(Op op)
    {
        switch (op.Kind)
        {
            case OpKind.AddBody:
                AddBodyNow(op.Body!);
                break;
            case OpKind.DestroyBody:
                DestroyBodyNow(op.Body!);
                break;
            case OpKind.SyncBody:
                op.Body!.Sync();
                break;
            case OpKind.SyncShape:
                op.Shape!.Sync();
                break;
            case OpKind.RemoveShape:
                if (op.Shape!.Body.InWorld)
                    op.Shape.Detach();
                break;
        }
    }

    private void AddBodyNow(PhysicsBody body)
    {
        if (body.IsDestroyed || body.InWorld)
            return;
        _world.Add(body.AetherBody);
        body.InWorld = true;
        // Settings changed before joining (while locked) are applied now.
        body.Sync();
        var shapes = body.ShapeList;
        for (int i = 0; i < shapes.Count; i++)
            shapes[i].Sync();
        OnGravityScaleChanged(body);
    }

    private void DestroyBodyNow(PhysicsBody body)
    {
        if (!body.InWorld)
            return;
        EndManualPairs(body);
        _world.Remove(body.AetherBody);
        body.InWorld = false;
        var shapes = body.ShapeList;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].ForgetAttachment();
            OnTriggerMembershipChanged(shapes[i]);
        }

        _scaledGravityBodies.Remove(body);
        _movers.Remove(body);
    }

    private void PrepareMovers(float dt)
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var body = _movers[i];
            if (body.IsDestroyed || !body.InWorld || dt <= 0)
                continue;
            body.AetherBody.LinearVelocity = ToAether((body.MoveTarget - body.Position) / dt);
        }
    }

    private void FinishMovers()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var body = _movers[i];
            if (!body.HasMoveTarget)
                continue;
            body.HasMoveTarget = false;
            if (!body.IsDestroyed)
                body.AetherBody.LinearVelocity = ToAether(body.VelocityAfterMove);
        }

        _movers.Clear();
    }

    private void ApplyScaledGravity()
    {
        var g = _world.Gravity;
        for (int i = 0; i < _scaledGravityBodies.Count; i++)
        {
            var body = _scaledGravityBodies[i].AetherBody;
            if (body.Enabled && body.BodyType == BodyType.Dynamic)
                body.ApplyForce(body.Mass * _scaledGravityBodies[i].GravityScale * g, body.WorldCenter);
        }
    }

    /// <summary>
    /// Overlap pass for every pair with a trigger, on the positions at the start of the step (as
    /// Aether updates its own contacts).
    /// </summary>
    private void UpdateManualPairs()
    {
        _manualStamp++;
        for (int i = 0; i < _triggerShapes.Count; i++)
        {
            var shape = _triggerShapes[i];
            var body = shape.Body.AetherBody;
            if (!PairsInOverlapPass(shape))
                continue;
            body.GetTransform(out _queryTransform);
            shape.Fixture.Shape.ComputeAABB(out AABB aabb, ref _queryTransform, 0);
            _queryShape = shape;
            if (_sharedCandidates.Body != body && !QuerySharedCandidates(i, body, aabb))
                _world.QueryAABB(_manualQuery, ref aabb);
            else
                _sharedCandidates.Report(_world.ContactManager.BroadPhase, ref aabb, _manualQuery);
        }

        _sharedCandidates.Clear();
        _queryShape = null;
        for (int i = _manualPairs.Count - 1; i >= 0; i--)
        {
            var pair = _manualPairs[i];
            if (pair.Stamp == _manualStamp)
                continue;
            RemoveManualPairAt(i);
            RecordSensorEvent(ContactPhase.End, pair.A, pair.B);
        }
    }

    // A trigger that accepts no layer can pair with nothing (a surface only queries and casts see).
    private static bool PairsInOverlapPass(PhysicsShape trigger) => trigger.Body.AetherBody.Enabled && trigger.CollidesWith != 0;

    /// <summary>
    /// When later triggers of the overlap pass share <paramref name="body"/> with trigger <paramref name="first"/>,
    /// queries the tree once for all their boxes (see <see cref="BodyTriggerCandidates"/>).
    /// </summary>
    private bool QuerySharedCandidates(int first, Body body, AABB box)
    {
        var union = box;
        var shared = false;
        for (int j = first + 1; j < _triggerShapes.Count; j++)
        {
            var other = _triggerShapes[j];
            if (other.Body.AetherBody != body || !PairsInOverlapPass(other))
                continue;
            other.Fixture.Shape.ComputeAABB(out AABB otherBox, ref _queryTransform, 0);
            union.Combine(ref otherBox);
            shared = true;
        }

        if (!shared || !ShareTriggerQueries)
            return false;
        _sharedCandidates.Query(_world, body, ref union);
        return true;
    }

    private bool ManualQueryCallback(Fixture fixture)
    {
        if (fixture.Tag is not PhysicsShape other)
            return true;
        var shape = _queryShape!;
        if (other.Body == shape.Body)
            return true;
        // Two triggers see each other from both sides: keep one.
        if (other.IsTrigger && other.Id < shape.Id)
            return true;
        var otherBody = other.Body.AetherBody;
        if (otherBody.BodyType == BodyType.Static && shape.Body.AetherBody.BodyType == BodyType.Static)
            return true;
        if (!shape.Accepts(other))
            return true;
        otherBody.GetTransform(out Transform otherTransform);
        if (!ShapeOverlap.Test(shape.Fixture.Shape, ref _queryTransform, other.Fixture.Shape, ref otherTransform))
            return true;

        long key = PairKey(shape.Id, other.Id);
        if (_manualPairIndex.TryGetValue(key, out int index))
        {
            CollectionsMarshal.AsSpan(_manualPairs)[index].Stamp = _manualStamp;
        }
        else
        {
            _manualPairIndex.Add(key, _manualPairs.Count);
            _manualPairs.Add(new ManualPair { A = shape, B = other, Stamp = _manualStamp });
            RecordSensorEvent(ContactPhase.Begin, shape, other);
        }

        return true;
    }

    private void RemoveManualPairAt(int index)
    {
        var pair = _manualPairs[index];
        _manualPairIndex.Remove(PairKey(pair.A.Id, pair.B.Id));
        int last = _manualPairs.Count - 1;
        if (index != last)
        {
            var moved = _manualPairs[last];
            _manualPairs[index] = moved;
            _manualPairIndex[PairKey(moved.A.Id, moved.B.Id)] = index;
        }

        _manualPairs.RemoveAt(last);
    }

    private void QueryPoint(Vector2 point, int layerMask, bool hitTriggers, List<PhysicsShape>? results, QueryReportFixtureDelegate callback)
    {
        _queryPoint = ToAether(point);
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryResults = results;
        AABB aabb;
        var d = new AVector2(nkast.Aether.Physics2D.Settings.Epsilon, nkast.Aether.Physics2D.Settings.Epsilon);
        aabb.LowerBound = _queryPoint - d;
        aabb.UpperBound = _queryPoint + d;
        _world.QueryAABB(callback, ref aabb);
        _queryResults = null;
    }

    private bool AnyPointQueryCallback(Fixture fixture)
    {
        _anyFound = fixture.Tag is PhysicsShape shape && Passes(shape) && fixture.TestPoint(ref _queryPoint);
        return !_anyFound;
    }

    private bool PointQueryCallback(Fixture fixture)
    {
        if (fixture.Tag is not PhysicsShape shape || !Passes(shape) || !fixture.TestPoint(ref _queryPoint))
            return true;
        if (_queryResults != null)
            _queryResults.Add(shape);
        else if (_bestShape is null || shape.Id < _bestShape.Id)
            _bestShape = shape;
        return true;
    }

    private float RayCallback(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsShape shape || !Passes(shape))
            return -1f;
        if (fraction < _bestFraction)
        {
            _bestShape = shape;
            _bestFraction = fraction;
            _bestPoint = point;
            _bestNormal = normal;
        }

        // Clip the ray to this hit so that only nearer shapes are reported next.
        return fraction;
    }

    private bool Passes(PhysicsShape shape) => (_queryMask & shape.LayerBit) != 0 && (_queryTriggers || !shape.IsTrigger);

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not PhysicsShape a || contact.FixtureB.Tag is not PhysicsShape b)
            return true;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        Vector2 normal = Vector2.Zero;
        Vector2 point;
        int points = contact.Manifold.PointCount;
        if (!trigger && points > 0)
        {
            contact.GetWorldManifold(out AVector2 n, out FixedArray2<AVector2> p);
            normal = ToNumerics(n);
            point = points == 1 ? ToNumerics(p[0]) : 0.5f * (ToNumerics(p[0]) + ToNumerics(p[1]));
        }
        else
        {
            point = Midpoint(a, b);
        }

        Record(new ContactEvent(ContactPhase.Begin, a, b, trigger, normal, point, RelativeVelocity(a, b)));
        // Returning false would disable the contact and make Aether report it again every step.
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not PhysicsShape a || contact.FixtureB.Tag is not PhysicsShape b)
            return;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        Record(new ContactEvent(ContactPhase.End, a, b, trigger, Vector2.Zero, Midpoint(a, b), RelativeVelocity(a, b)));
    }

    private void RecordSensorEvent(ContactPhase phase, PhysicsShape a, PhysicsShape b) =>
        Record(new ContactEvent(phase, a, b, true, Vector2.Zero, Midpoint(a, b), RelativeVelocity(a, b)));

    private static Vector2 Midpoint(PhysicsShape a, PhysicsShape b) =>
        0.5f * (ToNumerics(a.Body.AetherBody.Position) + ToNumerics(b.Body.AetherBody.Position));

    private static Vector2 RelativeVelocity(PhysicsShape a, PhysicsShape b) =>
        ToNumerics(b.Body.AetherBody.LinearVelocity) - ToNumerics(a.Body.AetherBody.LinearVelocity);

    private void Record(in ContactEvent e)
    {
        (_inStep ? _events : _lateEvents).Add(e);
        ContactRecorded?.Invoke(this, e);
    }

    private enum OpKind
    {
        AddBody,
        DestroyBody,
        SyncBody,
        SyncShape,
        RemoveShape,
    }

    private readonly record struct Op(OpKind Kind, PhysicsBody? Body, PhysicsShape? Shape);

    private struct ManualPair
    {
        public PhysicsShape A;
        public PhysicsShape B;
        public int Stamp;
    }

    private sealed class ShapeIdComparer : IComparer<PhysicsShape>
    {
        public static readonly ShapeIdComparer Instance = new();

        public int Compare(PhysicsShape? x, PhysicsShape? y) => (x?.Id ?? -1).CompareTo(y?.Id ?? -1);
    }
}
