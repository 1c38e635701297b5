/*
 * Tests colliders and rigidbodies as game objects use them, through whole runtime ticks instead of
 * direct calls to a physics world. The constructor puts a static floor into a fresh runtime, and a
 * test adds objects, ticks some frames, then compares transforms, bodies and the callbacks counted
 * by ContactProbe. Bodies are brought in line with components during ticks, so most tests tick
 * before they move or destroy something and again before they check. Tests that need the result of
 * a single physics step tick once by FixedDeltaTime instead of using the Step helper.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class PhysicsComponentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// floor is created. GameObject takes no runtime argument, which makes this order essential.
    /// </summary>
    private readonly Runtime _runtime = new();

    public PhysicsComponentTests()
    {
        var floor = new GameObject("Floor");
        // With height 1 the floor spans y = -5.5 to -4.5, and x = -10 to 10. The limits in the
        // tests below derive from these numbers.
        floor.Transform.Position = new Vector3(0, -5, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
    }

    /// <summary>
    /// xUnit creates an instance of the class for each test and disposes it afterwards, so objects
    /// do not leak from one test into the next.
    /// </summary>
    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Counts frames of 1/60 s, so Step(120) simulates two seconds.
    /// </summary>
    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Tick(Frame);
        }
    }

    /// <summary>
    /// The body type is not set here; the falling tests rely on a new Rigidbody being dynamic.
    /// Tests that need a ball to hover set GravityScale to 0 themselves.
    /// </summary>
    private static (GameObject Ball, Rigidbody Body) NewBall(Vector3 position, float radius = 0.5f)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = position;
        ball.AddComponent<CircleCollider>().Radius = radius;
        var body = ball.AddComponent<Rigidbody>();
        return (ball, body);
    }

    [Fact]
    public void SwitchingAnObjectsCollidersReachesEveryOneOfItsOwnAndNoChild()
    {
        var (ball, _) = NewBall(Vector3.Zero);
        var box = ball.AddComponent<BoxCollider>();
        var child = new GameObject("Child");
        child.Transform.SetParent(ball.Transform);
        var childArea = child.AddComponent<CircleCollider>();

        // The call has to reach both colliders on the ball, though they differ in type, and stop
        // short of the child's.
        ball.SetCollidersEnabled(false);
        Assert.False(ball.GetComponent<CircleCollider>()!.Enabled);
        Assert.False(box.Enabled);
        Assert.True(childArea.Enabled);

        ball.SetCollidersEnabled(true);
        Assert.True(ball.GetComponent<CircleCollider>()!.Enabled);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void ADynamicBallFallsLandsOnTheFloorAndReportsOneContact()
    {
        var (ball, _) = NewBall(new Vector3(0, 0, 0));
        var probe = ball.AddComponent<ContactProbe>();

        Step(120);

        Assert.Equal(1, probe.CollisionEnters);
        Assert.Equal("Floor", probe.LastOther);
        Assert.InRange(ball.Transform.Position.Y, -4.1f, -3.9f); // resting on the floor's top at -4.5
    }

    // The floor is 1 unit thick; at 120 units/s (2 units a step, the library's cap) a small ball skips over it
    // between two steps unless it is swept against it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFastBallPassesThroughAStaticColliderOnlyWithoutContinuousCollision(bool continuous)
    {
        var floor = GameObject.Find("Floor")!.GetComponent<BoxCollider>()!;
        // The switch sits on the floor, not on the ball. Without it the centre goes 0, -2, -4, -6:
        // at -4 the ball's underside is at -4.25, above the floor, and at -6 its top is at -5.75,
        // already below it.
        floor.ContinuousCollision = continuous;
        var (ball, body) = NewBall(new Vector3(0, 0, 0), radius: 0.25f);
        body.Velocity = new Vector2(0, -120);

        Step(30);

        if (continuous)
        {
            Assert.True(ball.Transform.Position.Y > -4.5f, $"fell to {ball.Transform.Position.Y}");
        }
        else
        {
            Assert.True(ball.Transform.Position.Y < -5.5f, $"stopped at {ball.Transform.Position.Y}");
        }
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var (ball, body) = NewBall(new Vector3(0, 0, 0));
        body.GravityScale = 0f;
        // These ticks give the ball a body first, so the move below tests an existing body, not
        // the initial placement.
        Step(2);
        ball.Transform.Position = new Vector3(3, 2, 0);
        Step(2);
        // The new position must win over the body's old one; otherwise the next tick would write
        // the ball back to the origin.
        Assert.Equal(3f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void BodiesStillListedFollowTheirTransformsAfterOthersAreDestroyed()
    {
        var balls = new List<(GameObject Ball, Rigidbody Body)>();
        for (var i = 0; i < 4; i++)
        {
            balls.Add(NewBall(new Vector3(3 * i - 4, 0, 0)));
            balls[i].Body.GravityScale = 0f;
        }

        Step(2);
        // One whole object and one lone Rigidbody are removed from the middle, and a new ball is
        // added afterwards. The remaining bodies must stay paired with their own transforms
        // despite these changes.
        EngineObject.Destroy(balls[1].Ball);
        EngineObject.Destroy(balls[2].Body);
        Step(1);
        var late = NewBall(new Vector3(8, 0, 0));
        late.Body.GravityScale = 0f;
        Step(1);
        // The move is the same for all four, from y = 0 to y = 2, so a body left out of the update
        // would still read 0.
        foreach (var (ball, _) in new[] { balls[0], balls[2], balls[3], late })
        {
            ball.Transform.Position += new Vector3(0, 2, 0);
        }

        Step(2);
        Assert.Equal(2f, balls[0].Body.Body!.Position.Y, 3);
        Assert.Equal(2f, balls[3].Body.Body!.Position.Y, 3);
        Assert.Equal(2f, late.Body.Body!.Position.Y, 3);
        // The destroyed component lets go of its body, while its collider survives and has to
        // follow the transform by itself.
        Assert.Null(balls[2].Body.Body);
        Assert.Equal(2f, balls[2].Ball.GetComponent<CircleCollider>()!.OwnBody!.Position.Y, 3); // now a static of its own
    }

    [Fact]
    public void AStaticColliderMovedWhileAnotherIsRescaledFollowsAtTheSameStep()
    {
        var grown = new GameObject("Grown").AddComponent<BoxCollider>();
        var moved = new GameObject("Moved").AddComponent<CircleCollider>();
        moved.Transform.Position = new Vector3(-3, 0, 0);
        Step(3);

        grown.Transform.LocalScale = new Vector3(2, 2, 1);
        moved.Transform.Position = new Vector3(3, 1, 0);
        // One tick of exactly one fixed step, so a collider that followed a step late would fail
        // the checks.
        _runtime.Tick(_runtime.Time.FixedDeltaTime);

        Assert.Equal(new Vector2(3, 1), moved.OwnBody!.Position);
        // The unit-wide default box is scaled by 2, so the shape has to be rebuilt with width 2.
        Assert.Equal(2f, grown.Shape!.Size.X);
    }

    [Fact]
    public void BodiesTeleportedTogetherTouchWhatTheyLandOnAtTheFirstStep()
    {
        // Dynamic against dynamic: no time-of-impact pass finds these contacts within the step, only the search.
        var movers = new List<ContactProbe>();
        for (var i = 0; i < 3; i++)
        {
            // Columns stand 4 units apart at x = -4, 0 and 4, and movers start 4 above their
            // targets, so nothing touches before the teleport.
            var (ball, body) = NewBall(new Vector3(4 * i - 4, 4, 0));
            body.GravityScale = 0f;
            movers.Add(ball.AddComponent<ContactProbe>());
            var (target, targetBody) = NewBall(new Vector3(4 * i - 4, 0, 0));
            target.Name = $"Target{i}";
            targetBody.GravityScale = 0f;
        }

        Step(3);
        for (var i = 0; i < 3; i++)
        {
            // The two radii add up to 1, so a distance of 0.8 leaves the pair overlapping by 0.2
            // right after the move.
            movers[i].Transform.Position = new Vector3(4 * i - 4, 0.8f, 0);
        }

        _runtime.Tick(_runtime.Time.FixedDeltaTime);

        // The index links a probe to its own target's name, so a contact reported for the wrong
        // column fails as well as a missing or repeated one.
        Assert.All(movers, p => Assert.Equal((1, $"Target{movers.IndexOf(p)}"), (p.CollisionEnters, p.LastOther)));
    }

    [Fact]
    public void AKinematicTriggerMovedByCodeReportsEnterAndExit()
    {
        var (ball, body) = NewBall(new Vector3(0, 0, 0));
        body.GravityScale = 0f;
        var probe = ball.AddComponent<ContactProbe>();
        var weapon = new GameObject("Weapon");
        weapon.Transform.Position = new Vector3(-5, 0, 0);
        weapon.AddComponent<CircleCollider>().IsTrigger = true;
        var weaponBody = weapon.AddComponent<Rigidbody>();
        weaponBody.BodyType = RigidbodyType.Kinematic;

        Step(3);
        // The weapon jumps onto the ball and stays there for some frames, so the enter comes from
        // the overlap at rest and not from a sweep along the way.
        weapon.Transform.Position = new Vector3(0, 0, 0);
        Step(3);
        Assert.Equal(1, probe.TriggerEnters);
        Assert.Equal("Weapon", probe.LastOther);

        weapon.Transform.Position = new Vector3(5, 0, 0);
        Step(3);
        Assert.Equal(1, probe.TriggerExits);
        Assert.Equal(0, probe.CollisionEnters); // a trigger does not push
        // Gravity is off and the ball was never given a velocity, so a changed x would mean that
        // the trigger had pushed it.
        Assert.Equal(0f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void ACallbackMayDestroyObjectsSafely()
    {
        var (ball, _) = NewBall(new Vector3(0, 0, 0));
        var killer = ball.AddComponent<ContactProbe>();
        // On contact the probe destroys its own object and the collider named by the collision, so
        // both the Destroy and the DestroyImmediate paths run from within a callback.
        killer.DestroyOnContact = true;
        var (other, _) = NewBall(new Vector3(0.3f, 2, 0));

        Step(120);

        Assert.True(ball.IsDestroyed);
        // The simulation continues for the rest of the 120 frames with those objects gone, and
        // must do so without logging an error.
        Assert.False(_runtime.Logger.HasErrors);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void ADisabledColliderNoLongerCollides()
    {
        var (ball, _) = NewBall(new Vector3(0, 0, 0));
        ball.GetComponent<CircleCollider>()!.Enabled = false;
        Step(120);
        // A ball of radius 0.5 below -6 is wholly under the floor's lower face at -5.5.
        Assert.True(ball.Transform.Position.Y < -6f); // fell through the floor
    }

    [Fact]
    public void TheRayFromTheCameraFindsTheColliderUnderThePointer()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        _ = camera;
        var (ball, body) = NewBall(new Vector3(2, 3, 0));
        body.GravityScale = 0f;
        // One tick is needed before the query so that the ball's collider is in the physics world
        // at its position.
        Step(1);

        // The target point is about 0.14 from the ball's centre, well inside its radius, but off
        // centre, so the returned point can be told apart from the ball's position.
        var pixel = Camera.Main!.WorldToScreenPoint(new Vector3(2.1f, 3.1f, 0));
        Assert.True(Physics2D.RaycastFromScreen(pixel, out var hit, out var world));
        Assert.Same(ball, hit.Collider.GameObject);
        Assert.Equal(2.1f, world.X, 3);

        Assert.False(Physics2D.RaycastFromScreen(Camera.Main.WorldToScreenPoint(new Vector3(-3, 3, 0)), out _, out _));

        Assert.True(Physics2D.AnyColliderUnderScreen(pixel, out var point));
        Assert.Equal(world, point);
        var miss = Camera.Main.WorldToScreenPoint(new Vector3(-3, 3, 0));
        Assert.False(Physics2D.AnyColliderUnderScreen(miss, out point));
        // Even on a miss, both queries must still report the same world point under the pointer,
        // so callers can use it without a hit.
        Physics2D.RaycastFromScreen(miss, out _, out var missed);
        Assert.Equal(missed, point);
        // The mask leaves out just the ball's layer, so the pixel that hit before must now miss,
        // even with triggers included.
        Assert.False(Physics2D.AnyColliderUnderScreen(pixel, out _, hitTriggers: true, layerMask: ~(1 << ball.GetComponent<CircleCollider>()!.Layer)));
    }

    /// <summary>
    /// Records the callbacks its object receives, so a test can check both how many came and who
    /// the last partner was.
    /// </summary>
    private sealed class ContactProbe : Behaviour
    {
        public int CollisionEnters;
        public int TriggerEnters;
        public int TriggerExits;
        public string? LastOther;
        public bool DestroyOnContact;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            CollisionEnters++;
            // The name is copied before the destruction below, so it stays available after the
            // other object is gone.
            LastOther = collision.GameObject.Name;
            if (DestroyOnContact)
            {
                Destroy(GameObject);
                DestroyImmediate(collision.Collider);
            }
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            TriggerEnters++;
            LastOther = other.GameObject.Name;
        }

        protected internal override void OnTriggerExit(Collider other) => TriggerExits++;
    }
}
