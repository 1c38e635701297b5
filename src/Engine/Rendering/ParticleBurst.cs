using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A burst of short-lived particles (pops, explosions, coin sparkles). <see cref="Emit"/> spawns particles at
/// the object's world position with random direction, speed, lifetime, size and colour from the ranges below;
/// they then fly in world space under <see cref="Gravity"/>, fading and shrinking over their lifetime. The
/// particles live in a fixed array of <see cref="Capacity"/>: a burst that does not fit is cut short, and
/// nothing is allocated per frame. Random draws come from a private generator seeded from the runtime's seed
/// and the order in which bursts were created, so a seeded run looks the same every time.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    /// <summary>Most particles alive at once; read when the burst first wakes.</summary>
    public int Capacity = 64;

    /// <summary>Particles spawned by <see cref="Play"/>.</summary>
    public int Count = 16;

    /// <summary>Play a burst each time the object is enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>Launch direction range, counter-clockwise degrees from +x.</summary>
    public float MinAngle, MaxAngle = 360f;

    /// <summary>Launch speed range, world units per second.</summary>
    public float MinSpeed = 2f, MaxSpeed = 5f;

    /// <summary>Lifetime range, seconds.</summary>
    public float MinLifetime = 0.4f, MaxLifetime = 0.8f;

    /// <summary>Start diameter range, world units.</summary>
    public float MinSize = 0.1f, MaxSize = 0.25f;

    /// <summary>Each particle's colour is a random blend of these two.</summary>
    public Color ColorA = Color.white, ColorB = Color.white;

    /// <summary>Acceleration along world y, units per second squared (negative falls).</summary>
    public float Gravity = -9.8f;

    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float Drag;

    /// <summary>Alpha falls to zero over the lifetime.</summary>
    public bool FadeOut = true;

    /// <summary>Size falls to zero over the lifetime.</summary>
    public bool Shrink = true;

    /// <summary>Keep moving while the time scale is 0 (for effects on pause screens).</summary>
    public bool UseUnscaledTime;

    /// <summary>Drawn per particle when set; otherwise particles are circles.</summary>
    public Sprite? Sprite;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _alive;
    [NonSerialized] private XorShift _random;
    [NonSerialized] private bool _seeded;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>Some particles are still alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>Spawns <see cref="Count"/> particles.</summary>
    public void Play() => Emit(Count);

    /// <summary>Spawns up to <paramref name="count"/> particles at the object's world position.</summary>
    public void Emit(int count)
    {
        EnsureReady();
        var origin = Transform.Position;
        var free = _particles.Length - _alive;
        if (count > free)
        {
            count = free;
        }

        for (var i = 0; i < count; i++)
        {
            var angle = _random.Range(MinAngle, MaxAngle) * (MathF.PI / 180f);
            var speed = _random.Range(MinSpeed, MaxSpeed);
            var (sin, cos) = MathF.SinCos(angle);
            ref var p = ref _particles[_alive++];
            p.Position = new Vector2(origin.X, origin.Y);
            p.Velocity = new Vector2(cos * speed, sin * speed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, _random.Range(MinLifetime, MaxLifetime));
            p.Size = MathF.Max(0f, _random.Range(MinSize, MaxSize));
            p.Color = Color.Lerp(ColorA, ColorB, _random.NextFloat());
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    protected internal override void Awake() => EnsureReady();

    private protected override void OnRendererEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (_alive == 0)
        {
            return;
        }

        var time = GameObject.Runtime.Time;
        var dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var particles = _particles;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_alive];
                continue;
            }

            p.Velocity = new Vector2(p.Velocity.X * damping, (p.Velocity.Y + Gravity * dt) * damping);
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    internal override void Draw(RenderList list, in WorldView view)
    {
        var particles = _particles;
        var ppu = view.PixelsPerUnit;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref particles[i];
            var remaining = 1f - p.Age / p.Lifetime;
            var size = (Shrink ? p.Size * remaining : p.Size) * ppu;
            var color = FadeOut ? p.Color.WithAlpha(p.Color.a * remaining) : p.Color;
            if (size <= 0f || color.a <= 0f)
            {
                continue;
            }

            var at = view.ToCanvas(p.Position);
            if (Sprite is { } sprite)
            {
                SpriteDrawer.Draw(list, sprite, at.X, at.Y, size, size, 0f, false, color);
            }
            else
            {
                list.Circle(at.X, at.Y, size * 0.5f, color);
            }
        }
    }

    private void EnsureReady()
    {
        if (!_seeded)
        {
            _seeded = true;
            var collector = RenderCollector.For(GameObject.Runtime);
            _random = new XorShift(GameObject.Runtime.Seed, collector.NextEffectSerial());
        }

        var capacity = Math.Max(0, Capacity);
        if (_particles.Length != capacity && _alive == 0)
        {
            _particles = new Particle[capacity];
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}
