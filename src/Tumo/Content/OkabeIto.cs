using Engine.Rendering;

namespace Tumo.Content;

/// <summary>
/// The Okabe–Ito colours: hues chosen to stay apart with red-green and blue-yellow colour blindness. Black is left
/// out; it would vanish on the field's dark background.
/// </summary>
public static class OkabeIto
{
    public static readonly Color Orange = Color.FromHex(0xE69F00);
    public static readonly Color SkyBlue = Color.FromHex(0x56B4E9);
    public static readonly Color BluishGreen = Color.FromHex(0x009E73);
    public static readonly Color Yellow = Color.FromHex(0xF0E442);
    public static readonly Color Blue = Color.FromHex(0x0072B2);
    public static readonly Color Vermillion = Color.FromHex(0xD55E00);
    public static readonly Color ReddishPurple = Color.FromHex(0xCC79A7);
}
