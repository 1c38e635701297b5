using Engine.Core;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>The debug statistics panel and the frame-time readout, over every other screen.</summary>
internal static class PresentationBuilder
{
    private const int SortOrder = 85;

    /// <summary>The scene's aspect scaler, with the steps of <see cref="WindowShapeShare"/>.</summary>
    public static OrvelScaleToAspect InterfaceAspect()
    {
        var scaler = new GameObject("InterfaceScale").AddComponent<OrvelScaleToAspect>();
        scaler.aspects = WindowShapeShare.Entries();
        return scaler;
    }

    public static void Build(TumoGameController c, OrvelDebugStats stats)
    {
        var options = DisplayOptions.Current;
        c.isDebugger |= options.DebugStats;
        var follower = c.GameObject.AddComponent<DisplayFollower>();
        follower.controller = c;
        follower.gameDefaultReducedMotion = c.isOptmized;
        c.isOptmized = options.ReducedMotion ?? c.isOptmized;

        var canvas = UiFactory.Canvas("DebugCanvas", SortOrder);
        // Ten lines at a fixed size: shrinking to fit would make the panel unreadable.
        stats.debugText = UiFactory.Label(canvas, "DebugStatsText", "", 34f, 300f, 860f, 560f, 520f, Palette.Text,
            TextAlign.Left);
        stats.debugText.AutoSize = false;

        var display = new GameObject("FrameTime").AddComponent<TumoSDisplay>();
        var height = TumoSDisplay.LabelHeight;
        // A pale strip a little taller than the text: the dark-blue readout stays legible over the dark field, and
        // its tallest glyphs stay clear of the screen's top edge.
        var stripHeight = MathF.Ceiling(height * 1.3f);
        var strip = UiFactory.Image(canvas, "FrameTimeStrip", Screen.Width / 2f, stripHeight / 2f, Screen.Width, stripHeight,
            new Color(1f, 1f, 1f, 0.75f));
        strip.RaycastTarget = false;
        var label = UiFactory.Label(strip.GameObject, "FrameTimeText", "", height, Screen.Width / 2f + 8f, stripHeight / 2f,
            Screen.Width, height, TumoSDisplay.TextColor, TextAlign.Left);
        label.OutlineWidth = 0f;
        label.AutoSize = false;
        strip.GameObject.SetActive(false);
        display.label = label;
        display.panel = strip.GameObject;
    }
}
