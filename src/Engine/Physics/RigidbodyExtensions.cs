using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Calls on a body that may be missing or already destroyed.</summary>
public static class RigidbodyExtensions
{
    /// <summary>
    /// Stops the body and pins it where it is (kinematic, no velocity), so neither gravity nor contacts move it;
    /// nothing when the body is missing or destroyed.
    /// </summary>
    public static void HoldIfAlive(this Rigidbody? body)
    {
        if (EngineObject.IsNullOrDestroyed(body))
        {
            return;
        }

        body!.BodyType = RigidbodyType.Kinematic;
        body.Velocity = Vector2.Zero;
    }
}
