using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>Queries and settings of the current runtime's physics world. Distances are world units.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => PhysicsSystem.Of(Runtime.Current).World;

    /// <summary>Time the current runtime has spent inside the physics library's step (profiling).</summary>
    public static TimeSpan LibraryStepTime =>
        RealTime.Between(0, PhysicsSystem.Of(Runtime.Current).WorldStepTicks);

    /// <summary>Bytes allocated inside the physics library's step of the current runtime (profiling).</summary>
    public static long LibraryStepAllocatedBytes => PhysicsSystem.Of(Runtime.Current).WorldStepAllocatedBytes;

    /// <summary>
    /// Whether the current runtime measures its physics library's step for the two figures above (two clock and two
    /// allocation-counter reads a step); on by default, off where nobody reads them.
    /// </summary>
    public static bool MeasureLibraryStep
    {
        get => PhysicsSystem.Of(Runtime.Current).MeasureWorldStep;
        set => PhysicsSystem.Of(Runtime.Current).MeasureWorldStep = value;
    }

    /// <summary>World units per second squared; (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Raycast(Vector2 from, Vector2 to, out PhysicsHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        if (World.Raycast(from, to, out var raw, layerMask, hitTriggers) && raw.Shape.Owner is Collider collider)
        {
            hit = new PhysicsHit(collider, raw.Point, raw.Normal, raw.Distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>A collider under a world point.</summary>
    public static bool PointCast(Vector2 worldPoint, out PhysicsHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        if (World.PointCast(worldPoint, out var raw, layerMask, hitTriggers) && raw.Shape.Owner is Collider collider)
        {
            hit = new PhysicsHit(collider, raw.Point, raw.Normal, raw.Distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>
    /// The ray from the main camera through a canvas pixel: in this flat world it meets the field at one point, and
    /// the hit is the collider there, if any. <paramref name="worldPoint"/> is that point either way.
    /// </summary>
    public static bool RaycastFromScreen(Vector2 canvasPixels, out PhysicsHit hit, out Vector2 worldPoint,
        int layerMask = ~0, bool hitTriggers = true)
    {
        var camera = Camera.Main;
        worldPoint = camera is null ? Vector2.Zero : camera.ScreenToWorldPoint(canvasPixels);
        if (camera is null)
        {
            hit = default;
            return false;
        }

        return PointCast(worldPoint, out hit, layerMask, hitTriggers);
    }

    /// <summary>
    /// The field point under a canvas pixel, as <see cref="RaycastFromScreen"/> finds it, and whether any collider
    /// is there; cheaper when which collider it is does not matter.
    /// </summary>
    public static bool AnyColliderUnderScreen(Vector2 canvasPixels, out Vector2 worldPoint, int layerMask = ~0,
        bool hitTriggers = true)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            worldPoint = Vector2.Zero;
            return false;
        }

        worldPoint = camera.ScreenToWorldPoint(canvasPixels);
        return World.AnyShapeAt(worldPoint, layerMask, hitTriggers);
    }
}
