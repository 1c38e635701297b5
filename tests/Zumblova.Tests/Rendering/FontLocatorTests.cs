/*
 * Checks how a font file is chosen for each platform without touching the real system. The
 * environment lookup, the file-exists check and the fontconfig query are passed in as delegates,
 * so each test describes a pretend machine and compares the path that comes back, where null
 * stands for the built-in font.
 */
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Tests.Rendering;

public sealed class FontLocatorTests
{
    [Fact]
    public void ThePreferredInstalledFontWins()
    {
        var installed = new HashSet<string>
        {
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        };

        var found = FontLocator.Find(HostPlatform.Linux, _ => null, installed.Contains, () => "/never/asked.ttf");

        Assert.Equal("/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", found);
    }

    [Theory]
    [InlineData("/opt/fonts/Some-Bold.ttf", "/opt/fonts/Some-Bold.ttf")]
    [InlineData("/opt/fonts/Some-Bold.otf", "/opt/fonts/Some-Bold.otf")]
    [InlineData("/opt/fonts/Collection.ttc", null)]
    [InlineData("/opt/fonts/Bitmap.pcf.gz", null)]
    [InlineData(null, null)]
    public void FontconfigIsTheLinuxFallbackForLoadableFiles(string? suggested, string? expected)
    {
        // Only the suggested path exists here, so the fixed candidates fail and the fontconfig
        // answer decides. The .ttc and .pcf.gz rows exist as well, yet must give null because of
        // their file type.
        var found = FontLocator.Find(HostPlatform.Linux, _ => null, path => path == suggested, () => suggested);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void WindowsLooksInTheWindowsFontsFolder()
    {
        var candidates = FontLocator.Candidates(HostPlatform.Windows, name => name == "WINDIR" ? @"D:\Win" : null);
        Assert.Equal(Path.Combine(@"D:\Win", "Fonts", "arialbd.ttf"), candidates[0]);
    }

    [Fact]
    public void NothingInstalledMeansTheBuiltInFont()
    {
        Assert.Null(FontLocator.Find(HostPlatform.MacOS, _ => null, _ => false, () => "/x.ttf"));
    }
}
