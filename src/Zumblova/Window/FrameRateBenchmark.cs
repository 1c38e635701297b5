using System.Globalization;
using Engine.Rendering;
using Tumo.Hosting;
using Zumblova.Cli;
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Window;

/// <summary>
/// The window's frame rate on the busiest field (bombs and blades, about forty coins, some fifty texts) against a
/// bare Raylib program drawing the same frame, uncapped, in one run and one window: rounds of the game's frames
/// (the game plays a frame of 1/60 s and draws it through the renderer) in turn with rounds of the last of those
/// frames drawn by <see cref="BareFrame"/>, after a round of each that is not counted. With
/// <c>--bare-fps-baseline</c> only the bare rounds run.
/// </summary>
public static class FrameRateBenchmark
{
    public const int Rounds = 16;

    public const BusyField Field = BusyField.BombsAndBlades;

    public static int Run(HostOptions options)
    {
        using var window = HostWindow.Open(options.Window.Width, options.Window.Height, uncapped: true);
        if (window is null)
        {
            return HostApp.ExitFailure;
        }

        using var font = HostFont.Load();
        using var renderer = new RaylibFrameRenderer(font);
        using var scenario = BusyFieldScenario.Start(Field);
        var runtime = scenario.Game.Runtime;
        Console.WriteLine($"Busy field ({Field}): {scenario.Describe()}");
        var perRound = Math.Max(2, (options.Frames ?? HostOptions.DefaultBenchmarkFrames) / Rounds);
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        if (!options.BareFpsBaseline)
        {
            runtime.Renderer = renderer;
        }

        for (var round = -1; round < Rounds && !window.CloseRequested; round++)
        {
            double? gameFps = null;
            if (!options.BareFpsBaseline)
            {
                var meter = new FrameRateMeter();
                for (var i = 0; i < perRound && !window.CloseRequested; i++)
                {
                    scenario.PlayFrame();
                    window.Present(renderer.Target);
                    meter.FramePresented();
                }

                gameFps = meter.FramesPerSecond;
            }
            else
            {
                scenario.PlayFrame();
            }

            var frame = new RenderList();
            frame.CopyFrom(runtime.Frame);
            var drawn = BareFrame.Compile(frame, renderer.Texts);
            var bareMeter = new FrameRateMeter();
            for (var i = 0; i < perRound && !window.CloseRequested; i++)
            {
                drawn.Draw(renderer.Target);
                window.Present(renderer.Target);
                bareMeter.FramePresented();
            }

            if (round < 0)
            {
                continue;
            }

            bare.Add(bareMeter.FramesPerSecond);
            if (gameFps is { } fps)
            {
                game.Add(fps);
                ratios.Add(fps / bareMeter.FramesPerSecond);
                Console.WriteLine(Invariant($"round {round + 1}: game {fps:F1} fps, bare Raylib {bareMeter.FramesPerSecond:F1} fps ({frame.Count} draw commands, {drawn.Calls} Raylib calls), ratio {fps / bareMeter.FramesPerSecond:F2}"));
            }
            else
            {
                Console.WriteLine(Invariant($"round {round + 1}: bare Raylib {bareMeter.FramesPerSecond:F1} fps ({frame.Count} draw commands, {drawn.Calls} Raylib calls)"));
            }
        }

        if (bare.Count == 0)
        {
            return HostApp.ExitFailure;
        }

        Console.WriteLine(Invariant($"Bare Raylib: median {Median(bare):F1} fps over {bare.Count} rounds of {perRound} frames"));
        if (game.Count > 0)
        {
            Console.WriteLine(Invariant($"Game loop: median {Median(game):F1} fps over {game.Count} rounds of {perRound} frames"));
            Console.WriteLine(Invariant($"Ratio game / bare, round by round: median {Median(ratios):F2} ({ratios.Min():F2}–{ratios.Max():F2})"));
        }

        return HostApp.ExitOk;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
