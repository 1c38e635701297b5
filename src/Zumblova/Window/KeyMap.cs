using Engine.Input;
using Raylib_cs;

namespace Zumblova.Window;

/// <summary>The keyboard keys the game hears, as Raylib names them.</summary>
public static class KeyMap
{
    /// <summary>Several Raylib keys may name one game key (the number row and the keypad): the game key is held while any is.</summary>
    public static readonly (KeyboardKey Raylib, KeyCode Game)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.R, KeyCode.R),
        (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.B, KeyCode.B),
        (KeyboardKey.M, KeyCode.M),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.One, KeyCode.Digit1),
        (KeyboardKey.Two, KeyCode.Digit2),
        (KeyboardKey.Three, KeyCode.Digit3),
        (KeyboardKey.Four, KeyCode.Digit4),
        (KeyboardKey.Kp1, KeyCode.Digit1),
        (KeyboardKey.Kp2, KeyCode.Digit2),
        (KeyboardKey.Kp3, KeyCode.Digit3),
        (KeyboardKey.Kp4, KeyCode.Digit4),
        (KeyboardKey.KpEnter, KeyCode.Enter),
    ];

    /// <summary>The gamepad's buttons, as the keys they stand for: A presses, B goes back, Start pauses.</summary>
    public static readonly (GamepadButton Pad, KeyCode Game)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.Enter),
        (GamepadButton.RightFaceRight, KeyCode.Escape),
        (GamepadButton.MiddleRight, KeyCode.P),
    ];
}
