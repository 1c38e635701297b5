using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A coloured rectangle (optionally rounded) or a <see cref="Rendering.Sprite"/> recipe filling the object's
/// rectangle, shown partly by <see cref="FillAmount"/> (bars, timers). A sprite shown partly horizontally or
/// vertically is squeezed into the filled part, as there is no clipping.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private float _roundness;
    private FillMethod _fillMethod = FillMethod.Horizontal;

    /// <summary>Recipe drawn in the rectangle; none draws a plain rectangle.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite != value)
            {
                _sprite = value;
                NoteLookChange();
            }
        }
    }

    /// <summary>Corner roundness 0..1 of the shorter side, for the plain rectangle.</summary>
    public float Roundness
    {
        get => _roundness;
        set => SetLook(ref _roundness, value);
    }

    /// <summary>Shown share 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetLook(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetLook(ref _fillMethod, value);
    }

    internal override void Draw(RenderList list, in Rect rect, float scale, Color tint)
    {
        var color = Color * tint;
        if (color.a <= 0f)
        {
            return;
        }

        var fill = _fillAmount;
        if (FillMethod == FillMethod.Radial360)
        {
            if (fill > 0f)
            {
                var c = rect.Center;
                list.Sector(c.X, c.Y, 0.5f * MathF.Min(rect.Width, rect.Height), 0f, 360f * fill, color);
            }

            return;
        }

        if (fill <= 0f)
        {
            return;
        }

        var shown = rect;
        if (fill < 1f)
        {
            shown = FillMethod == FillMethod.Horizontal
                ? rect with { Width = rect.Width * fill }
                : new Rect(rect.X, rect.YMax - rect.Height * fill, rect.Width, rect.Height * fill);
        }

        var centre = shown.Center;
        if (Sprite is { } sprite)
        {
            SpriteDrawer.Draw(list, sprite, centre.X, centre.Y, shown.Width, shown.Height, 0f, false, color);
        }
        else
        {
            list.Rect(centre.X, centre.Y, shown.Width, shown.Height, color, Roundness);
        }
    }
}
