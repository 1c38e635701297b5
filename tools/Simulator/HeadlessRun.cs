using System.Diagnostics;
using Engine.Core;
using Tumo.Hosting;

namespace Simulator;

/// <summary>Plays the headless game for a number of frames at 60 frames per second of game time.</summary>
internal static class HeadlessRun
{
    private const float FrameDelta = 1f / 60f;

    public static RunSummary Play(SimulatorOptions options)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
        });

        var clock = Stopwatch.StartNew();
        game.Step(options.Frames, FrameDelta);
        clock.Stop();

        var objects = game.FindAll<Component>().Count;
        var log = game.Log;
        var warnings = 0;
        var errors = 0;
        foreach (var line in log)
        {
            if (line.StartsWith("[Warning]", StringComparison.Ordinal)) warnings++;
            else if (line.StartsWith("[Error]", StringComparison.Ordinal)) errors++;
        }

        return new RunSummary(options.Frames, options.Frames * (double)FrameDelta, clock.Elapsed.TotalSeconds,
            objects, warnings, errors);
    }
}
