using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Maps world units (y up) to canvas pixels (y down) for one orthographic view. Rotations turn the other way
/// round: a counter-clockwise world angle is a clockwise canvas angle of the opposite sign.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 center, float pixelsPerUnit)
    {
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The default view: centred on the origin, 100 canvas pixels per world unit.</summary>
    public static WorldView Default => new(Vector2.Zero, Screen.Height / (2f * Camera.DefaultOrthographicSize));

    /// <summary>The world point at the canvas centre.</summary>
    public Vector2 Center { get; }

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The runtime's drawing pass this view draws in (see <see cref="VisualTransform.BeginPass"/>); 0 outside one.</summary>
    internal int DrawPass { get; init; }

    public Vector2 ToCanvas(float worldX, float worldY) => new(
        Screen.Width * 0.5f + (worldX - Center.X) * PixelsPerUnit,
        Screen.Height * 0.5f - (worldY - Center.Y) * PixelsPerUnit);

    public Vector2 ToCanvas(Vector2 world) => ToCanvas(world.X, world.Y);

    public Vector2 ToWorld(Vector2 canvas) => new(
        Center.X + (canvas.X - Screen.Width * 0.5f) / PixelsPerUnit,
        Center.Y + (Screen.Height * 0.5f - canvas.Y) / PixelsPerUnit);
}
