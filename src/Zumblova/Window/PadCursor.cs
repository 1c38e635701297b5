using System.Numerics;
using Raylib_cs;

namespace Zumblova.Window;

/// <summary>Draws the gamepad's cursor over the finished canvas: a ring with a dot, readable over any background.</summary>
public static class PadCursor
{
    public const float Radius = 46f;

    public static void Draw(RenderTexture2D canvas, Vector2 at)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.DrawRing(at, Radius - 10f, Radius, 0f, 360f, 48, new Color(0, 0, 0, 140));
        Raylib.DrawRing(at, Radius - 16f, Radius - 6f, 0f, 360f, 48, Color.White);
        Raylib.DrawCircleV(at, 7f, Color.White);
        Raylib.EndTextureMode();
    }
}
