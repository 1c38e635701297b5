using Zumblova.Window;

namespace Zumblova.Tests.Window;

/// <summary>The window's stored place: kept between runs, and dropped for the default window when it no longer fits.</summary>
public sealed class WindowStateStoreTests
{
    // Two monitors side by side: a 1920x1080 one and, to its right, a 2560x1440 one.
    private static readonly MonitorArea[] Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 80, 540, 960, 0, true)]
    [InlineData(2500, 200, 720, 1280, 1, true)]
    [InlineData(1700, 100, 540, 960, 0, true)]      // straddles both monitors
    [InlineData(-440, 100, 540, 960, 0, true)]      // mostly off the left edge, its title bar still reachable
    [InlineData(-500, 100, 540, 960, 0, false)]     // only 40 pixels left on screen
    [InlineData(100, -100, 540, 960, 0, false)]     // title bar above the top
    [InlineData(100, 1070, 540, 960, 0, false)]     // below the first monitor's bottom, beside the second
    [InlineData(9000, 9000, 540, 960, 0, false)]    // off every screen
    [InlineData(100, 80, 540, 960, 2, false)]       // a monitor that is gone
    [InlineData(100, 80, 540, 960, -1, false)]
    [InlineData(100, 80, 0, 960, 0, false)]         // absurd sizes
    [InlineData(100, 80, 540, -5, 0, false)]
    [InlineData(100, 80, 100, 200, 0, false)]
    [InlineData(0, 0, 3000, 2000, 1, false)]        // larger than any monitor
    public void AStoredStateIsKeptOnlyWhileItFitsTheMonitors(int x, int y, int width, int height, int monitor, bool kept)
    {
        var state = new WindowState(x, y, width, height, monitor, FullScreen: false);
        Assert.Equal(kept ? state : null, WindowStateStore.Validate(state, Monitors));
    }

    [Fact]
    public void WithoutMonitorsOrAStateTheWindowOpensAsDefault()
    {
        Assert.Null(WindowStateStore.Validate(new WindowState(0, 0, 540, 960, 0, false), []));
        Assert.Null(WindowStateStore.Validate(null, Monitors));
    }

    [Fact]
    public void TheStateSurvivesARestartIncludingFullScreen()
    {
        using var dir = new TempDirectory("zumblova-window");
        Assert.Null(WindowStateStore.Load(dir.Path));
        var state = new WindowState(2100, 50, 720, 1280, 1, FullScreen: true);
        WindowStateStore.Save(dir.Path, state);
        Assert.Equal(state, WindowStateStore.Load(dir.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1, \"y\":")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"width\": \"wide\"}")]
    public void AFileThatCannotBeReadOpensTheDefaultWindow(string text)
    {
        using var dir = new TempDirectory("zumblova-window");
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(Path.Combine(dir.Path, WindowStateStore.FileName), text);
        Assert.Null(WindowStateStore.Load(dir.Path));
    }

    [Fact]
    public void AFileWithMissingFieldsIsJudgedAsAbsurd()
    {
        using var dir = new TempDirectory("zumblova-window");
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(Path.Combine(dir.Path, WindowStateStore.FileName), "{\"x\": 10}");
        Assert.Null(WindowStateStore.Validate(WindowStateStore.Load(dir.Path), Monitors));
    }
}
