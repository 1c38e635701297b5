using Zumblova.Cli;
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Window;

/// <summary>
/// The frame-rate ceiling of this machine's window path: the same render texture and letterbox as the game, empty,
/// uncapped. The game loop's <c>--benchmark-fps</c> figure is compared with this one.
/// </summary>
public static class BareFpsBaseline
{
    public static int Run(HostOptions options)
    {
        using var window = HostWindow.Open(options.Window.Width, options.Window.Height, uncapped: true);
        if (window is null)
        {
            return HostApp.ExitFailure;
        }

        using var font = HostFont.Load();
        using var renderer = new RaylibFrameRenderer(font);
        var frames = options.Frames ?? HostOptions.DefaultBenchmarkFrames;
        var meter = new FrameRateMeter();
        var clear = new Raylib_cs.Color(0, 0, 0, 255);
        for (var i = 0; i < frames && !window.CloseRequested; i++)
        {
            renderer.RenderEmpty(clear);
            window.Present(renderer.Target);
            meter.FramePresented();
        }

        Console.WriteLine(meter.Report("Bare Raylib"));
        return HostApp.ExitOk;
    }
}
