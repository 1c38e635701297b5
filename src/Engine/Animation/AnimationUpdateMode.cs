namespace Engine.Animation;

/// <summary>Which clock drives an animation.</summary>
public enum AnimationUpdateMode : byte
{
    /// <summary>Scaled time: a time scale of 0 holds the animation.</summary>
    Normal,

    /// <summary>Real frame time, unaffected by the time scale (pause menus, popups).</summary>
    UnscaledTime,
}
