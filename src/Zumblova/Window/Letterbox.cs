using System.Numerics;

namespace Zumblova.Window;

/// <summary>
/// Fits the virtual canvas into a window: scaled uniformly to fit, centred, the rest left as bars.
/// </summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>Window pixels per canvas pixel.</summary>
    public readonly float Scale;

    /// <summary>Top-left corner of the canvas in window pixels.</summary>
    public readonly float OffsetX, OffsetY;

    public Letterbox(float windowWidth, float windowHeight)
    {
        windowWidth = MathF.Max(windowWidth, 1f);
        windowHeight = MathF.Max(windowHeight, 1f);
        Scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        OffsetX = (windowWidth - CanvasWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - CanvasHeight * Scale) * 0.5f;
    }

    public float Width => CanvasWidth * Scale;

    public float Height => CanvasHeight * Scale;

    /// <summary>A window point in canvas pixels; points on the bars clamp to the canvas edge.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var y = (window.Y - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0f, CanvasWidth), Math.Clamp(y, 0f, CanvasHeight));
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);
}
