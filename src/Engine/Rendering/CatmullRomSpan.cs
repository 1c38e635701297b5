using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The centripetal Catmull-Rom curve through p1 (s = 0) and p2 (s = 1), shaped by p0 and p3; its knots are worked
/// out once for all the points taken along it.
/// </summary>
internal readonly struct CatmullRomSpan
{
    private readonly Vector2 _p0, _p1, _p2, _p3;
    private readonly float _t1, _t2, _t3;

    public CatmullRomSpan(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);
        _t1 = Knot(p0, p1);
        _t2 = _t1 + Knot(p1, p2);
        _t3 = _t2 + Knot(p2, p3);
    }

    public Vector2 At(float s)
    {
        var (t1, t2, t3) = (_t1, _t2, _t3);
        var t = t1 + (t2 - t1) * s;
        var a1 = Vector2.Lerp(_p0, _p1, t / t1);
        var a2 = Vector2.Lerp(_p1, _p2, (t - t1) / (t2 - t1));
        var a3 = Vector2.Lerp(_p2, _p3, (t - t2) / (t3 - t2));
        var b1 = Vector2.Lerp(a1, a2, t / t2);
        var b2 = Vector2.Lerp(a2, a3, (t - t1) / (t3 - t1));
        return Vector2.Lerp(b1, b2, (t - t1) / (t2 - t1));
    }

    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);
}
