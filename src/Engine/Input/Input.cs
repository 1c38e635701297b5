using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>Static view of the current runtime's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState Current => Runtime.Current.Input;

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static bool PointerHeld => Current.PointerHeld;
    public static bool PointerDown => Current.PointerDown;
    public static bool PointerUp => Current.PointerUp;
    public static float ScrollWheel => Current.ScrollWheel;
    public static bool GetKey(KeyCode key) => Current.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);

    /// <summary>A key of the screen's main button (Space or Enter) went down this frame.</summary>
    public static bool MainPressed => Current.GetKeyDown(KeyCode.Space) || Current.GetKeyDown(KeyCode.Enter);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => Current.GetKeyDown(KeyCode.Escape);
}
