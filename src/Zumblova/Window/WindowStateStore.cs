using System.Text.Json;
using Engine.Storage;
using Zumblova.Platform;

namespace Zumblova.Window;

/// <summary>
/// Keeps the window's <see cref="WindowState"/> in "window.json" in the data directory between runs, and judges a
/// stored state against the monitors there are now: one that is absurd or would open off every screen is dropped
/// for the default window.
/// </summary>
public static class WindowStateStore
{
    public const string FileName = "window.json";

    /// <summary>Smallest window side the game opens with (the window's minimum size).</summary>
    public const int MinWidth = 135;

    public const int MinHeight = 240;

    /// <summary>How much of the window must lie on one monitor to be grabbed and moved: a piece of its title bar.</summary>
    public const int MinVisibleAcross = 100;

    public const int MinVisibleDown = 40;

    /// <summary>The stored state, or null when there is none or it cannot be read (logged).</summary>
    public static WindowState? Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return JsonSerializer.Deserialize(File.ReadAllText(path), WindowStateJsonContext.Default.WindowState);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            HostLog.Warning($"Window: the stored window '{path}' cannot be read ({ex.Message}); opening the default window");
            return null;
        }
    }

    /// <summary>Stores the state; a failure is logged and otherwise ignored (the next run opens the default window).</summary>
    public static void Save(string dataDirectory, WindowState state)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state, WindowStateJsonContext.Default.WindowState));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HostLog.Warning($"Window: the window's place cannot be stored in '{path}' ({ex.Message})");
        }
    }

    /// <summary>
    /// The stored state if it still fits the monitors: a sane size that fits on some monitor, a monitor that exists,
    /// and enough of the window's top on some monitor to grab it. Otherwise null: the default window.
    /// </summary>
    public static WindowState? Validate(WindowState? state, IReadOnlyList<MonitorArea> monitors)
    {
        if (state is null || monitors.Count == 0)
        {
            return null;
        }

        if (state.Width < MinWidth || state.Height < MinHeight || state.Width > Cli.WindowSize.MaxSide || state.Height > Cli.WindowSize.MaxSide
            || state.Monitor < 0 || state.Monitor >= monitors.Count)
        {
            return null;
        }

        var fitsOne = false;
        var grabbable = false;
        foreach (var monitor in monitors)
        {
            if (monitor.Width <= 0 || monitor.Height <= 0)
            {
                continue;
            }

            fitsOne |= state.Width <= monitor.Width && state.Height <= monitor.Height;
            // The top strip is where the title bar is: the window can be moved only while some of it shows.
            var (across, down) = monitor.Overlap(state.X, state.Y, state.Width, MinVisibleDown);
            grabbable |= across >= Math.Min(MinVisibleAcross, state.Width) && down >= MinVisibleDown;
        }

        if (fitsOne && grabbable)
        {
            return state;
        }

        return null;
    }
}
