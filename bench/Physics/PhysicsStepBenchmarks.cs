/*
 * Compares a physics step taken through PhysicsWorld with one on a bare Aether world, which is the
 * baseline. Setup draws one set of radii and kicks, builds both worlds from it with the same walls
 * and start slots, and runs each world for a while before measuring. Each step method then
 * advances only its own world and its own counter.
 */
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Benchmarks.Physics;

/// <summary>
/// One fixed step of a box of bouncing circles, through <see cref="PhysicsWorld"/> and written
/// directly against Aether. Both worlds keep running across iterations; the same velocity kicks
/// every <see cref="KickInterval"/> steps keep the balls moving.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Dt = 0.02f;
    private const float Width = 20f;
    private const float Height = 30f;
    private const float Restitution = 0.9f;
    private const int KickInterval = 250;

    private PhysicsWorld _wrapper = null!;
    private List<PhysicsBody> _wrapperBalls = null!;
    private World _direct = null!;
    private List<Body> _directBalls = null!;
    /// <summary>
    /// One velocity per ball, in the order of both ball lists, so ball i gets the same kick in
    /// either world.
    /// </summary>
    private Vector2[] _kicks = null!;
    private int _wrapperSteps;
    private int _directSteps;

    [Params(60, 300)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Engine.Randomness.Rng(1234);
        var radii = new float[Balls];
        _kicks = new Vector2[Balls];
        for (int i = 0; i < Balls; i++)
        {
            // A draw between 0 and 1 gives a radius of 0.3 to 0.6, so even the widest ball, 1.2
            // across, fits the 1.3 spacing used by Slot.
            radii[i] = 0.3f + 0.3f * rng.NextFloat();
            _kicks[i] = new Vector2(rng.NextFloat() * 16 - 8, rng.NextFloat() * 16 - 8);
        }

        SetupWrapper(radii);
        SetupDirect(radii);
        // 500 steps are two full kick intervals, so both counters stand at 500 and the first
        // measured step of each world starts with a kick.
        for (int i = 0; i < 500; i++)
        {
            DirectStep();
            WrapperStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void DirectStep()
    {
        // The counter is tested before it grows, so kicks fall on steps 0, 250, 500 and so on,
        // every 5 simulated seconds. A kick replaces the ball's velocity and does not add to it.
        if (_directSteps++ % KickInterval == 0)
        {
            for (int i = 0; i < _directBalls.Count; i++)
                _directBalls[i].LinearVelocity = new AVector2(_kicks[i].X, _kicks[i].Y);
        }

        _direct.Step(Dt);
    }

    [Benchmark]
    public int WrapperStep()
    {
        if (_wrapperSteps++ % KickInterval == 0)
        {
            for (int i = 0; i < _wrapperBalls.Count; i++)
                _wrapperBalls[i].LinearVelocity = _kicks[i];
        }

        _wrapper.Step(Dt);
        return _wrapper.ContactEvents.Length;
    }

    private static Vector2 Slot(int i)
    {
        // 20 / 1.3 is cut down to 15 columns, filled row by row from the bottom left. Ball 16
        // lands in column 1, row 1, at (-8.05, -13.05); 300 balls take 20 rows, the top one at y =
        // 10.35, still under the ceiling at 15.
        int columns = (int)(Width / 1.3f);
        return new Vector2(-Width / 2 + 0.65f + (i % columns) * 1.3f, -Height / 2 + 0.65f + (i / columns) * 1.3f);
    }

    private void SetupWrapper(float[] radii)
    {
        _wrapper = new PhysicsWorld();
        var wall = new ShapeSettings { Restitution = Restitution, Friction = 0.1f };
        foreach (var (center, size) in WallBoxes())
            _wrapper.CreateBody(BodyKind.Static, center).AddBox(size.X, size.Y, Vector2.Zero, 0, wall);

        _wrapperBalls = new List<PhysicsBody>(Balls);
        var ball = new ShapeSettings { Restitution = Restitution, Friction = 0.1f };
        for (int i = 0; i < Balls; i++)
        {
            var body = _wrapper.CreateBody(BodyKind.Dynamic, Slot(i));
            body.AddCircle(radii[i], Vector2.Zero, ball);
            _wrapperBalls.Add(body);
        }
    }

    /// <summary>
    /// Repeats SetupWrapper's bodies and materials by hand, so a change to one belongs in the other
    /// too, or the two benchmarks stop being comparable.
    /// </summary>
    private void SetupDirect(float[] radii)
    {
        _direct = new World(new AVector2(0, -9.81f));
        foreach (var (center, size) in WallBoxes())
        {
            var body = _direct.CreateBody(new AVector2(center.X, center.Y), 0, BodyType.Static);
            var fixture = body.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            fixture.Restitution = Restitution;
            fixture.Friction = 0.1f;
        }

        _directBalls = new List<Body>(Balls);
        for (int i = 0; i < Balls; i++)
        {
            var slot = Slot(i);
            var body = _direct.CreateBody(new AVector2(slot.X, slot.Y), 0, BodyType.Dynamic);
            var fixture = body.CreateCircle(radii[i], 1f);
            fixture.Restitution = Restitution;
            fixture.Friction = 0.1f;
            _directBalls.Add(body);
        }
    }

    private static (Vector2 Center, Vector2 Size)[] WallBoxes()
    {
        const float t = 1f;
        // The walls lie outside the 20 by 30 interior: the floor's centre is at -15.5 and its top
        // face at -15. Floor and ceiling are 22 wide to close the corners.
        return
        [
            (new Vector2(0, -(Height + t) / 2), new Vector2(Width + 2 * t, t)),
            (new Vector2(0, (Height + t) / 2), new Vector2(Width + 2 * t, t)),
            (new Vector2(-(Width + t) / 2, 0), new Vector2(t, Height)),
            (new Vector2((Width + t) / 2, 0), new Vector2(t, Height)),
        ];
    }
}
