using Zumblova.Cli;
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Window;

/// <summary>
/// The frame-rate ceiling of this machine's window path: the game's frame, recorded once from a headless run, drawn
/// again and again into the same render texture and letterbox with no engine or game running, uncapped. The game
/// loop's <c>--benchmark-fps</c> figure is compared with this one.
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
        var frame = RecordFrame(options);
        var meter = new FrameRateMeter();
        for (var i = 0; i < frames && !window.CloseRequested; i++)
        {
            renderer.Render(frame);
            window.Present(renderer.Target);
            meter.FramePresented();
        }

        Console.WriteLine(meter.Report("Bare Raylib"));
        return HostApp.ExitOk;
    }

    /// <summary>Plays the game headless for two seconds and keeps a copy of its last frame's draw commands.</summary>
    private static Engine.Rendering.RenderList RecordFrame(HostOptions options)
    {
        var startup = new Tumo.Hosting.StartupOptions { Seed = options.Seed ?? 1 };
        using var runtime = Tumo.Hosting.GameStartup.CreateRuntime(startup);
        Tumo.Hosting.GameStartup.Boot(runtime, startup);
        for (var i = 0; i < 120; i++)
        {
            runtime.Tick(1f / 60f);
        }

        var frame = new Engine.Rendering.RenderList();
        frame.CopyFrom(runtime.Frame);
        return frame;
    }
}
