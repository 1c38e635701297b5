using System.Numerics;
using Raylib_cs;
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Window;

/// <summary>
/// The Raylib window: opens it, letterboxes the canvas render texture into it, and reads the pointer in canvas pixels.
/// Main thread only; one per process.
/// </summary>
public sealed class HostWindow : IDisposable
{
    public const string Title = "Zumblova";

    private static readonly Raylib_cs.Color BarColor = new(12, 12, 16, 255);

    private bool _open;
    private WindowState? _windowed;

    private HostWindow() => _open = true;

    /// <summary>
    /// Opens a resizable window; with <paramref name="uncapped"/> neither VSync nor a frame-rate cap applies. A
    /// <paramref name="saved"/> state that still fits the monitors puts the window back where it was.
    /// </summary>
    public static HostWindow? Open(int width, int height, bool uncapped, WindowState? saved = null)
    {
        if (!DisplayProbe.IsAvailable())
        {
            HostLog.Error("Window: no display (DISPLAY and WAYLAND_DISPLAY are unset); use --headless --frames N to run without a window");
            return null;
        }

        var icon = WindowIcon.PaintInBackground();
        Raylib.SetTraceLogLevel(Audio.QuietAudioStart.HostTraceLevel);
        var flags = ConfigFlags.ResizableWindow;
        if (!uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            HostLog.Error("Window: could not open a window (is a display available?)");
            return null;
        }

        WindowIcon.Apply(icon);

        // Escape is the game's back key; only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        if (uncapped)
        {
            Raylib.SetTargetFPS(0);
        }
        else
        {
            // A backstop where VSync is unavailable (virtual displays, some drivers), so the loop does not spin.
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh is >= 30 and <= 500 ? refresh : 60);
        }

        var window = new HostWindow();
        if (saved is not null)
        {
            window.Restore(saved);
        }

        return window;
    }

    /// <summary>The monitors as the desktop lays them out.</summary>
    public static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    private void Restore(WindowState saved)
    {
        if (WindowStateStore.Validate(saved, Monitors()) is not { } state)
        {
            HostLog.Info($"Window: the stored window ({saved.Width}x{saved.Height} at {saved.X},{saved.Y} on monitor {saved.Monitor}) " +
                "does not fit the monitors there are now; opening the default window");
            return;
        }

        Raylib.SetWindowSize(state.Width, state.Height);
        Raylib.SetWindowPosition(state.X, state.Y);
        if (state.FullScreen)
        {
            ToggleFullscreen();
        }
    }

    private bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private WindowState Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowState((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetCurrentMonitor(), false);
    }

    /// <summary>The window's place to store: in full screen, the windowed rectangle it goes back to.</summary>
    public WindowState CaptureState() =>
        FullScreen && _windowed is { } before ? before with { FullScreen = true } : Windowed() with { FullScreen = FullScreen };

    public Letterbox Letterbox => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the canvas letterboxed into the window and swaps buffers (which also polls input).</summary>
    public void Present(RenderTexture2D canvas)
    {
        var box = Letterbox;
        Engine.Rendering.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        // Render textures are stored bottom-up: a negative source height flips them.
        var source = new Rectangle(0f, 0f, canvas.Texture.Width, -canvas.Texture.Height);
        var destination = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The finger: the first touch point, else mouse button 1; in canvas pixels, clamped to the canvas.</summary>
    public (bool Held, Vector2 Canvas) ReadPointer()
    {
        Vector2 window;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            window = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            window = Raylib.GetMousePosition();
        }

        return (held, Letterbox.WindowToCanvas(window));
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();

    public void ToggleFullscreen()
    {
        if (!FullScreen)
        {
            _windowed = Windowed();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
