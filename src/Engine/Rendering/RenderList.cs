using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The frame's draw commands in back-to-front order. Reused from frame to frame; it grows but never shrinks,
/// so steady frames allocate nothing.
/// </summary>
public sealed class RenderList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private StripVertex[] _vertices = new StripVertex[512];

    /// <summary>Colour the canvas is cleared to before the commands are drawn.</summary>
    public Color ClearColor { get; set; } = Color.black;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => new(_items, 0, Count);

    /// <summary>The corners of this frame's <see cref="DrawKind.Strip"/> commands, which index into it.</summary>
    public ReadOnlySpan<StripVertex> StripVertices => new(_vertices, 0, StripVertexCount);

    public int StripVertexCount { get; private set; }

    public void Clear()
    {
        Count = 0;
        StripVertexCount = 0;
    }

    /// <summary>Replaces this list's commands and clear colour with a copy of another's.</summary>
    public void CopyFrom(RenderList source)
    {
        if (_items.Length < source.Count)
        {
            _items = new DrawCommand[source._items.Length];
        }

        Array.Copy(source._items, _items, source.Count);
        Count = source.Count;
        if (_vertices.Length < source.StripVertexCount)
        {
            _vertices = new StripVertex[source._vertices.Length];
        }

        Array.Copy(source._vertices, _vertices, source.StripVertexCount);
        StripVertexCount = source.StripVertexCount;
        ClearColor = source.ClearColor;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length)
        {
            Grow();
        }

        ref var item = ref _items[Count++];
        item = default;
        item.Kind = kind;
        return ref item;
    }

    /// <summary>Makes room for <paramref name="count"/> more commands, so that many <see cref="AddReserved"/> calls fit.</summary>
    internal void Reserve(int count)
    {
        while (Count + count > _items.Length)
        {
            Grow();
        }
    }

    /// <summary>As <see cref="Add"/>, in room made by <see cref="Reserve"/>: no growing, so a loop of them makes no call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref DrawCommand AddReserved(DrawKind kind)
    {
        ref var item = ref _items[Count++];
        item = default;
        item.Kind = kind;
        return ref item;
    }

    /// <summary>Adds copies of commands kept from an earlier frame (none of them strips, whose corners are not kept).</summary>
    internal void Append(ReadOnlySpan<DrawCommand> commands)
    {
        while (Count + commands.Length > _items.Length)
        {
            Grow();
        }

        commands.CopyTo(_items.AsSpan(Count));
        Count += commands.Length;
    }

    private void Grow() => Array.Resize(ref _items, _items.Length * 2);

    public void Circle(float x, float y, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.X = x; c.Y = y; c.Width = radius; c.Color = color;
    }

    public void Ring(float x, float y, float radius, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Ring);
        c.X = x; c.Y = y; c.Width = radius; c.Thickness = thickness; c.Color = color;
    }

    public void Rect(float x, float y, float width, float height, Color color, float roundness = 0f, float rotation = 0f)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.X = x; c.Y = y; c.Width = width; c.Height = height; c.Color = color; c.Roundness = roundness; c.Rotation = rotation;
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.X = x1; c.Y = y1; c.X2 = x2; c.Y2 = y2; c.Thickness = thickness; c.Color = color;
    }

    /// <summary>Adds a triangle; its corners are reordered to run counter-clockwise as seen on the canvas.</summary>
    public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Color color)
    {
        // Hosts cull clockwise triangles; a mirrored sprite would otherwise lose its triangles.
        if ((x2 - x1) * (y3 - y1) - (y2 - y1) * (x3 - x1) > 0f)
        {
            (x2, y2, x3, y3) = (x3, y3, x2, y2);
        }

        ref var c = ref Add(DrawKind.Triangle);
        c.X = x1; c.Y = y1; c.X2 = x2; c.Y2 = y2; c.X3 = x3; c.Y3 = y3; c.Color = color;
    }

    public void Sector(float x, float y, float radius, float startDegrees, float endDegrees, Color color)
    {
        ref var c = ref Add(DrawKind.Sector);
        c.X = x; c.Y = y; c.Width = radius; c.X2 = startDegrees; c.X3 = endDegrees; c.Color = color;
    }

    public void Text(string text, float x, float y, float fontSize, Color color, TextAlign align = TextAlign.Center,
        float outline = 0f, Color outlineColor = default)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.X = x; c.Y = y; c.Height = fontSize; c.Color = color; c.Align = align;
        c.Thickness = outline; c.OutlineColor = outlineColor;
    }

    /// <summary>
    /// Appends one pair of strip corners, across the strip, both in <paramref name="color"/>. A strip is the pairs
    /// appended since <see cref="StripVertexCount"/> was read; <see cref="EndStrip"/> turns them into one command.
    /// </summary>
    public void AddStripPair(Vector2 a, Vector2 b, Color color)
    {
        if (StripVertexCount + 2 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[StripVertexCount++] = new StripVertex(a, color);
        _vertices[StripVertexCount++] = new StripVertex(b, color);
    }

    /// <summary>
    /// Adds a <see cref="DrawKind.Strip"/> over the pairs appended from <paramref name="firstVertex"/> on; fewer than
    /// two pairs cover nothing and are dropped.
    /// </summary>
    public void EndStrip(int firstVertex)
    {
        var count = StripVertexCount - firstVertex;
        if (count < 4)
        {
            StripVertexCount = firstVertex;
            return;
        }

        ref var c = ref Add(DrawKind.Strip);
        c.VertexStart = firstVertex;
        c.VertexCount = count;
    }
}
