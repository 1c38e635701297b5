using System.Numerics;
using Raylib_cs;

namespace Zumblova.Platform;

/// <summary>
/// The real input with a pretend gamepad in slot 0 whose left stick circles the middle of the field, one step per frame read,
/// so a counted run shows the pad's cursor at the same place on any machine.
/// </summary>
public sealed class FakePadSource(IInputSource inner) : IInputSource
{
    private int _reads;

    public bool IsKeyDown(KeyboardKey key) => inner.IsKeyDown(key);

    public bool IsGamepadAvailable(int pad) => pad == 0 || inner.IsGamepadAvailable(pad);

    public float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        if (pad != 0)
        {
            return inner.GetGamepadAxis(pad, axis);
        }

        if (axis == GamepadAxis.LeftX)
        {
            _reads++;
            return 0.25f * MathF.Cos(_reads / 15f);
        }

        return axis == GamepadAxis.LeftY ? 0.25f * MathF.Sin(_reads / 20f) : 0f;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => pad != 0 && inner.IsGamepadButtonDown(pad, button);

    // A still mouse in the middle of the canvas: the cursor starts there, and the mouse never takes the finger back.
    public (bool Held, Vector2 Canvas) Pointer => (false, new Vector2(Engine.Rendering.Screen.Width / 2f, Engine.Rendering.Screen.Height / 2f));

    public float MouseWheel => 0f;
}
