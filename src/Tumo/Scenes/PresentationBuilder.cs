using Engine.Core;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>The debug statistics panel and the frame-time readout, over every other screen.</summary>
internal static class PresentationBuilder
{
    private const int SortOrder = 90;

    public static void Build(TumoGameController c, OrvelDebugStats stats)
    {
        var options = DisplayOptions.Current;
        c.isDebugger |= options.DebugStats;
        if (options.ReducedMotion is { } reduced)
        {
            c.isOptmized = reduced;
        }

        var canvas = UiFactory.Canvas("DebugCanvas", SortOrder);
        stats.debugText = UiFactory.Label(canvas, "DebugStatsText", "", 32f, 290f, 820f, 520f, 440f, Palette.Text,
            TextAlign.Left);

        var display = new GameObject("FrameTime").AddComponent<TumoSDisplay>();
        var height = TumoSDisplay.LabelHeight;
        var label = UiFactory.Label(canvas, "FrameTimeText", "", height, Screen.Width / 2f, height / 2f, Screen.Width,
            height, TumoSDisplay.TextColor, TextAlign.Left);
        label.OutlineWidth = 0f;
        label.AutoSize = false;
        label.GameObject.SetActive(false);
        display.label = label;
    }
}
