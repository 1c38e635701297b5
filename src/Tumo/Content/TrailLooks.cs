/*
 * Holds the designed weapon trails and turns any non-negative item index into a look. For picks an
 * entry of All and widens it once the index runs past the list. Constructing a TrailLook calls
 * back into BuildIcon for its picture, so BuildIcon already runs while All is being filled and
 * must not read All.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tumo.Content;

/// <summary>The weapon trails of the trails shop, the default first.</summary>
public static class TrailLooks
{
    public static readonly TrailLook[] All =
    [
        new("Frost", Palette.Trail, Palette.Trail.WithAlpha(0f), 0.5f, 0.05f, 0.18f),
        new("Ember", Color.FromHex(0xFFE45C), Color.FromHex(0xFF3B1F).WithAlpha(0f), 0.7f, 0.1f, 0.3f),
        new("Venom", Color.FromHex(0xB6FF3D), Color.FromHex(0x1FA34A).WithAlpha(0f), 0.45f, 0.2f, 0.26f),
        new("Candy", Color.FromHex(0xFF7AD9), Color.FromHex(0x8A5CFF).WithAlpha(0f), 0.8f, 0.3f, 0.2f),
        new("Laser", Color.FromHex(0xFF2E4D), Color.FromHex(0xFF2E4D).WithAlpha(0.1f), 0.16f, 0.16f, 0.45f),
        new("Gold Rush", Color.FromHex(0xFFD23D), Color.FromHex(0xFF9A1F).WithAlpha(0f), 0.95f, 0.02f, 0.4f),
        new("Shadow", Color.FromHex(0x5A3DFF), Color.FromHex(0x0B0820).WithAlpha(0f), 1.1f, 0.5f, 0.24f),
        new("Aurora", Color.FromHex(0x3DFFC8), Color.FromHex(0xC43DFF).WithAlpha(0f), 0.6f, 0.6f, 0.5f),
        new("Comet", Color.white, Color.FromHex(0x4CC9F0).WithAlpha(0f), 0.35f, 0.02f, 0.6f),
    ];

    /// <summary>The look of item <paramref name="index"/>; past the designed ones the looks repeat with a twist of width.</summary>
    public static TrailLook For(int index)
    {
        // A negative index gives a negative remainder and throws here. Index 10 gives Ember in
        // round 1, which becomes "Ember 2" with widths 0.875 and 0.125.
        var look = All[index % All.Length];
        int round = index / All.Length;
        if (round == 0)
        {
            return look;
        }

        float widen = 1f + 0.25f * round;
        // The copy carries over the Icon already built, as with does not rerun property
        // initializers; BuildIcon scales by the wider end, so widening both ends equally would not
        // change the proportions.
        return look with { Name = look.Name + " " + (round + 1), StartWidth = look.StartWidth * widen, EndWidth = look.EndWidth * widen };
    }

    internal static Sprite BuildIcon(string name, Color head, Color tail, float startWidth, float endWidth)
    {
        const int Segments = 10;
        var shapes = new SpriteShape[Segments + 1];
        // The floor keeps the division below from hitting zero when both widths are 0.
        float widest = MathF.Max(0.01f, MathF.Max(startWidth, endWidth));
        for (var i = 0; i < Segments; i++)
        {
            // Tail at the lower left, head at the upper right, on a shallow arc.
            float t = i / (float)(Segments - 1);
            float x = -0.36f + 0.72f * t;
            float y = -0.2f + 0.34f * t - 0.16f * MathF.Sin(t * MathF.PI);
            // Scaled to the wider end, so Frost goes from 0.04 at the tail to 0.22 at the head.
            float width = (endWidth + (startWidth - endWidth) * t) / widest * 0.2f + 0.02f;
            // Lifts a transparent tail to alpha 0.15 so that its end still shows in the picture.
            var color = Color.Lerp(tail.WithAlpha(MathF.Max(tail.a, 0.15f)), head, t);
            shapes[i] = SpriteShape.Circle(new Vector2(x, y), width, color, tinted: false);
        }

        // White dot at the arc's end point, where t is 1.
        shapes[Segments] = SpriteShape.Circle(new Vector2(0.36f, 0.14f), 0.1f, Color.white, tinted: false);
        return new Sprite("Trail " + name, shapes);
    }
}
