using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Turns a sprite recipe into draw commands for a box on the canvas.</summary>
internal static class SpriteDrawer
{
    /// <summary>
    /// Draws <paramref name="sprite"/> centred on (cx, cy) in a <paramref name="width"/> × <paramref name="height"/>
    /// pixel box turned <paramref name="rotationCw"/> degrees clockwise on the canvas.
    /// </summary>
    public static void Draw(RenderList list, Sprite sprite, float cx, float cy, float width, float height,
        float rotationCw, bool flipX, in Color tint)
    {
        width = MathF.Abs(width);
        height = MathF.Abs(height);
        var (sin, cos) = Turn(rotationCw);
        var box = new Box(cx, cy, width, height, sin, cos, flipX ? -1f : 1f);
        var minSide = MathF.Min(width, height);
        var shapes = sprite.Shapes;
        list.Reserve(shapes.Length);
        foreach (ref readonly var s in shapes)
        {
            var color = s.Tinted ? s.Color * tint : s.Color.WithAlpha(s.Color.a * tint.a);
            if (color.a <= 0f)
            {
                continue;
            }

            var kind = s.Kind;
            if (kind > SpriteShapeKind.RoundedRect)
            {
                // The rarer kinds call out (sine and cosine); apart, they leave the common ones' loop without calls.
                DrawRare(list, in s, in box, rotationCw, width, height, minSide, in color);
                continue;
            }

            var centre = box.Map(s.Offset.X, s.Offset.Y);
            var sw = MathF.Abs(s.Size.X * width);
            var sh = MathF.Abs(s.Size.Y * height);
            if (kind == SpriteShapeKind.RoundedRect)
            {
                ref var r = ref list.AddReserved(DrawKind.Rect);
                r.X = centre.X; r.Y = centre.Y; r.Width = sw; r.Height = sh; r.Color = color; r.Roundness = s.Roundness;
                r.Rotation = rotationCw - s.Rotation * box.Flip;
                continue;
            }

            ref var c = ref list.AddReserved(kind == SpriteShapeKind.Circle ? DrawKind.Circle : DrawKind.Ring);
            c.X = centre.X; c.Y = centre.Y; c.Width = 0.5f * MathF.Min(sw, sh); c.Color = color;
            if (kind == SpriteShapeKind.Ring)
            {
                c.Thickness = s.Thickness * minSide;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawRare(RenderList list, in SpriteShape s, in Box box, float rotationCw, float width, float height,
        float minSide, in Color color)
    {
        switch (s.Kind)
        {
            case SpriteShapeKind.Triangle:
            {
                var turn = Turn(s.Rotation);
                var a = box.Map(Local(s, turn, 0f, 0.5f));
                var b = box.Map(Local(s, turn, -0.5f, -0.5f));
                var c = box.Map(Local(s, turn, 0.5f, -0.5f));
                list.Triangle(a.X, a.Y, b.X, b.Y, c.X, c.Y, color);
                break;
            }
            case SpriteShapeKind.Line:
            {
                var turn = Turn(s.Rotation);
                var a = box.Map(Local(s, turn, -0.5f, 0f));
                var b = box.Map(Local(s, turn, 0.5f, 0f));
                list.Line(a.X, a.Y, b.X, b.Y, s.Thickness * minSide, color);
                break;
            }
            case SpriteShapeKind.Sector:
            {
                var centre = box.Map(s.Offset.X, s.Offset.Y);
                var shapeRotation = rotationCw - s.Rotation * box.Flip;
                var sw = s.Size.X * width;
                var sh = s.Size.Y * height;
                float start, end;
                if (box.Flip < 0f)
                {
                    start = -s.EndAngle;
                    end = -s.StartAngle;
                }
                else
                {
                    start = s.StartAngle;
                    end = s.EndAngle;
                }

                list.Sector(centre.X, centre.Y, 0.5f * MathF.Min(MathF.Abs(sw), MathF.Abs(sh)),
                    start + shapeRotation, end + shapeRotation, color);
                break;
            }
        }
    }

    /// <summary>Sine and cosine of a turn in degrees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float Sin, float Cos) Turn(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);

        // Most sprites are drawn unturned; the sine of ±0 is the same signed zero, the cosine 1.
        return radians == 0f ? (radians, 1f) : MathF.SinCos(radians);
    }

    /// <summary>A point of the shape's own box (-0.5..0.5) in sprite units; <paramref name="turn"/> is the shape's.</summary>
    private static Vector2 Local(in SpriteShape s, (float Sin, float Cos) turn, float x, float y)
    {
        var px = x * s.Size.X;
        var py = y * s.Size.Y;
        if (s.Rotation != 0f)
        {
            (px, py) = (px * turn.Cos - py * turn.Sin, px * turn.Sin + py * turn.Cos);
        }

        return new Vector2(s.Offset.X + px, s.Offset.Y + py);
    }

    private readonly struct Box(float cx, float cy, float width, float height, float sin, float cos, float flip)
    {
        public float Flip => flip;

        public Vector2 Map(Vector2 p) => Map(p.X, p.Y);

        /// <summary>Sprite units (y up) to canvas pixels (y down), turned clockwise on the canvas.</summary>
        public Vector2 Map(float x, float y)
        {
            var ox = x * flip * width;
            var oy = -y * height;
            return new Vector2(cx + ox * cos - oy * sin, cy + ox * sin + oy * cos);
        }
    }
}
