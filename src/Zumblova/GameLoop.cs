using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Zumblova.Cli;

namespace Zumblova;

/// <summary>
/// The one place the host meets the engine's runtime: creates it with the host's options and back ends, forwards
/// input and application events, and ticks it. Everything else in the host is independent of the runtime.
/// </summary>
public sealed class GameLoop : IDisposable
{
    // TEMPORARY until the engine's Runtime lands: a stand-in frame that exercises every draw kind.
    private readonly RenderList _frame = new();
    private readonly IFrameRenderer? _renderer;
    private readonly IAudioBackend? _audio;
    private Vector2 _pointer;
    private bool _pointerHeld;
    private float _time;
    private bool _quit;

    public GameLoop(HostOptions options, string dataDirectory, IFrameRenderer? renderer, IAudioBackend? audio)
    {
        _ = options;
        _ = dataDirectory;
        _renderer = renderer;
        _audio = audio;
    }

    public bool QuitRequested => false;

    public void SetPointer(bool held, Vector2 canvasPixels)
    {
        _pointerHeld = held;
        _pointer = canvasPixels;
    }

    public void SetKey(KeyCode key, bool held)
    {
    }

    public void SetApplicationFocus(bool focused)
    {
    }

    public void SetApplicationPause(bool paused)
    {
    }

    public void Tick(float realDeltaSeconds)
    {
        _time += realDeltaSeconds;
        _frame.Clear();
        _frame.ClearColor = Color.FromHex(0x1B2A41);
        _frame.Rect(540, 200, 900, 220, Color.FromHex(0x324A5F), roundness: 0.4f);
        _frame.Text("ZUMBLOVA", 540, 200, 140, Color.white, TextAlign.Center, 6, Color.black);
        _frame.Circle(300, 600, 160, Color.FromHex(0xFFB400));
        _frame.Ring(780, 600, 160, 24, Color.FromHex(0x2EC4B6));
        _frame.Rect(300, 1000, 240, 160, Color.FromHex(0xE71D36), rotation: 20f + _time * 30f);
        _frame.Rect(780, 1000, 260, 160, Color.FromHex(0x9B5DE5), roundness: 0.5f, rotation: -15f);
        _frame.Triangle(200, 1400, 400, 1250, 420, 1450, Color.FromHex(0x00F5D4));
        _frame.Sector(780, 1350, 150, 0f, 270f, Color.FromHex(0xF15BB5));
        _frame.Line(100, 1600, 980, 1700, 12, Color.white);
        _frame.Text("left", 100, 1800, 60, Color.white, TextAlign.Left);
        _frame.Text("right", 980, 1800, 60, Color.yellow, TextAlign.Right, 3, Color.black);
        _frame.Circle(_pointer.X, _pointer.Y, _pointerHeld ? 40 : 20, Color.white.WithAlpha(0.6f));
        _renderer?.Render(_frame);
    }

    public void Quit() => _quit = true;

    public void Dispose()
    {
        if (!_quit)
        {
            Quit();
        }

        _ = _audio;
    }
}
