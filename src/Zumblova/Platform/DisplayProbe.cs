namespace Zumblova.Platform;

/// <summary>Whether a window can be opened at all: Raylib crashes rather than failing cleanly without a display.</summary>
public static class DisplayProbe
{
    /// <summary>On Linux a display server must be named by DISPLAY (X11) or WAYLAND_DISPLAY; elsewhere there is always one.</summary>
    public static bool IsAvailable(HostPlatform platform, Func<string, string?> getEnvironment) =>
        platform != HostPlatform.Linux
        || !string.IsNullOrEmpty(getEnvironment("DISPLAY"))
        || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"));

    public static bool IsAvailable() => IsAvailable(HostPlatformInfo.Current, Environment.GetEnvironmentVariable);
}
