using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using Zumblova.Platform;

namespace Zumblova.Window;

/// <summary>
/// Maps the host's raw input onto the game's: keys and pad buttons through <see cref="KeyMap"/>, the mouse as the
/// finger, and the first connected gamepad's left stick as a cursor that carries the finger. A pad plugged in or
/// pulled out is noticed on the next frame. Main thread only.
/// </summary>
public sealed class HostInput
{
    /// <summary>Stick travel (0 to 1) that still counts as centred.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Cursor speed at full tilt, in canvas pixels a second, the moment the stick leaves the centre.</summary>
    public const float StartSpeed = 700f;

    /// <summary>Cursor speed at full tilt once the stick has been held out for <see cref="RampSeconds"/>.</summary>
    public const float TopSpeed = 2600f;

    public const float RampSeconds = 0.6f;

    public const int MaxPads = 4;

    private readonly bool[] _held = new bool[Enum.GetValues<KeyCode>().Length + 1];
    private Vector2 _cursor = new(Screen.Width / 2f, Screen.Height / 2f);
    private Vector2 _lastMouse;
    private float _tilted;

    /// <summary>The gamepad drives the finger (since its stick last moved, until the mouse is used).</summary>
    public bool PadDrives { get; private set; }

    /// <summary>The pad's cursor in canvas pixels, or null while the mouse has the finger.</summary>
    public Vector2? Cursor => PadDrives ? _cursor : null;

    /// <summary>Reads one frame of input into the game's state; <paramref name="pointer"/> false keeps the finger from the game (a bot plays).</summary>
    public void Apply(IInputSource source, float deltaSeconds, InputState state, bool pointer = true)
    {
        Array.Clear(_held);
        foreach (var (raylibKey, gameKey) in KeyMap.Keys)
        {
            _held[(int)gameKey] |= source.IsKeyDown(raylibKey);
        }

        var pad = FirstPad(source);
        var stick = Vector2.Zero;
        if (pad >= 0)
        {
            foreach (var (button, gameKey) in KeyMap.PadButtons)
            {
                _held[(int)gameKey] |= source.IsGamepadButtonDown(pad, button);
            }

            stick = Stick(source.GetGamepadAxis(pad, GamepadAxis.LeftX), source.GetGamepadAxis(pad, GamepadAxis.LeftY));
        }

        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key != KeyCode.None)
            {
                state.SetKey(key, _held[(int)key]);
            }
        }

        state.SetGamepad(pad >= 0, stick);
        var (mouseHeld, mouse) = source.Pointer;
        if (mouseHeld || mouse != _lastMouse || pad < 0)
        {
            PadDrives = false;
        }

        _lastMouse = mouse;
        MoveCursor(stick, deltaSeconds, mouse);
        if (pointer)
        {
            state.SetPointer(PadDrives || mouseHeld, PadDrives ? _cursor : mouse);
        }

        state.GamepadCursor = Cursor;
        state.AddScrollWheel(source.MouseWheel);
    }

    /// <summary>The stick with its dead zone cut out and rescaled, so travel just past it starts from zero; length at most 1.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var raw = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
        var length = raw.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }

    private static int FirstPad(IInputSource source)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (source.IsGamepadAvailable(pad))
            {
                return pad;
            }
        }

        return -1;
    }

    // The cursor speeds up the longer the stick is held out, so a short nudge is precise and a long push crosses the field.
    private void MoveCursor(Vector2 stick, float deltaSeconds, Vector2 mouse)
    {
        if (stick == Vector2.Zero)
        {
            _tilted = 0f;
            return;
        }

        if (!PadDrives)
        {
            // The pad takes over where the mouse left the finger, so the weapon does not jump.
            PadDrives = true;
            _cursor = mouse;
        }

        var dt = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, 0.1f) : 0f;
        _tilted += dt;
        var speed = StartSpeed + (TopSpeed - StartSpeed) * MathF.Min(1f, _tilted / RampSeconds);
        _cursor = Vector2.Clamp(_cursor + stick * speed * dt, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
    }
}
