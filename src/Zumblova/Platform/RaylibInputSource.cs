/*
 * Answers from the state Raylib holds since its last poll; only the pointer goes through the
 * window, because callers expect canvas pixels.
 */
using System.Numerics;
using Raylib_cs;
using Zumblova.Window;

namespace Zumblova.Platform;

/// <summary>Raylib's input, polled by the window's buffer swap.</summary>
public sealed class RaylibInputSource(HostWindow window) : IInputSource
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public float GetGamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public (bool Held, Vector2 Canvas) Pointer => window.ReadPointer();

    /// <summary>
    /// Movement since the previous poll, not a running total, so a skipped frame loses it.
    /// </summary>
    public float MouseWheel => Raylib.GetMouseWheelMove();
}
