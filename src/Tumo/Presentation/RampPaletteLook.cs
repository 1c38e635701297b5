using Engine.Rendering;
using Tumo.Field;

namespace Tumo.Presentation;

/// <summary>
/// Switches a ball's or the power ball's colour ramp by palette, keeps its place on the ramp (how worn it looks),
/// and shows the ball kind's mark only in the colour-blind palette.
/// </summary>
public sealed class RampPaletteLook : PaletteLook
{
    public Color[] standardColors = [];
    public Color[] colourBlindColors = [];

    /// <summary>The mark drawn on the ball in the colour-blind palette; none for a kind without one.</summary>
    public SpriteRenderer? mark;

    public override void ApplyPalette(bool colourBlind)
    {
        var colors = colourBlind ? colourBlindColors : standardColors;
        if (mark is not null)
        {
            mark.Enabled = colourBlind;
        }

        if (GetComponent<TumoBall>() is { } ball)
        {
            ball.currentColor = Follow(ball.colors, colors, ball.currentColor, ball.thisImage);
            ball.colors = colors;
        }
        else if (GetComponent<TumoPowerBall>() is { } powerBall)
        {
            powerBall.currentColor = Follow(powerBall.colors, colors, powerBall.currentColor, powerBall.thisImage);
            powerBall.colors = colors;
        }
    }

    private static Color Follow(Color[] from, Color[] to, Color current, SpriteRenderer? image)
    {
        var index = Array.IndexOf(from, current);
        if (index < 0 || index >= to.Length)
        {
            // Not coloured yet: its start takes the first colour of the new ramp.
            return current;
        }

        if (image is not null)
        {
            image.Color = to[index];
        }

        return to[index];
    }
}
