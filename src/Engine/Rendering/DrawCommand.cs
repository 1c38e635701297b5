namespace Engine.Rendering;

/// <summary>
/// One primitive of a frame, in canvas pixels of the virtual 1080 × 1920 canvas (origin top-left, y down).
/// The engine fills a <see cref="RenderList"/> with these each frame; the host only draws them in order.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public TextAlign Align;
    public float X, Y;
    public float X2, Y2;
    public float X3, Y3;
    public float Width, Height;
    public float Rotation;
    public float Thickness;
    public float Roundness;
    public Color Color;
    public Color OutlineColor;
    public int VertexStart, VertexCount;
    public string? Text;
}
