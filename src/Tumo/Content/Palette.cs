using Engine.Rendering;

namespace Tumo.Content;

/// <summary>The game's colours: one consistent, saturated palette on a deep background.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex(0x1B1F3B);
    public static readonly Color BackgroundGlow = Color.FromHex(0x2A3060);
    public static readonly Color Wall = Color.FromHex(0x111428);
    public static readonly Color Text = Color.FromHex(0xFFFFFF);
    public static readonly Color TextOutline = Color.FromHex(0x141833);
    public static readonly Color Accent = Color.FromHex(0xFFC83D);
    public static readonly Color Trail = Color.FromHex(0x7FE7FF);
    public static readonly Color ButtonFace = Color.FromHex(0x3DDC97);

    /// <summary>Ball colours, cycled by the ball's order.</summary>
    public static readonly Color[] Balls =
    [
        Color.FromHex(0xFF5D73),
        Color.FromHex(0x4CC9F0),
        Color.FromHex(0xFFB347),
        Color.FromHex(0x9B5DE5),
        Color.FromHex(0x3DDC97),
        Color.FromHex(0xF15BB5),
    ];
}
