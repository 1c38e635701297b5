namespace Engine.Rendering;

/// <summary>The virtual canvas everything is laid out on, in pixels. The host letterboxes it into its window.</summary>
public static class Screen
{
    /// <summary>Canvas width in pixels.</summary>
    public const int Width = 1080;

    /// <summary>Canvas height in pixels.</summary>
    public const int Height = 1920;

    private static int s_sleepTimeout = Rendering.SleepTimeout.SystemSetting;
    private static long s_window = Pack(Width, Height);

    /// <summary>Width of the host's window in pixels (the canvas's own size until a host reports one).</summary>
    public static int WindowWidth => (int)(Volatile.Read(ref s_window) >> 32);

    /// <summary>Height of the host's window in pixels.</summary>
    public static int WindowHeight => (int)Volatile.Read(ref s_window);

    /// <summary>The host reports its window's size in pixels; process-wide, as there is one window. Any thread.</summary>
    public static void SetWindowSize(int width, int height) => Volatile.Write(ref s_window, Pack(width, height));

    private static long Pack(int width, int height) => ((long)width << 32) | (uint)height;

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
