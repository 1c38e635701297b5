using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns a trail's sampled points into one smooth, tapered <see cref="DrawKind.Strip"/>: the points are joined by a
/// centripetal Catmull-Rom curve (no loops or overshoot where the samples are unevenly spaced), subdivided by
/// length, offset to both sides by half the width at their age and rounded where the trail turns back and at its
/// head. Its buffers are reused, so a steady trail allocates nothing.
/// </summary>
internal sealed class TrailStrip
{
    /// <summary>Canvas pixels of curve per subdivision of the span between two sampled points.</summary>
    public const float SegmentPixels = 12f;

    /// <summary>Subdivisions of one span at most, however long it is.</summary>
    public const int MaxSubdivisions = 8;

    /// <summary>Triangles of one round cap (the head, a turn back) at most.</summary>
    public const int MaxCapSegments = 12;

    // Samples closer than this (canvas pixels) are one point: a zero-length span has no direction.
    private const float MergeDistance = 0.5f;
    private const float CapPixelsPerSegment = 8f;

    private Vector2[] _points = [];
    private float[] _ages = [];
    private Vector2[] _samples = [];
    private float[] _sampleAges = [];

    /// <summary>Most strip corners <see cref="Build"/> adds for <paramref name="points"/> sampled points.</summary>
    public static int MaxVertices(int points) =>
        points < 2 ? 0 : 2 * ((points - 1) * MaxSubdivisions + 1) + (points - 1) * 2 * (MaxCapSegments + 2) + 2 * (MaxCapSegments + 1);

    /// <summary>
    /// Adds the strip through <paramref name="points"/> (canvas pixels, oldest first) to <paramref name="list"/>.
    /// <paramref name="ages"/> holds each point's age as a fraction of the trail's time: 0 draws at
    /// <paramref name="startWidth"/> (pixels) in <paramref name="startColor"/>, 1 at the end width and colour.
    /// Fewer than two distinct points add nothing.
    /// </summary>
    public void Build(RenderList list, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> ages,
        float startWidth, float endWidth, Color startColor, Color endColor)
    {
        var count = Merge(points, ages);
        if (count < 2)
        {
            return;
        }

        var samples = Subdivide(count);
        var first = list.StripVertexCount;
        // At most one cap where the trail turns back for each sampled point but the head, which has its own: the
        // strip stays within MaxVertices.
        Emit(list, samples, count - 1, startWidth, endWidth, startColor, endColor);
        list.EndStrip(first);
    }

    /// <summary>Copies the finite points into <see cref="_points"/>, one for each run of coincident ones (the newest).</summary>
    private int Merge(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> ages)
    {
        var n = Math.Min(points.Length, ages.Length);
        if (_points.Length < n)
        {
            _points = new Vector2[n];
            _ages = new float[n];
            _samples = new Vector2[(n - 1) * MaxSubdivisions + 1];
            _sampleAges = new float[_samples.Length];
        }

        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            var age = float.IsFinite(ages[i]) ? Math.Clamp(ages[i], 0f, 1f) : 1f;
            if (count > 0 && Vector2.DistanceSquared(p, _points[count - 1]) < MergeDistance * MergeDistance)
            {
                count--;
            }

            _points[count] = p;
            _ages[count] = age;
            count++;
        }

        return count;
    }

    /// <summary>Fills <see cref="_samples"/> with points along the curve, tail first; returns how many.</summary>
    private int Subdivide(int count)
    {
        var m = 0;
        for (var i = 0; i < count - 1; i++)
        {
            var p1 = _points[i];
            var p2 = _points[i + 1];
            // Past either end the curve continues straight: a mirrored neighbour.
            var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < count ? _points[i + 2] : 2f * p2 - p1;
            var parts = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) / SegmentPixels), 1, MaxSubdivisions);
            _samples[m] = p1;
            _sampleAges[m++] = _ages[i];
            for (var j = 1; j < parts; j++)
            {
                var s = j / (float)parts;
                _samples[m] = CatmullRom(p0, p1, p2, p3, s);
                _sampleAges[m++] = _ages[i] + (_ages[i + 1] - _ages[i]) * s;
            }
        }

        _samples[m] = _points[count - 1];
        _sampleAges[m++] = _ages[count - 1];
        return m;
    }

    private void Emit(RenderList list, int m, int turnCaps, float startWidth, float endWidth, Color startColor, Color endColor)
    {
        var tangent = InitialTangent(m);
        var normal = Vector2.Zero;
        var lastA = Vector2.Zero;
        var lastB = Vector2.Zero;
        var halfWidth = 0f;
        for (var k = 0; k < m; k++)
        {
            var q = _samples[k];
            var miter = 1f;
            var incoming = k > 0 ? Direction(_samples[k - 1], q) : Vector2.Zero;
            var outgoing = k + 1 < m ? Direction(q, _samples[k + 1]) : Vector2.Zero;
            var bisector = incoming + outgoing;
            var turnsBack = false;
            if (incoming == Vector2.Zero || outgoing == Vector2.Zero)
            {
                tangent = incoming + outgoing == Vector2.Zero ? tangent : bisector;
            }
            else if (bisector.LengthSquared() > 1f)
            {
                // A bend of under 120 degrees: the edge across the strip halves it and widens to keep the width.
                tangent = Vector2.Normalize(bisector);
                miter = 1f / MathF.Max(Vector2.Dot(tangent, incoming), 0.5f);
            }
            else
            {
                // Sharper than that the trail turns back on itself: the edge stays square to the way it came (a
                // bisector would lie along the trail and draw a spike) and a round cap closes the turn.
                turnsBack = true;
            }

            // Keep the sides from swapping where the trail doubles back, which would twist the strip into a bow tie.
            var n = new Vector2(-tangent.Y, tangent.X);
            if (k > 0 && Vector2.Dot(n, normal) < 0f)
            {
                n = -n;
            }

            normal = n;
            var t = _sampleAges[k];
            halfWidth = MathF.Max(0f, startWidth + (endWidth - startWidth) * t) * 0.5f;
            var a = q + n * (halfWidth * miter);
            var b = q - n * (halfWidth * miter);
            if (k > 0)
            {
                // Each corner must lie ahead of the last edge. On the inside of a bend tighter than the half width it
                // would not, and the quad would fold over the last one: that side waits at its last corner instead,
                // and the quads fan around it.
                var step = q - _samples[k - 1];
                var edge = lastB - lastA;
                var ahead = new Vector2(-edge.Y, edge.X);
                if (ahead.LengthSquared() < 1e-6f)
                {
                    ahead = step;
                }
                else if (Vector2.Dot(ahead, step) < 0f)
                {
                    ahead = -ahead;
                }

                if (Vector2.Dot(a - lastA, ahead) < 0f)
                {
                    a = lastA;
                }

                if (Vector2.Dot(b - lastB, ahead) < 0f)
                {
                    b = lastB;
                }
            }

            var color = Color.Lerp(startColor, endColor, t);
            list.AddStripPair(a, b, color);
            if (turnsBack && turnCaps > 0)
            {
                turnCaps--;
                AddRoundCap(list, q, tangent, n, halfWidth, color);
                list.AddStripPair(a, b, color);
            }

            lastA = a;
            lastB = b;
        }

        AddRoundCap(list, _samples[m - 1], tangent, normal, halfWidth, Color.Lerp(startColor, endColor, _sampleAges[m - 1]));
    }

    /// <summary>
    /// A half disc ahead of <paramref name="centre"/>, as pairs whose first corner is the centre itself: each quad is
    /// then one fan triangle and one of no area, and the cap meets the strip's edge there without overlapping it.
    /// </summary>
    private static void AddRoundCap(RenderList list, Vector2 centre, Vector2 forward, Vector2 normal, float halfWidth, Color color)
    {
        if (halfWidth < MergeDistance)
        {
            return;
        }

        var segments = Math.Clamp((int)MathF.Ceiling(halfWidth * MathF.PI / CapPixelsPerSegment), 2, MaxCapSegments);
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * j / segments);
            list.AddStripPair(centre, centre + halfWidth * (forward * sin - normal * cos), color);
        }
    }

    /// <summary>The unit vector from one sample to the next, or zero where they coincide.</summary>
    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-4f ? d / length : Vector2.Zero;
    }

    private Vector2 InitialTangent(int m)
    {
        for (var k = 1; k < m; k++)
        {
            var d = _samples[k] - _samples[0];
            var length = d.Length();
            if (length > 1e-4f)
            {
                return d / length;
            }
        }

        return Vector2.UnitX;
    }

    /// <summary>The centripetal Catmull-Rom curve through p1 (s = 0) and p2 (s = 1), shaped by p0 and p3.</summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float s)
    {
        var t1 = Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * s;
        var a1 = Vector2.Lerp(p0, p1, t / t1);
        var a2 = Vector2.Lerp(p1, p2, (t - t1) / (t2 - t1));
        var a3 = Vector2.Lerp(p2, p3, (t - t2) / (t3 - t2));
        var b1 = Vector2.Lerp(a1, a2, t / t2);
        var b2 = Vector2.Lerp(a2, a3, (t - t1) / (t3 - t1));
        return Vector2.Lerp(b1, b2, (t - t1) / (t2 - t1));
    }

    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);
}
