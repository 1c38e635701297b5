using Zumblova.Cli;
using Zumblova.Platform;

namespace Zumblova;

/// <summary>Runs the game without a window or audio at a fixed 1/60 s per frame.</summary>
public static class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(HostOptions options, string dataDirectory)
    {
        var frames = options.Frames ?? throw new ArgumentException("headless runs need a frame count", nameof(options));
        using var loop = new GameLoop(options, dataDirectory, clock: null);
        HostLog.Info($"Data directory: {dataDirectory}");
        loop.Start(renderer: null, audio: null);
        var ran = 0;
        while (ran < frames && !loop.QuitRequested)
        {
            if (loop.HoldsForServices)
            {
                loop.Tick(0f);
                Thread.Sleep(1);
                continue;
            }

            loop.Tick(FrameDelta);
            ran++;
        }

        loop.Quit();
        HostLog.Info($"Headless: ran {ran} frames");
        return HostApp.ExitOk;
    }
}
