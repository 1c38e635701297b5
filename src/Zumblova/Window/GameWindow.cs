using System.Globalization;
using Tumo.Hosting;
using Zumblova.Audio;
using Zumblova.Cli;
using Zumblova.Platform;
using Zumblova.Rendering;

namespace Zumblova.Window;

/// <summary>The windowed game: the Raylib window, renderer and audio around a <see cref="GameLoop"/>; a quit signal closes it as the window's close button does.</summary>
public static class GameWindow
{
    public static int Run(HostOptions options, string dataDirectory, QuitSignals? signals = null)
    {
        // A counted run (screenshots) steps the game by exactly 1/60 s a frame, so frame N shows the same moment
        // on any machine; normal play follows the real clock.
        var fixedStep = options.Frames is not null;
        var realClock = fixedStep ? null : new Engine.Timing.StopwatchClock();
        // The game starts on a thread of its own while this one opens the window (see StartWithoutWindow).
        var starting = Task.Factory.StartNew(() => StartWithoutWindow(options, dataDirectory, realClock), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // A counted run (screenshots) opens the window it is told and leaves the player's stored place alone.
        var remembers = options.Frames is null;
        var saved = remembers && options.Window == Cli.WindowSize.Default ? WindowStateStore.Load(dataDirectory) : null;
        using var window = HostWindow.Open(options.Window.Width, options.Window.Height, uncapped: false, saved);
        var started = starting.GetAwaiter().GetResult();
        using var loop = started.Loop;
        using var notifier = started.Notifier;
        loop.BindToThisThread();
        HostLog.Info($"Data directory: {dataDirectory}");
        if (window is null)
        {
            return HostApp.ExitFailure;
        }

        using var font = HostFont.Load();
        using var renderer = new RaylibFrameRenderer(font);
        using var audio = new RaylibAudioBackend();
        loop.UseClipboard(new RaylibClipboard());
        loop.Start(renderer, audio);

        var frameLimit = options.Frames;
        var clock = realClock is null ? null : new FrameClock(realClock);
        var focused = window.Focused;
        var minimized = window.Minimized;
        var frames = 0;
        var gameSceneShown = false;
        var exitCode = HostApp.ExitOk;
        var input = new HostInput();
        IInputSource source = new RaylibInputSource(window);
        if (options.FakePad)
        {
            source = new FakePadSource(source);
        }

        while (!window.CloseRequested && signals?.Requested != true)
        {
            var nowFocused = window.Focused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                loop.SetApplicationFocus(focused);
            }

            var nowMinimized = window.Minimized;
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                loop.SetApplicationPause(minimized);
            }

            if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F11))
            {
                window.ToggleFullscreen();
            }

            var holdForServices = fixedStep && loop.HoldsForServices;
            var delta = holdForServices ? 0f : clock?.Next() ?? HeadlessHost.FrameDelta;
            loop.ReadInput(input, source, delta);
            loop.Tick(delta);
            if (input.Cursor is { } cursor)
            {
                PadCursor.Draw(renderer.Target, cursor);
            }

            window.Present(renderer.Target);
            if (holdForServices)
            {
                continue;
            }

            frames++;

            if (frames == 1 && frameLimit is not null)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Startup: first frame presented {StartupTimer.ElapsedMilliseconds():F0} ms after process start"));
            }

            if (!gameSceneShown && loop.ActiveSceneName == GameStartup.GameSceneName)
            {
                gameSceneShown = true;
                if (frameLimit is not null)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"Startup: game scene presented {StartupTimer.ElapsedMilliseconds():F0} ms after process start (frame {frames})"));
                }
            }

            if (frames == frameLimit)
            {
                if (options.Screenshot is { } path && !CanvasScreenshot.Save(renderer.Target, path))
                {
                    exitCode = HostApp.ExitFailure;
                }

                break;
            }

            if (loop.QuitRequested)
            {
                break;
            }

            if (minimized)
            {
                // Nothing is visible and scaled time holds (the app is paused); real time goes on without spinning a core.
                Thread.Sleep(15);
            }
        }

        if (options.Screenshot is { } missed && frames < frameLimit)
        {
            // The run ended (the game quit, the window closed or a signal came) before the frame to capture.
            HostLog.Error(string.Create(CultureInfo.InvariantCulture,
                $"Screenshot: the run ended after frame {frames} of {frameLimit}; {missed} was not written."));
            exitCode = HostApp.ExitFailure;
        }

        if (remembers)
        {
            WindowStateStore.Save(dataDirectory, window.CaptureState());
        }

        HeadlessHost.LogSignal(signals);
        loop.Quit();
        return exitCode;
    }

    /// <summary>
    /// What the game's start needs no window for: the runtime (its store and log), the desktop notifier (before the
    /// boot collects the notifications that fell due) and the boot's first steps. Run on a thread of its own while
    /// the window opens, which takes about as long; that thread ends with it (a pool thread would keep the runtime
    /// as its current one), and the window's thread runs the game from then on.
    /// </summary>
    private static (GameLoop Loop, DBusNotifier Notifier) StartWithoutWindow(HostOptions options, string dataDirectory,
        Engine.Timing.IClock? clock)
    {
        var loop = new GameLoop(options, dataDirectory, clock);
        DBusNotifier? notifier = null;
        try
        {
            notifier = DBusNotifier.Connect();
            loop.UseDesktopNotifier(notifier);
            loop.Boot();
            return (loop, notifier);
        }
        catch
        {
            notifier?.Dispose();
            loop.Dispose();
            throw;
        }
    }
}
