using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Engine.Physics;

/// <summary>
/// Exact overlap of two circles or boxes. Uses Aether's manifold routines, which do not allocate
/// (its general overlap test builds distance proxies on the heap at every call).
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, ref Transform xfA, Shape b, ref Transform xfB)
    {
        Manifold manifold = default;
        if (a is CircleShape ca)
        {
            if (b is CircleShape cb)
                AetherCollision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
            else
                AetherCollision.CollidePolygonAndCircle(ref manifold, (PolygonShape)b, ref xfB, ca, ref xfA);
        }
        else if (b is CircleShape cb)
        {
            AetherCollision.CollidePolygonAndCircle(ref manifold, (PolygonShape)a, ref xfA, cb, ref xfB);
        }
        else
        {
            AetherCollision.CollidePolygons(ref manifold, (PolygonShape)a, ref xfA, (PolygonShape)b, ref xfB);
        }

        return manifold.PointCount > 0;
    }
}
