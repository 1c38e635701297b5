using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Sprite"/> recipe at the object's world position and rotation.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The recipe to draw; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied into the recipe's tinted shapes; its alpha fades every shape.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Size in world units before the transform's scale (1 × 1 by default).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Mirrors the recipe left to right.</summary>
    public bool FlipX { get; set; }

    internal override void Draw(RenderList list, in WorldView view)
    {
        var sprite = Sprite;
        if (sprite is null || Color.a <= 0f)
        {
            return;
        }

        ref readonly var visual = ref VisualTransform.Of(Transform, view.DrawPass);
        var p = visual.Position;
        var scale = visual.Scale;
        var centre = view.ToCanvas(p.X, p.Y);
        var ppu = view.PixelsPerUnit;
        var tint = Color * visual.Tint;
        SpriteDrawer.Draw(list, sprite, centre.X, centre.Y, Size.X * scale.X * ppu, Size.Y * scale.Y * ppu,
            -visual.Rotation, FlipX ^ (scale.X < 0f), tint);
    }
}
