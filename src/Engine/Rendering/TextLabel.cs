namespace Engine.Rendering;

/// <summary>
/// Text placed in the world (damage numbers, captions over the field). The game sets <see cref="Text"/> from
/// cached strings; nothing here builds strings per frame.
/// </summary>
public sealed class TextLabel : Renderer
{
    public string? Text { get; set; }

    /// <summary>Height of the text in world units, before the transform's vertical scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.white;

    public Color OutlineColor { get; set; } = Color.black;

    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Widest the text may be, world units before scale; a longer text is drawn smaller to fit (its width estimated
    /// at <see cref="CharWidth"/> of the font size per character). 0 means no limit.
    /// </summary>
    public float MaxWidth { get; set; }

    /// <summary>Estimated width of one character as a share of the font size.</summary>
    public const float CharWidth = 0.62f;

    /// <summary>Horizontal anchoring at the object's position; vertically the text is centred.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    internal override void Draw(RenderList list, in WorldView view)
    {
        var text = Text;
        if (string.IsNullOrEmpty(text) || Color.a <= 0f)
        {
            return;
        }

        ref readonly var visual = ref VisualTransform.Of(Transform, view.DrawPass);
        var p = visual.Position;
        var scale = MathF.Abs(visual.Scale.Y);
        var color = Color * visual.Tint;
        var fontSize = FontSize;
        if (MaxWidth > 0f && text.Length * CharWidth * fontSize > MaxWidth)
        {
            fontSize = MaxWidth / (text.Length * CharWidth);
        }

        var size = fontSize * scale * view.PixelsPerUnit;
        if (size <= 0f)
        {
            return;
        }

        var at = view.ToCanvas(p.X, p.Y);
        list.Text(text, at.X, at.Y, size, color, Align, OutlineWidth * (fontSize / FontSize) * scale * view.PixelsPerUnit,
            OutlineColor.WithAlpha(OutlineColor.a * color.a));
    }
}
