using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// UI text in the object's rectangle: anchored left, centre or right by <see cref="Alignment"/>, vertically
/// centred. Unlike images, labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>Width of a character as a share of the font size, for <see cref="AutoSize"/>.</summary>
    public const float CharWidthEstimate = 0.55f;

    private string? _text;
    private float _fontSize = 40f;
    private TextAlign _alignment = TextAlign.Center;
    private float _outlineWidth;
    private Color _outlineColor = Color.black;
    private bool _autoSize;
    private float _minFontSize = 10f;

    public Label() => RaycastTarget = false;

    public string? Text
    {
        get => _text;
        set
        {
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                NoteLookChange();
            }
        }
    }

    /// <summary>Font size in pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLook(ref _fontSize, value);
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => SetLook(ref _alignment, value);
    }

    /// <summary>Outline width in pixels; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => SetLook(ref _outlineWidth, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => SetLook(ref _outlineColor, value);
    }

    /// <summary>Shrinks the font (not below <see cref="MinFontSize"/>) so the estimated text width fits the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => SetLook(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => SetLook(ref _minFontSize, value);
    }

    /// <summary>The font size drawn in a rectangle <paramref name="width"/> pixels wide, before scale.</summary>
    public float FontSizeFor(float width)
    {
        var size = FontSize;
        var text = Text;
        if (!AutoSize || string.IsNullOrEmpty(text))
        {
            return size;
        }

        var estimated = text.Length * CharWidthEstimate * size;
        if (estimated <= width || estimated <= 0f)
        {
            return size;
        }

        return MathF.Max(MathF.Min(MinFontSize, size), width / (text.Length * CharWidthEstimate));
    }

    internal override void Draw(RenderList list, in Rect rect, float scale, Color tint)
    {
        var text = Text;
        var color = Color * tint;
        if (string.IsNullOrEmpty(text) || color.a <= 0f || scale <= 0f)
        {
            return;
        }

        var size = FontSizeFor(scale > 0f ? rect.Width / scale : rect.Width) * scale;
        var x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax,
            _ => rect.X + rect.Width * 0.5f,
        };
        list.Text(text, x, rect.Y + rect.Height * 0.5f, size, color, Alignment, OutlineWidth * scale,
            OutlineColor.WithAlpha(OutlineColor.a * color.a));
    }
}
