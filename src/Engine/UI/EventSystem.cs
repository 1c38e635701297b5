using Engine.Core;

namespace Engine.UI;

/// <summary>What the UI knows about the pointer this frame, for game controls that must ignore UI touches.</summary>
public static class EventSystem
{
    /// <summary>The pointer is over a UI element that catches it (updated right after input is sampled).</summary>
    public static bool IsPointerOverGameObject() =>
        Runtime.Current.TryGetSystem<UISystem>(out var ui) && ui!.IsPointerOverUI;

    /// <summary>The current (or last) press started over a UI element.</summary>
    public static bool PressStartedOverUI =>
        Runtime.Current.TryGetSystem<UISystem>(out var ui) && ui!.PressStartedOverUI;
}
