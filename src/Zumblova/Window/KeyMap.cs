using Engine.Input;
using Raylib_cs;

namespace Zumblova.Window;

/// <summary>The keyboard keys the game hears, as Raylib names them.</summary>
public static class KeyMap
{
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
    ];
}
