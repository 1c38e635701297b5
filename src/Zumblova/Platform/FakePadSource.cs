using System.Numerics;
using Raylib_cs;

namespace Zumblova.Platform;

/// <summary>
/// The real input with a pretend gamepad in slot 0 whose left stick sweeps a slow figure, one step per frame read,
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
            return 0.8f * MathF.Sin(_reads / 40f);
        }

        return axis == GamepadAxis.LeftY ? -0.5f * MathF.Cos(_reads / 55f) : 0f;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => pad != 0 && inner.IsGamepadButtonDown(pad, button);

    // The mouse stays out of it, or it would take the finger back.
    public (bool Held, Vector2 Canvas) Pointer => (false, Vector2.Zero);

    public float MouseWheel => 0f;
}
