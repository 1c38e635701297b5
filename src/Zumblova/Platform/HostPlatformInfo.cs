namespace Zumblova.Platform;

public static class HostPlatformInfo
{
    /// <summary>The platform this process runs on; other Unix systems follow the Linux (XDG) layout.</summary>
    public static HostPlatform Current =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;
}
