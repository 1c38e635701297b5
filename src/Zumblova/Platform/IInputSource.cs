using System.Numerics;
using Raylib_cs;

namespace Zumblova.Platform;

/// <summary>The raw keyboard, mouse and gamepads the host reads each frame (Raylib in the window, a fake in tests).</summary>
public interface IInputSource
{
    bool IsKeyDown(KeyboardKey key);

    bool IsGamepadAvailable(int pad);

    float GetGamepadAxis(int pad, GamepadAxis axis);

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>The mouse or first touch, in canvas pixels.</summary>
    (bool Held, Vector2 Canvas) Pointer { get; }

    float MouseWheel { get; }
}
