using Engine.Rendering;
using Tumo.Field;

namespace Tumo.Presentation;

/// <summary>
/// Switches a ball's or the power ball's colour ramp by palette, keeps its place on the ramp (how worn it looks),
/// and gives a ball the body of the palette (in the colour-blind one, with its kind's mark).
/// </summary>
public sealed class RampPaletteLook : PaletteLook
{
    public Color[] standardColors = [];
    public Color[] colourBlindColors = [];

    /// <summary>The ball's body in each palette; none keeps the body it has.</summary>
    public Sprite? standardBody;
    public Sprite? colourBlindBody;

    public override void ApplyPalette(bool colourBlind)
    {
        var colors = colourBlind ? colourBlindColors : standardColors;
        if (GetComponent<TumoBall>() is { } ball)
        {
            if ((colourBlind ? colourBlindBody : standardBody) is { } body && ball.thisImage is not null)
            {
                ball.thisImage.Sprite = body;
            }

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
