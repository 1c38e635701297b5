namespace Engine.UI;

/// <summary>Where a layout puts its children inside its padded rectangle when they do not fill it.</summary>
public enum LayoutAlignment : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
