using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A fading trail behind a moving object (the weapon's pointer trail). After each LateUpdate it records the
/// object's world position, keeps the points of the last <see cref="Time"/> seconds in a fixed ring of
/// <see cref="Capacity"/> points (the oldest is overwritten when full) and draws them as one smooth strip with a
/// round head that narrows and fades with the points' age, from the head (<see cref="StartWidth"/>,
/// <see cref="StartColor"/>) to the tail (<see cref="EndWidth"/>, <see cref="EndColor"/>).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time = 0.25f;

    /// <summary>Width at the head and at the tail, world units.</summary>
    public float StartWidth = 0.3f, EndWidth;

    /// <summary>Colour at the head and at the tail.</summary>
    public Color StartColor = Color.white, EndColor = Color.white.WithAlpha(0f);

    /// <summary>A new point is recorded once the object has moved this far (world units).</summary>
    public float MinVertexDistance = 0.05f;

    /// <summary>Points kept at most; read when the trail first wakes.</summary>
    public int Capacity = 64;

    /// <summary>While false no points are recorded; the recorded ones still fade out.</summary>
    public bool Emitting = true;

    /// <summary>Age points in unscaled time (the trail keeps fading while the game is paused).</summary>
    public bool UseUnscaledTime;

    [NonSerialized] private Vector2[] _points = [];
    [NonSerialized] private double[] _times = [];
    [NonSerialized] private int _head;
    [NonSerialized] private int _count;
    [NonSerialized] private Vector2[] _canvasPoints = [];
    [NonSerialized] private float[] _ages = [];
    [NonSerialized] private TrailStrip? _strip;

    /// <summary>Points in the trail now.</summary>
    public int PointCount => _count;

    /// <summary>Drops every point (call it when the object jumps, so no line joins the old and new place).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected internal override void Awake() => EnsureBuffers();

    private protected override void OnRendererEnabled() => Clear();

    protected internal override void LateUpdate()
    {
        EnsureBuffers();
        if (_points.Length == 0)
        {
            return;
        }

        var now = Now;
        while (_count > 0 && now - _times[Index(0)] > Time)
        {
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (_count > 0 && Vector2.DistanceSquared(at, _points[_head]) < MinVertexDistance * MinVertexDistance)
        {
            // Keep the head on the object without adding a point, so slow moves still end at it.
            _points[_head] = at;
            _times[_head] = now;
            return;
        }

        _head = _count == 0 ? 0 : (_head + 1) % _points.Length;
        _points[_head] = at;
        _times[_head] = now;
        if (_count < _points.Length)
        {
            _count++;
        }
    }

    internal override void Draw(RenderList list, in WorldView view)
    {
        if (_count < 2 || Time <= 0f || (StartWidth <= 0f && EndWidth <= 0f) || (StartColor.a <= 0f && EndColor.a <= 0f))
        {
            return;
        }

        if (_canvasPoints.Length != _points.Length)
        {
            _canvasPoints = new Vector2[_points.Length];
            _ages = new float[_points.Length];
        }

        var now = Now;
        for (var i = 0; i < _count; i++)
        {
            var index = Index(i);
            _canvasPoints[i] = view.ToCanvas(_points[index]);
            _ages[i] = (float)(now - _times[index]) / Time;
        }

        var ppu = view.PixelsPerUnit;
        _strip ??= new TrailStrip();
        _strip.Build(list, _canvasPoints.AsSpan(0, _count), _ages.AsSpan(0, _count), StartWidth * ppu, EndWidth * ppu,
            StartColor, EndColor);
    }

    private double Now
    {
        get
        {
            var time = GameObject.Runtime.Time;
            return UseUnscaledTime ? time.UnscaledTime : time.ScaledTime;
        }
    }

    /// <summary>Ring index of the i-th point, oldest first.</summary>
    private int Index(int i)
    {
        var n = _points.Length;
        return ((_head - _count + 1 + i) % n + n) % n;
    }

    private void EnsureBuffers()
    {
        var capacity = Math.Max(0, Capacity);
        if (_points.Length != capacity)
        {
            _points = new Vector2[capacity];
            _times = new double[capacity];
            Clear();
        }
    }
}
