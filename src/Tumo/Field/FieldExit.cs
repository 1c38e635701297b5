using Engine.Animation;
using Engine.Core;

namespace Tumo.Field;

/// <summary>How a field object leaves the field when it is not burst: untouchable at once, then its "Despawn" clip.</summary>
internal static class FieldExit
{
    /// <summary>Switches <paramref name="go"/>'s colliders off, plays "Despawn" and destroys it <paramref name="seconds"/> later.</summary>
    public static void Despawn(GameObject go, Animator? animator, float seconds)
    {
        go.SetCollidersEnabled(false);
        animator.PlayIfAlive("Despawn");
        EngineObject.Destroy(go, seconds);
    }
}
