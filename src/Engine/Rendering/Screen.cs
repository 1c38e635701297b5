namespace Engine.Rendering;

/// <summary>The virtual canvas everything is laid out on, in pixels. The host letterboxes it into its window.</summary>
public static class Screen
{
    /// <summary>Canvas width in pixels.</summary>
    public const int Width = 1080;

    /// <summary>Canvas height in pixels.</summary>
    public const int Height = 1920;

    private static int s_sleepTimeout = Rendering.SleepTimeout.SystemSetting;

    /// <summary>
    /// Seconds of inactivity before the display may dim, or <see cref="Rendering.SleepTimeout.NeverSleep"/> /
    /// <see cref="Rendering.SleepTimeout.SystemSetting"/>. A request to the host, which may honour it; process-wide,
    /// as there is one display. Any thread.
    /// </summary>
    public static int SleepTimeout
    {
        get => Volatile.Read(ref s_sleepTimeout);
        set => Volatile.Write(ref s_sleepTimeout, value);
    }
}
