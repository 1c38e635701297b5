using Engine.Core;
using Engine.Physics;

namespace Tumo.Field;

/// <summary>Moves a field object between held (still, untouchable) and free.</summary>
internal static class FieldBody
{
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
