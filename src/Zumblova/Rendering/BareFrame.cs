using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Zumblova.Rendering;

/// <summary>
/// One recorded frame as a bare Raylib program would draw it, the yardstick of the window's frame rate: each draw
/// command is turned once into the Raylib call and arguments that draw the same pixels (a text as one quad of its
/// texture in the renderer's text cache, the very texture the game draws), and <see cref="Draw"/> makes only those
/// calls. No engine, no draw list, no per-frame conversion or text lookup. Main thread only, with a window open.
/// The texts' textures are borrowed, not owned: on Mesa's CPU renderer, textures made just before the bare frames
/// drew markedly slower than the same textures made frames earlier, which would flatter the game.
/// </summary>
public sealed class BareFrame
{
    private readonly List<Call> _calls = [];
    private readonly TextTextureCache _texts;
    private readonly Raylib_cs.Color _clear;

    private BareFrame(TextTextureCache texts, Raylib_cs.Color clear)
    {
        _texts = texts;
        _clear = clear;
    }

    /// <summary>Raylib calls the frame takes.</summary>
    public int Calls => _calls.Count;

    /// <summary>
    /// Turns a frame into its Raylib calls, its texts into quads of their textures in <paramref name="texts"/> (made
    /// there when missing, so call it outside any texture mode). The textures must outlive the calls.
    /// </summary>
    public static BareFrame Compile(RenderList frame, TextTextureCache texts)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bare = new BareFrame(texts, DrawGeometry.ToRaylib(frame.ClearColor));
        var vertices = frame.StripVertices;
        foreach (ref readonly var c in frame.Commands)
        {
            if (c.Kind == DrawKind.Strip)
            {
                bare._calls.Add(new Call(Op.Strip, default) { Vertices = vertices.Slice(c.VertexStart, c.VertexCount).ToArray() });
                continue;
            }

            bare.Add(in c);
        }

        return bare;
    }

    /// <summary>Draws the frame into <paramref name="target"/>.</summary>
    public void Draw(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(_clear);
        RaylibFrameRenderer.BeginCanvasBlend();
        foreach (ref readonly var call in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls))
        {
            call.Make();
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private void Add(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Text)
        {
            AddText(in c);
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
            case DrawKind.Circle when c.Width > 0f:
                _calls.Add(new Call(Op.Sector, color) { A = centre, Size = c.Width, End = 360f, Segments = DrawGeometry.CircleSegments(c.Width) });
                break;

            case DrawKind.Ring when c.Width > 0f && c.Thickness > 0f:
                _calls.Add(new Call(Op.Ring, color)
                {
                    A = centre,
                    Inner = MathF.Max(0f, c.Width - c.Thickness),
                    Size = c.Width,
                    End = 360f,
                    Segments = DrawGeometry.CircleSegments(c.Width),
                });
                break;

            case DrawKind.Rect when c.Width > 0f && c.Height > 0f:
                AddRect(in c, color);
                break;

            case DrawKind.Line:
                _calls.Add(new Call(Op.Line, color) { A = centre, B = new Vector2(c.X2, c.Y2), Size = c.Thickness > 0f ? c.Thickness : 1f });
                break;

            case DrawKind.Triangle:
                var a = centre;
                var b = new Vector2(c.X2, c.Y2);
                var d = new Vector2(c.X3, c.Y3);
                if (DrawGeometry.OrderForRaylib(ref a, ref b, ref d))
                {
                    _calls.Add(new Call(Op.Triangle, color) { A = a, B = b, C = d });
                }

                break;

            case DrawKind.Sector when c.Width > 0f && c.X3 != c.X2:
                var (start, end) = DrawGeometry.SectorToRaylib(c.X2, c.X3);
                var span = MathF.Min(MathF.Abs(end - start), 360f);
                var segments = Math.Max(4, (int)MathF.Ceiling(DrawGeometry.CircleSegments(c.Width) * span / 360f));
                _calls.Add(new Call(Op.Sector, color) { A = centre, Size = c.Width, Start = start, End = end, Segments = segments });
                break;
        }
    }

    private void AddRect(in DrawCommand c, Raylib_cs.Color color)
    {
        var roundness = MathF.Min(c.Roundness, 1f);
        if (c.Rotation % 360f == 0f)
        {
            var rec = new Rectangle(c.X - c.Width * 0.5f, c.Y - c.Height * 0.5f, c.Width, c.Height);
            _calls.Add(c.Roundness > 0f ? new Call(Op.RoundedRect, color) { Rect = rec, Size = roundness } : new Call(Op.Rect, color) { Rect = rec });
        }
        else if (c.Roundness > 0f)
        {
            _calls.Add(new Call(Op.TurnedRoundedRect, color)
            {
                A = new Vector2(c.X, c.Y),
                Start = c.Rotation,
                Rect = new Rectangle(-c.Width * 0.5f, -c.Height * 0.5f, c.Width, c.Height),
                Size = roundness,
            });
        }
        else
        {
            _calls.Add(new Call(Op.TurnedRect, color)
            {
                Rect = new Rectangle(c.X, c.Y, c.Width, c.Height),
                A = new Vector2(c.Width * 0.5f, c.Height * 0.5f),
                Start = c.Rotation,
            });
        }
    }

    private void AddText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.Height > 0f) || !(c.Color.a > 0f || c.OutlineColor.a > 0f))
        {
            return;
        }

        _texts.Prepare(c.Text, c.Height, c.Thickness, c.Color, c.OutlineColor, c.Align);
        if (_texts.TryPlace(c.Text, c.Height, c.Thickness, c.Color, c.OutlineColor, c.Align, c.X, c.Y, out var placement))
        {
            _calls.Add(new Call(Op.Texture, placement.Tint) { Rect = placement.Source, Destination = placement.Destination, Texture = placement.Texture });
        }
    }

    private enum Op : byte
    {
        Sector,
        Ring,
        Rect,
        RoundedRect,
        TurnedRect,
        TurnedRoundedRect,
        Line,
        Triangle,
        Texture,
        Strip,
    }

    private readonly record struct Call(Op Op, Raylib_cs.Color Color)
    {
        public Vector2 A { get; init; }
        public Vector2 B { get; init; }
        public Vector2 C { get; init; }
        /// <summary>Radius, line thickness or corner roundness.</summary>
        public float Size { get; init; }
        public float Inner { get; init; }
        /// <summary>Start angle of a sector or ring; a turned rectangle's rotation.</summary>
        public float Start { get; init; }
        public float End { get; init; }
        public int Segments { get; init; }
        public Rectangle Rect { get; init; }
        public Rectangle Destination { get; init; }
        public Texture2D Texture { get; init; }
        public StripVertex[]? Vertices { get; init; }

        public void Make()
        {
            switch (Op)
            {
                case Op.Sector:
                    Raylib.DrawCircleSector(A, Size, Start, End, Segments, Color);
                    break;
                case Op.Ring:
                    Raylib.DrawRing(A, Inner, Size, Start, End, Segments, Color);
                    break;
                case Op.Rect:
                    Raylib.DrawRectangleRec(Rect, Color);
                    break;
                case Op.RoundedRect:
                    Raylib.DrawRectangleRounded(Rect, Size, 0, Color);
                    break;
                case Op.TurnedRect:
                    Raylib.DrawRectanglePro(Rect, A, Start, Color);
                    break;
                case Op.TurnedRoundedRect:
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(A.X, A.Y, 0f);
                    Rlgl.Rotatef(Start, 0f, 0f, 1f);
                    Raylib.DrawRectangleRounded(Rect, Size, 0, Color);
                    Rlgl.PopMatrix();
                    break;
                case Op.Line:
                    Raylib.DrawLineEx(A, B, Size, Color);
                    break;
                case Op.Triangle:
                    Raylib.DrawTriangle(A, B, C, Color);
                    break;
                case Op.Texture:
                    Raylib.DrawTexturePro(Texture, Rect, Destination, Vector2.Zero, 0f, Color);
                    break;
                case Op.Strip:
                    RaylibFrameRenderer.DrawStrip(Vertices);
                    break;
            }
        }
    }
}
