namespace Engine.Rendering;

/// <summary>The primitive a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A filled circle centred on (X, Y) with radius Width.</summary>
    Circle,
    /// <summary>A ring centred on (X, Y): outer radius Width, line Thickness.</summary>
    Ring,
    /// <summary>A filled rectangle centred on (X, Y), Width × Height, turned by Rotation degrees clockwise on the canvas; Roundness 0..1 rounds its corners.</summary>
    Rect,
    /// <summary>A line from (X, Y) to (X2, Y2) of Thickness.</summary>
    Line,
    /// <summary>Text anchored at (X, Y) by Align, Height is the font size, Thickness the outline width in OutlineColor.</summary>
    Text,
    /// <summary>A filled triangle with corners (X, Y), (X2, Y2), (X3, Y3), counter-clockwise as seen on the canvas.</summary>
    Triangle,
    /// <summary>A pie slice centred on (X, Y), radius Width, from angle X2 to X3 degrees (0 = up, clockwise).</summary>
    Sector,
    /// <summary>
    /// A strip of quads: the <see cref="RenderList.StripVertices"/> from VertexStart, VertexCount of them, taken in
    /// pairs across the strip. Each pair and the next bound a quad, drawn as two triangles whose colours blend
    /// between their corners; consecutive quads share their edge, so the strip has no seams.
    /// </summary>
    Strip,
}
