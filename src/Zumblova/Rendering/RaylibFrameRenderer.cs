/*
 * Turns a RenderList into Raylib draw calls on an off-screen canvas. Render first has the text
 * cache build missing textures, then opens the canvas, sets its blend and walks the commands in
 * list order, so later ones cover earlier ones. Strips take their corners from the list's shared
 * vertices; other kinds go through Draw, which dispatches on the kind. Text normally comes from
 * the cache, and DrawText otherwise draws the glyphs directly through a reusable byte buffer. The
 * font is borrowed from the caller, while the cache and the canvas are released in Dispose.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Raylib_cs;
using Zumblova.Window;

namespace Zumblova.Rendering;

/// <summary>
/// Draws the engine's frame into the 1080 × 1920 canvas render texture. Main thread only, with a window open.
/// Allocation-free per frame once its texts are cached (see <see cref="TextTextureCache"/>).
/// </summary>
public sealed unsafe class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    /// <summary>
    /// Unit offsets for outlines drawn without the cache. 0.7071 is about 1/√2, so diagonal copies
    /// move as far as the axis ones: thickness 4 shifts them 2.83 on each axis.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // OpenGL blend factors and equation (Raylib-cs takes them as plain numbers).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly HostFont _font;
    private readonly TextTextureCache _texts;
    private byte[] _textBuffer = new byte[256];

    public RaylibFrameRenderer(HostFont font)
    {
        _font = font;
        _texts = new TextTextureCache(font);
        Target = Raylib.LoadRenderTexture((int)Letterbox.CanvasWidth, (int)Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The canvas; its texture is stored bottom-up, as render textures are.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>The textures of the texts drawn lately.</summary>
    internal TextTextureCache Texts => _texts;

    /// <summary>Frames drawn so far.</summary>
    public long FramesRendered { get; private set; }

    public void Render(RenderList frame)
    {
        // Must precede BeginTextureMode: building a text texture opens and ends its own texture
        // mode, and ending one returns drawing to the window, not to the canvas.
        PrepareTexts(frame);

        Raylib.BeginTextureMode(Target);
        Raylib.ClearBackground(DrawGeometry.ToRaylib(frame.ClearColor));
        BeginCanvasBlend();
        var vertices = frame.StripVertices;
        foreach (ref readonly var command in frame.Commands)
        {
            if (command.Kind == DrawKind.Strip)
            {
                DrawStrip(vertices.Slice(command.VertexStart, command.VertexCount));
                continue;
            }

            Draw(in command);
        }

        // Ending the blend mode flushes the batched shapes while the canvas blend is still active,
        // then restores Raylib's default for later drawing.
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        FramesRendered++;
    }

    private void PrepareTexts(RenderList frame)
    {
        _texts.BeginFrame();
        foreach (ref readonly var c in frame.Commands)
        {
            // The height test also keeps zero and NaN sizes out of the cache, whose key divides by
            // the size.
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && c.Height > 0f && (c.Color.a > 0f || c.OutlineColor.a > 0f))
            {
                // These arguments must stay the same as those DrawText passes to the cache, since
                // both calls build the lookup key from them.
                _texts.Prepare(c.Text, c.Height, c.Thickness, c.Color, c.OutlineColor, c.Align);
            }
        }
    }

    private void Draw(in DrawCommand c)
    {
        // Text leaves before the alpha test below because its outline can be visible while its
        // fill is clear.
        if (c.Kind == DrawKind.Text)
        {
            DrawText(in c);
            return;
        }

        if (!(c.Color.a > 0f))
        {
            return;
        }

        var color = DrawGeometry.ToRaylib(c.Color);
        var centre = new Vector2(c.X, c.Y);
        switch (c.Kind)
        {
            case DrawKind.Circle:
                if (c.Width > 0f)
                {
                    // Width is the radius here. A full sector is used because it accepts a segment
                    // count: radius 100 gives 32.
                    Raylib.DrawCircleSector(centre, c.Width, 0f, 360f, DrawGeometry.CircleSegments(c.Width), color);
                }

                break;

            case DrawKind.Ring:
                if (c.Width > 0f && c.Thickness > 0f)
                {
                    // Thickness grows inward from the outer radius: 50 with thickness 8 leaves a
                    // hole of 42, and a thickness beyond the radius gives a full disc.
                    var inner = MathF.Max(0f, c.Width - c.Thickness);
                    Raylib.DrawRing(centre, inner, c.Width, 0f, 360f, DrawGeometry.CircleSegments(c.Width), color);
                }

                break;

            case DrawKind.Rect:
                DrawRect(in c, color);
                break;

            case DrawKind.Line:
                Raylib.DrawLineEx(centre, new Vector2(c.X2, c.Y2), c.Thickness > 0f ? c.Thickness : 1f, color);
                break;

            case DrawKind.Triangle:
                var a = centre;
                var b = new Vector2(c.X2, c.Y2);
                var d = new Vector2(c.X3, c.Y3);
                if (DrawGeometry.OrderForRaylib(ref a, ref b, ref d))
                {
                    Raylib.DrawTriangle(a, b, d, color);
                }

                break;

            case DrawKind.Sector:
                // X2 and X3 are the start and end angles in degrees; equal angles draw nothing, so
                // a full turn has to be given as, say, 0 to 360.
                if (c.Width > 0f && c.X3 != c.X2)
                {
                    var (start, end) = DrawGeometry.SectorToRaylib(c.X2, c.X3);
                    var span = MathF.Min(MathF.Abs(end - start), 360f);
                    // Takes the arc's share of a full circle's segments: at radius 100, 90° gets
                    // 32 × 90 / 360 = 8, while 30° would get 3 and is raised to 4.
                    var segments = Math.Max(4, (int)MathF.Ceiling(DrawGeometry.CircleSegments(c.Width) * span / 360f));
                    Raylib.DrawCircleSector(centre, c.Width, start, end, segments, color);
                }

                break;
        }
    }

    /// <summary>Each pair of corners and the next bound a quad of two triangles, with the colours blended across them.</summary>
    /// <summary>
    /// Colours blend as usual, but coverage only adds up: Raylib's default blend also scales the canvas's own alpha by
    /// every translucent draw (a shade, a fading trail), which leaves holes that the window's bars and a saved
    /// screenshot's viewer show through. Ends with <see cref="Raylib.EndBlendMode"/>.
    /// </summary>
    internal static void BeginCanvasBlend()
    {
        // The factors are set first because the custom mode applies the ones last given. A
        // half-transparent draw over an opaque canvas keeps alpha at 0.5 × 1 + 1 × 0.5 = 1, where
        // the default blend would give 0.75.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>A strip's quads as triangles, each with its corners' colours.</summary>
    internal static void DrawStrip(ReadOnlySpan<StripVertex> vertices)
    {
        // Neighbouring quads share two vertices, so 6 vertices make 2 quads. Fewer than 4 draw
        // nothing, and an odd last vertex is ignored.
        for (var k = 0; k + 3 < vertices.Length; k += 2)
        {
            // A full batch is flushed between quads, never inside one.
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            StripTriangle(vertices[k], vertices[k + 1], vertices[k + 2]);
            StripTriangle(vertices[k + 1], vertices[k + 3], vertices[k + 2]);
            Rlgl.End();
        }
    }

    private static void StripTriangle(in StripVertex a, in StripVertex b, in StripVertex c)
    {
        if (!(a.Color.a > 0f || b.Color.a > 0f || c.Color.a > 0f))
        {
            return;
        }

        var cross = DrawGeometry.Cross(a.Position, b.Position, c.Position);
        // Zero area covers no pixels, and a NaN or infinite corner makes the cross product
        // non-finite, so neither reaches the batch.
        if (cross == 0f || !float.IsFinite(cross))
        {
            return;
        }

        EmitVertex(in a);
        // The winding rule of OrderForRaylib, applied to whole vertices so that each colour stays
        // with its corner.
        if (cross < 0f)
        {
            EmitVertex(in b);
            EmitVertex(in c);
        }
        else
        {
            EmitVertex(in c);
            EmitVertex(in b);
        }
    }

    private static void EmitVertex(in StripVertex v)
    {
        var color = DrawGeometry.ToRaylib(v.Color);
        // The colour must come first: rlgl gives each vertex the colour current when it is
        // emitted.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static void DrawRect(in DrawCommand c, Raylib_cs.Color color)
    {
        if (!(c.Width > 0f) || !(c.Height > 0f))
        {
            return;
        }

        var rounded = c.Roundness > 0f;
        // The remainder makes whole turns such as 360 or -720 count as unrotated.
        var rotated = c.Rotation % 360f != 0f;
        if (!rotated)
        {
            var rec = new Rectangle(c.X - c.Width * 0.5f, c.Y - c.Height * 0.5f, c.Width, c.Height);
            if (rounded)
            {
                // Segments 0: Raylib picks a count from the corner radius.
                Raylib.DrawRectangleRounded(rec, MathF.Min(c.Roundness, 1f), 0, color);
            }
            else
            {
                Raylib.DrawRectangleRec(rec, color);
            }

            return;
        }

        if (rounded)
        {
            // Raylib has no rotated rounded rectangle: turn the model matrix instead.
            Rlgl.PushMatrix();
            // The later call acts on the points first, so the rectangle, centred on the origin,
            // turns about its own centre and is then moved to (X, Y). Swapping the two would swing
            // it around the canvas corner.
            Rlgl.Translatef(c.X, c.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(-c.Width * 0.5f, -c.Height * 0.5f, c.Width, c.Height), MathF.Min(c.Roundness, 1f), 0, color);
            Rlgl.PopMatrix();
            return;
        }

        // The origin argument is the point of the rectangle placed at (X, Y), so half the size
        // makes that its centre.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, c.Width, c.Height), new Vector2(c.Width * 0.5f, c.Height * 0.5f), c.Rotation, color);
    }

    private void DrawText(in DrawCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || !(c.Height > 0f))
        {
            return;
        }

        var outline = c.Thickness > 0f && c.OutlineColor.a > 0f;
        if (!(c.Color.a > 0f) && !outline)
        {
            return;
        }

        if (_texts.Draw(text, c.Height, c.Thickness, c.Color, c.OutlineColor, c.Align, c.X, c.Y))
        {
            return;
        }

        // An upper bound found without scanning the text, plus one byte for the terminator. For
        // 100 characters that is 304, so a 256-byte buffer grows to 512.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_textBuffer.Length < needed)
        {
            _textBuffer = new byte[Math.Max(needed, _textBuffer.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, _textBuffer);
        // Raylib reads up to a zero byte; without it, the reused buffer would let an earlier,
        // longer text show through.
        _textBuffer[length] = 0;

        var font = _font.Font;
        var size = c.Height;
        var spacing = _font.Spacing(size);
        // Pinned so that the garbage collector can't move the array while native code reads it.
        fixed (byte* bytes = _textBuffer)
        {
            var utf8 = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, utf8, size, spacing);
            // Measured without the outline, so a thicker outline spreads outwards and leaves the
            // fill where it was.
            var topLeft = DrawGeometry.TextTopLeft(c.Align, c.X, c.Y, measured);
            if (outline)
            {
                var outlineColor = DrawGeometry.ToRaylib(c.OutlineColor);
                foreach (var direction in OutlineDirections)
                {
                    Raylib.DrawTextEx(font, utf8, topLeft + direction * c.Thickness, size, spacing, outlineColor);
                }
            }

            if (c.Color.a > 0f)
            {
                Raylib.DrawTextEx(font, utf8, topLeft, size, spacing, DrawGeometry.ToRaylib(c.Color));
            }
        }
    }

    public void Dispose()
    {
        // Both calls free GPU resources, so Dispose has to run while the window is still open.
        _texts.Dispose();
        Raylib.UnloadRenderTexture(Target);
    }
}
