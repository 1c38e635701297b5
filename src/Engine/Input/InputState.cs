using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of one runtime. The host (or a test's scripted pointer) sets the raw state between frames;
/// the runtime samples it at the start of each frame so that "down" and "up" last exactly one frame.
/// Pointer positions are canvas pixels (1080 × 1920, origin top-left, y down).
/// </summary>
public sealed class InputState
{
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private bool _rawPointerHeld;
    private bool _rawPointerPressedSinceSample;
    private bool _rawPointerReleasedSinceSample;
    private Vector2 _rawPointer;
    private float _rawScrollWheel;
    private Vector2 _rawLeftStick;
    private bool _rawGamepadConnected;

    private static int KeyCount => Enum.GetValues<KeyCode>().Length + 1;

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick this frame, each axis in [-1, 1], y down; zero inside the dead zone or without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Where the host draws the gamepad's cursor, in canvas pixels; null while the pad does not drive the finger.</summary>
    public Vector2? GamepadCursor { get; set; }

    /// <summary>Pointer position of the current frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer (mouse button 1 or first touch) is held this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Mouse-wheel movement of this frame, in notches; positive away from the user.</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>Adds wheel movement since the last frame (notches; positive away from the user).</summary>
    public void AddScrollWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            _rawScrollWheel += notches;
        }
    }

    /// <summary>Reports the raw pointer; a press and release between two frames still counts as both.</summary>
    public void SetPointer(bool held, Vector2 canvasPixels)
    {
        if (held && !_rawPointerHeld)
        {
            _rawPointerPressedSinceSample = true;
        }
        else if (!held && _rawPointerHeld)
        {
            _rawPointerReleasedSinceSample = true;
        }

        _rawPointerHeld = held;
        _rawPointer = canvasPixels;
    }

    public void SetKey(KeyCode key, bool held) => _rawKeys[(int)key] = held;

    /// <summary>Reports the gamepad's stick (its buttons arrive as keys); a disconnected pad has a centred stick.</summary>
    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        _rawGamepadConnected = connected;
        _rawLeftStick = connected && float.IsFinite(leftStick.X) && float.IsFinite(leftStick.Y)
            ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One)
            : Vector2.Zero;
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Turns the raw state into this frame's state. Called by the runtime at the start of a frame.</summary>
    internal void Sample()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_rawKeys, _keys, _keys.Length);
        GamepadConnected = _rawGamepadConnected;
        LeftStick = _rawLeftStick;
        PointerDown = _rawPointerPressedSinceSample;
        PointerUp = _rawPointerReleasedSinceSample;
        PointerHeld = _rawPointerHeld || (PointerDown && PointerUp);
        PointerPosition = _rawPointer;
        ScrollWheel = _rawScrollWheel;
        _rawScrollWheel = 0f;
        _rawPointerPressedSinceSample = false;
        _rawPointerReleasedSinceSample = false;
    }
}
