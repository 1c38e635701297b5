namespace Engine.Input;

/// <summary>Keys the host reports. Escape is the back key.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    Space,
    Enter,
    F11,
    Left,
    Right,
    Up,
    Down,
    D,
    L,
    P,
    R,
    T,
    B,
    M,
    F1,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    F3,
}
