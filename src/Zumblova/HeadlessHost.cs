using Zumblova.Cli;
using Zumblova.Platform;

namespace Zumblova;

/// <summary>Runs the game without a window or audio at a fixed 1/60 s per frame; a quit signal ends it through the quit path.</summary>
public static class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(HostOptions options, string dataDirectory, QuitSignals? signals = null)
    {
        var frames = options.Frames ?? throw new ArgumentException("headless runs need a frame count", nameof(options));
        using var loop = new GameLoop(options, dataDirectory, clock: null);
        HostLog.Info($"Data directory: {dataDirectory}");
        loop.Start(renderer: null, audio: null);
        var ran = 0;
        var gameSceneShown = false;
        while (ran < frames && !loop.QuitRequested && signals?.Requested != true)
        {
            if (loop.HoldsForServices)
            {
                loop.Tick(0f);
                Thread.Sleep(1);
                continue;
            }

            loop.Tick(FrameDelta);
            ran++;
            if (!gameSceneShown && loop.ActiveSceneName == Tumo.Hosting.GameStartup.GameSceneName)
            {
                gameSceneShown = true;
                HostLog.Info($"Headless: game scene active at frame {ran}");
            }
        }

        LogSignal(signals);
        loop.Quit();
        HostLog.Info($"Headless: ran {ran} frames");
        return HostApp.ExitOk;
    }

    /// <summary>Says which signal ended the run, if one did.</summary>
    internal static void LogSignal(QuitSignals? signals)
    {
        if (signals?.Signal is { } signal)
        {
            HostLog.Info($"Quit: {signal} received; saving and closing");
        }
    }
}
