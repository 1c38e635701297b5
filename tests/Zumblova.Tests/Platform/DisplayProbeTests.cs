/*
 * Checks that Linux needs a non-empty DISPLAY or WAYLAND_DISPLAY, either one being enough, while
 * Windows and macOS need neither; the lookup is a local function, so the session the tests run in
 * has no influence.
 */
using Zumblova.Platform;

namespace Zumblova.Tests.Platform;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(HostPlatform.Linux, null, null, false)]
    [InlineData(HostPlatform.Linux, "", "", false)]
    [InlineData(HostPlatform.Linux, ":99", null, true)]
    [InlineData(HostPlatform.Linux, null, "wayland-0", true)]
    [InlineData(HostPlatform.Windows, null, null, true)]
    [InlineData(HostPlatform.MacOS, null, null, true)]
    public void ADisplayIsNeededOnLinuxOnly(HostPlatform platform, string? display, string? wayland, bool expected)
    {
        string? Env(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(expected, DisplayProbe.IsAvailable(platform, Env));
    }
}
