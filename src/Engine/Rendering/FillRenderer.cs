using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A bar or a pie in the world that shows a share (a boss's health): a background, then the filled part on top.
/// Radial fills start at the top and run clockwise; horizontal ones from the left; vertical ones from the bottom.
/// </summary>
public sealed class FillRenderer : Renderer
{
    private float _fillAmount = 1f;

    /// <summary>Share shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Colour of the filled part.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Colour of the unfilled part; fully transparent draws none.</summary>
    public Color BackgroundColor { get; set; } = Color.clear;

    /// <summary>Size in world units before the transform's scale (the pie's diameter, or the bar's box).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void Draw(RenderList list, in WorldView view)
    {
        ref readonly var visual = ref VisualTransform.Of(Transform, view.DrawPass);
        var centre = view.ToCanvas(visual.Position.X, visual.Position.Y);
        var width = MathF.Abs(Size.X * visual.Scale.X) * view.PixelsPerUnit;
        var height = MathF.Abs(Size.Y * visual.Scale.Y) * view.PixelsPerUnit;
        var fill = Color * visual.Tint;
        var back = BackgroundColor * visual.Tint;
        if (FillMethod == FillMethod.Radial360)
        {
            var radius = MathF.Min(width, height) * 0.5f;
            if (back.a > 0f)
            {
                list.Circle(centre.X, centre.Y, radius, back);
            }

            if (_fillAmount > 0f && fill.a > 0f)
            {
                if (_fillAmount >= 1f)
                {
                    list.Circle(centre.X, centre.Y, radius, fill);
                }
                else
                {
                    list.Sector(centre.X, centre.Y, radius, 0f, 360f * _fillAmount, fill);
                }
            }

            return;
        }

        if (back.a > 0f)
        {
            list.Rect(centre.X, centre.Y, width, height, back, 0.5f);
        }

        if (_fillAmount <= 0f || fill.a <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Vertical)
        {
            var filled = height * _fillAmount;
            list.Rect(centre.X, centre.Y + (height - filled) * 0.5f, width, filled, fill, 0.5f);
        }
        else
        {
            var filled = width * _fillAmount;
            list.Rect(centre.X - (width - filled) * 0.5f, centre.Y, filled, height, fill, 0.5f);
        }
    }
}
