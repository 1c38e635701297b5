namespace Engine.Rendering;

/// <summary>Horizontal anchoring of a text command; vertically text is always centred on Y.</summary>
public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}
