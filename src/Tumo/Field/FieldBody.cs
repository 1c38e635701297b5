using Engine.Core;
using Engine.Physics;

namespace Tumo.Field;

/// <summary>Moves a field object between held (still, untouchable) and free.</summary>
internal static class FieldBody
{
    /// <summary>Holds the object: its live body still and pinned (kinematic, no velocity), its colliders off.</summary>
    public static void Hold(GameObject obj, Rigidbody? body)
    {
        Pin(body);
        obj.SetCollidersEnabled(false);
    }

    /// <summary>Stops a live body and pins it where it is, so that neither gravity nor contacts move it.</summary>
    public static void Pin(Rigidbody? body)
    {
        if (body is { IsDestroyed: false })
        {
            body.BodyType = RigidbodyType.Kinematic;
            body.Velocity = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>Lets the object fall and collide: its live body turns dynamic and its colliders on.</summary>
    public static void Release(GameObject obj, Rigidbody? body)
    {
        if (body is { IsDestroyed: false })
        {
            body.BodyType = RigidbodyType.Dynamic;
        }

        obj.SetCollidersEnabled(true);
    }
}
