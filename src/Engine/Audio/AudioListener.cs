using Engine.Core;

namespace Engine.Audio;

/// <summary>The current runtime's master volume and pause, applied to every sound source. Main thread only.</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1 (clamped), multiplying every source's volume; 1 by default.</summary>
    public static float Volume
    {
        get => AudioSettings.For(Runtime.Current).Volume;
        set => AudioSettings.For(Runtime.Current).Volume = value;
    }

    /// <summary>While set, sources play nothing.</summary>
    public static bool Pause
    {
        get => AudioSettings.For(Runtime.Current).Paused;
        set => AudioSettings.For(Runtime.Current).Paused = value;
    }
}
