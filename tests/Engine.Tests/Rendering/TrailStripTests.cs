/*
 * Tests the triangle strip that TrailStrip builds from a list of canvas points: its shape, width,
 * fading, cap, subdivision and handling of bad points. Build feeds a path with evenly falling ages
 * into a new RenderList, and BodyPairs regroups the resulting vertices into cross-sections,
 * leaving out the round cap. PathFor supplies named paths, several of them awkward, such as sharp
 * turns and repeated points. BodyPairs is also used by the trail test in EffectTests.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TrailStripTests
{
    private static readonly Color Head = Color.white;
    /// <summary>
    /// Differs from Head in alpha alone, so alpha shows how far along the trail a vertex lies.
    /// </summary>
    private static readonly Color Tail = Color.white.WithAlpha(0f);

    /// <summary>
    /// One cross-section of the trail: two consecutive strip vertices, one on each edge, whose
    /// distance is the width there.
    /// </summary>
    internal readonly record struct Pair(StripVertex A, StripVertex B)
    {
        public float Width => Vector2.Distance(A.Position, B.Position);
    }

    /// <summary>The strip's pairs without the head's cap (its pairs all start at the head).</summary>
    internal static Pair[] BodyPairs(ReadOnlySpan<StripVertex> vertices)
    {
        var pairs = new List<Pair>();
        for (var i = 0; i + 1 < vertices.Length; i += 2)
        {
            pairs.Add(new Pair(vertices[i], vertices[i + 1]));
        }

        // Needs at least one pair; an empty strip throws here. The cap's pairs have their A
        // exactly on the head's centre, while the body's last pair has it half a width to the
        // side, so cutting from the end stops at that pair. A body pair of zero width at the head
        // would be cut as well.
        var head = pairs[^1].A.Position;
        var body = pairs.Count;
        while (body > 0 && pairs[body - 1].A.Position == head)
        {
            body--;
        }

        return pairs.Take(body).ToArray();
    }

    private static RenderList Build(Vector2[] points, float startWidth = 40f, float endWidth = 4f)
    {
        // Oldest first: the first point is at the end of its life, the last was just recorded.
        var ages = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Five points get the ages 1, 0.75, 0.5, 0.25 and 0. A single point is handled apart,
            // as 0 / 0 would give NaN.
            ages[i] = points.Length == 1 ? 0f : 1f - i / (float)(points.Length - 1);
        }

        var list = new RenderList();
        new TrailStrip().Build(list, points, ages, startWidth, endWidth, Head, Tail);
        return list;
    }

    private static Vector2[] Points(int count, Func<int, Vector2> at) => Enumerable.Range(0, count).Select(at).ToArray();

    /// <summary>
    /// The names feed the theory instead of the points, so a failure shows which path broke. Each
    /// name needs an arm in PathFor, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Paths => ["line", "arc", "zigzag", "reversal", "hairpin", "repeats", "jitter"];

    /// <summary>
    /// The paths are computed without random numbers and so are the same in each run. In
    /// "reversal", i = 5 and i = 6 both give x = 300, so the turning point also occurs twice;
    /// "jitter" scatters its points with remainders of large products.
    /// </summary>
    private static Vector2[] PathFor(string name) => name switch
    {
        "line" => Points(10, i => new Vector2(100f + 30f * i, 500f)),
        "arc" => Points(24, i => new Vector2(540f + 200f * MathF.Cos(i * 0.25f), 960f + 200f * MathF.Sin(i * 0.25f))),
        "zigzag" => Points(12, i => new Vector2(100f + 40f * i, i % 2 == 0 ? 500f : 560f)),
        // Out and straight back along the same line, as a finger that stops and returns.
        "reversal" => Points(12, i => new Vector2(100f + 40f * (i < 6 ? i : 11 - i), 500f)),
        // A turn far tighter than the trail is wide.
        "hairpin" => [new(100f, 500f), new(200f, 500f), new(300f, 500f), new(305f, 505f), new(300f, 510f), new(200f, 510f)],
        "repeats" => [new(100f, 100f), new(100f, 100f), new(150f, 100f), new(150f, 100f), new(150f, 100.1f), new(200f, 150f), new(200f, 150f)],
        "jitter" => Points(40, i => new Vector2(500f + (i * 7919 % 13) - 6f, 900f + (i * 104729 % 11) - 5f + i)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryPathMakesOneFiniteStripWithinItsBoundsThatNeverTurnsOver(string name)
    {
        var points = PathFor(name);
        var list = Build(points);

        var strip = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.Strip, strip.Kind);
        Assert.Equal(0, strip.VertexStart);
        Assert.Equal(list.StripVertexCount, strip.VertexCount);
        Assert.Equal(0, strip.VertexCount % 2);
        // Four vertices are two pairs, the least that encloses an area.
        Assert.InRange(strip.VertexCount, 4, TrailStrip.MaxVertices(points.Length));
        foreach (var v in list.StripVertices)
        {
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y), $"{name}: {v.Position}");
            Assert.True(float.IsFinite(v.Color.a));
        }

        // A quad whose two triangles wind opposite ways is twisted into a bow tie or folded over its neighbour. Where
        // the trail runs on (not back over itself) every quad winds the same way: no fold along the way either.
        var pairs = BodyPairs(list.StripVertices);
        // Gathers the winding signs over the whole strip, while the set inside the loop holds
        // those of one quad.
        var windings = new HashSet<int>();
        for (var k = 0; k + 1 < pairs.Length; k++)
        {
            var quad = new HashSet<int>();
            foreach (var area in (float[])[
                Cross(pairs[k].A, pairs[k].B, pairs[k + 1].A),
                Cross(pairs[k].B, pairs[k + 1].B, pairs[k + 1].A)])
            {
                // Cross gives twice the area, so slivers of up to half a square pixel are skipped:
                // their sign may be mere rounding. A quad with two slivers leaves its set empty
                // and passes.
                if (MathF.Abs(area) > 1f)
                {
                    quad.Add(MathF.Sign(area));
                }
            }

            Assert.True(quad.Count <= 1, $"{name}: quad {k} is twisted");
            windings.UnionWith(quad);
        }

        // The two named paths double back, so both signs may occur there. The others need exactly
        // one, which also fails a strip made of nothing but slivers.
        Assert.True(name is "reversal" or "jitter" || windings.Count == 1, $"{name}: quads wind both ways");
    }

    /// <summary>
    /// Twice the signed area of the triangle. With y down, a positive value is clockwise on the
    /// canvas: (0, 0), (10, 0), (0, 10) gives 100.
    /// </summary>
    private static float Cross(StripVertex a, StripVertex b, StripVertex c) =>
        (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);

    [Fact]
    public void AStraightTrailNarrowsAndFadesFromItsHeadToItsTailAndEndsInARoundCap()
    {
        var list = Build(PathFor("line"), startWidth: 40f, endWidth: 4f);
        var body = BodyPairs(list.StripVertices);

        Assert.Equal(4f, body[0].Width, 3);
        Assert.Equal(0f, body[0].A.Color.a, 3);
        Assert.Equal(40f, body[^1].Width, 3);
        Assert.Equal(1f, body[^1].A.Color.a, 3);
        for (var k = 1; k < body.Length; k++)
        {
            // Not strictly greater, since neighbouring pairs may share the same width.
            Assert.True(body[k].Width >= body[k - 1].Width);
            Assert.True(body[k].A.Color.a >= body[k - 1].A.Color.a);
            Assert.Equal(body[k].A.Position.X, body[k].B.Position.X, 3); // straight across the line
        }

        // The cap: a half disc of the head's radius ahead of the head (370, 500), in the head's colour.
        var cap = list.StripVertices[(2 * body.Length)..];
        // At least three pairs, enough for two wedges of the half disc.
        Assert.True(cap.Length >= 6);
        foreach (var v in cap)
        {
            var fromHead = v.Position - new Vector2(370f, 500f);
            // The radius is half of the 40 px head width, with a little slack for rounding.
            Assert.True(fromHead.Length() < 20.01f);
            Assert.True(fromHead.X > -0.01f);
            Assert.Equal(Head, v.Color);
        }
    }

    [Theory]
    [InlineData(5f, 1)]
    [InlineData(30f, 3)]
    [InlineData(1000f, TrailStrip.MaxSubdivisions)]
    public void ASpanIsCutByItsLengthUpToALimit(float length, int parts)
    {
        var list = Build([new(100f, 100f), new(100f + length, 100f)]);

        // A span cut into n parts has n + 1 cross-sections: 30 px gives 3 parts and 4 pairs.
        Assert.Equal(parts + 1, BodyPairs(list.StripVertices).Length);
    }

    [Fact]
    public void CoincidentPointsDrawNothingAndUnusablePointsAreLeftOut()
    {
        // Points that all coincide give the trail no direction. Neither a command nor stray
        // vertices may be left in the list.
        var still = Build(Points(5, _ => new Vector2(300f, 300f)));
        Assert.Equal(0, still.Count);
        Assert.Equal(0, still.StripVertexCount);

        var list = Build([new(100f, 100f), new(float.NaN, 100f), new(200f, float.PositiveInfinity), new(150f, 120f)]);
        var strip = Assert.Single(list.Commands.ToArray());
        // Only the first and last points are finite, so the upper bound is the one for two points,
        // not four.
        Assert.InRange(strip.VertexCount, 4, TrailStrip.MaxVertices(2));
        foreach (var v in list.StripVertices)
        {
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y));
        }
    }
}
