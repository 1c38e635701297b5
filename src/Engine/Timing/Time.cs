/*
 * Forwards each read to the GameTime of Runtime.Current, looked up anew on every access, so no
 * time state is held here. Only TimeScale can be set through this class, and GameTime's setter
 * turns negative or non-finite values into 0.
 */
using Engine.Core;

namespace Engine.Timing;

/// <summary>Static view of the current runtime's <see cref="GameTime"/> (the runtime ticking on this thread).</summary>
public static class Time
{
    private static GameTime Current => Runtime.Current.Time;

    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    public static float DeltaTime => Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static double ScaledTime => Current.ScaledTime;
    public static double UnscaledTime => Current.UnscaledTime;
    public static double RealtimeSinceStartup => Current.RealtimeSinceStartup;
    public static float FixedDeltaTime => Current.FixedDeltaTime;
    public static int FrameCount => Current.FrameCount;
}
