namespace Zumblova.Platform;

/// <summary>The desktop families whose per-user data folders differ.</summary>
public enum HostPlatform
{
    Linux,
    Windows,
    MacOS,
}
