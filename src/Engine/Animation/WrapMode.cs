namespace Engine.Animation;

/// <summary>What a clip does when its time passes its duration.</summary>
public enum WrapMode : byte
{
    /// <summary>Plays once. A legacy <see cref="Animation"/> then stops and its pose returns to neutral; an
    /// <see cref="Animator"/> state holds its last frame until it transitions.</summary>
    Once,

    /// <summary>Starts over from the beginning.</summary>
    Loop,

    /// <summary>Runs forward, then backward, and so on.</summary>
    PingPong,

    /// <summary>Holds the last frame and keeps playing (a legacy animation stays <c>IsPlaying</c>).</summary>
    ClampForever,
}
