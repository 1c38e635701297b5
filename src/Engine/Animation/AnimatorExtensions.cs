using Engine.Core;

namespace Engine.Animation;

/// <summary>Calls on an animator that may be missing or already destroyed.</summary>
public static class AnimatorExtensions
{
    /// <summary>Plays <paramref name="stateName"/> when the animator is there and not destroyed.</summary>
    public static void PlayIfAlive(this Animator? animator, string stateName)
    {
        if (!EngineObject.IsNullOrDestroyed(animator))
            animator!.Play(stateName);
    }
}
