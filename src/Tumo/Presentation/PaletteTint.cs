using Engine.Rendering;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>
/// Gives the sprite, text or UI graphic on its object one of two colours, by palette; the object's own opacity is
/// kept, so a glow stays a glow.
/// </summary>
public sealed class PaletteTint : PaletteLook
{
    public Color standard;
    public Color colourBlind;

    public override void ApplyPalette(bool colourBlind)
    {
        var color = colourBlind ? this.colourBlind : standard;
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = color.WithAlpha(sprite.Color.a);
        }
        else if (GetComponent<TextLabel>() is { } text)
        {
            text.Color = color.WithAlpha(text.Color.a);
        }
        else if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = color.WithAlpha(graphic.Color.a);
        }
    }
}
