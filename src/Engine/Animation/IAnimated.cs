using Engine.Core;

namespace Engine.Animation;

/// <summary>An animation component as the animation system sees it.</summary>
internal interface IAnimated
{
    /// <summary>Index in the system's list while registered, else -1.</summary>
    int SystemSlot { get; set; }

    GameObject Owner { get; }

    /// <summary>Advances by the frame's scaled and unscaled delta (seconds) and writes the pose.</summary>
    void Evaluate(float scaledDelta, float unscaledDelta);

    /// <summary>Raises the component's C# event for a clip event, after the behaviours were called.</summary>
    void OnClipEvent(AnimationEvent animationEvent);
}
