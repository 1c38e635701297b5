using System.Numerics;
using Raylib_cs;

namespace Zumblova.Rendering;

/// <summary>Where a cached text's texture goes on the canvas: one textured quad.</summary>
public readonly record struct TextPlacement(Texture2D Texture, Rectangle Source, Rectangle Destination, Raylib_cs.Color Tint)
{
    public void Draw() => Raylib.DrawTexturePro(Texture, Source, Destination, Vector2.Zero, 0f, Tint);
}
