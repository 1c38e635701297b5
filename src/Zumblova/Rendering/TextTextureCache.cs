using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zumblova.Rendering;

/// <summary>
/// Outlined texts drawn once into small textures and reused while they stay on screen: an outline costs nine
/// glyph passes, which a software GL pays every frame otherwise. Sizes are rounded up to a few buckets so an
/// animated text reuses a handful of textures; the texture is drawn scaled to the exact size.
/// Textures must be made outside the canvas's texture mode: <see cref="Prepare"/> runs before the frame is drawn.
/// </summary>
public sealed unsafe class TextTextureCache : IDisposable
{
    private const int MaxEntries = 512;
    private const int EvictAfterFrames = 180;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly HostFont _font;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _evictions = new();
    private byte[] _buffer = new byte[256];
    private long _frame;

    public TextTextureCache(HostFont font) => _font = font;

    public int Count => _entries.Count;

    /// <summary>Bucketed pixel size a text of <paramref name="size"/> is rendered at.</summary>
    public static int BucketOf(float size)
    {
        var step = size <= 48f ? 4 : size <= 128f ? 8 : 16;
        return Math.Max(step, (int)MathF.Ceiling(size / step) * step);
    }

    /// <summary>Starts a frame: drops textures that have not been drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0 && _entries.Count < MaxEntries)
        {
            return;
        }

        _evictions.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames || _entries.Count - _evictions.Count > MaxEntries)
            {
                _evictions.Add(key);
            }
        }

        foreach (var key in _evictions)
        {
            Raylib.UnloadRenderTexture(_entries[key].Texture);
            _entries.Remove(key);
        }
    }

    /// <summary>Makes sure the texture of a text exists; call outside any texture mode.</summary>
    public void Prepare(string text, float size, float outline, Engine.Rendering.Color fill, Engine.Rendering.Color outlineColor,
        Engine.Rendering.TextAlign align)
    {
        var key = KeyOf(text, size, outline, fill, outlineColor, align);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            return;
        }

        _entries[key] = Render(key);
    }

    /// <summary>Draws a prepared text; returns false when it was not prepared.</summary>
    public bool Draw(string text, float size, float outline, Engine.Rendering.Color fill, Engine.Rendering.Color outlineColor,
        Engine.Rendering.TextAlign align, float x, float y)
    {
        if (!TryPlace(text, size, outline, fill, outlineColor, align, x, y, out var placement))
        {
            return false;
        }

        placement.Draw();
        return true;
    }

    /// <summary>The quad that draws a prepared text at (x, y); false when it was not prepared.</summary>
    public bool TryPlace(string text, float size, float outline, Engine.Rendering.Color fill, Engine.Rendering.Color outlineColor,
        Engine.Rendering.TextAlign align, float x, float y, out TextPlacement placement)
    {
        var key = KeyOf(text, size, outline, fill, outlineColor, align);
        if (!_entries.TryGetValue(key, out var entry))
        {
            placement = default;
            return false;
        }

        entry.LastUsed = _frame;
        var scale = size / key.Size;
        var texture = entry.Texture.Texture;
        var width = texture.Width * scale;
        var height = texture.Height * scale;
        var pad = entry.Padding * scale;
        var topLeft = DrawGeometry.TextTopLeft(align, x, y, new Vector2(width - 2f * pad, height - 2f * pad)) - new Vector2(pad, pad);
        var alpha = (byte)Math.Clamp((int)(MathF.Max(fill.a, outlineColor.a) * 255f + 0.5f), 0, 255);
        // Render textures are stored bottom-up: a negative source height flips them.
        placement = new TextPlacement(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(topLeft.X, topLeft.Y, width, height), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static Key KeyOf(string text, float size, float outline, Engine.Rendering.Color fill, Engine.Rendering.Color outlineColor,
        Engine.Rendering.TextAlign align)
    {
        var bucket = BucketOf(size);
        var outlinePixels = outline <= 0f || outlineColor.a <= 0f ? 0 : Math.Max(1, (int)MathF.Round(outline * bucket / size));
        // The alignment only shapes a texture of several lines; one line is the same texture whatever its alignment.
        var lineAlign = text.Contains('\n') ? align : Engine.Rendering.TextAlign.Left;
        return new Key(text, bucket, outlinePixels, Opaque(fill), outlinePixels == 0 ? 0u : Opaque(outlineColor), lineAlign);
    }

    private static uint Opaque(Engine.Rendering.Color c)
    {
        var rgb = DrawGeometry.ToRaylib(c);
        return ((uint)rgb.R << 16) | ((uint)rgb.G << 8) | rgb.B;
    }

    private Entry Render(in Key key)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(key.Text.Length) + 1;
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(key.Text, _buffer);
        _buffer[length] = 0;
        var font = _font.Font;
        var spacing = _font.Spacing(key.Size);
        fixed (byte* bytes = _buffer)
        {
            var utf8 = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, utf8, key.Size, spacing);
            var pad = key.Outline + 2;
            var width = Math.Max(1, (int)MathF.Ceiling(measured.X) + 2 * pad);
            var height = Math.Max(1, (int)MathF.Ceiling(measured.Y) + 2 * pad);
            var target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0));
            var origin = new Vector2(pad, pad);
            if (key.Align == Engine.Rendering.TextAlign.Left)
            {
                DrawBlock(font, utf8, origin, key, spacing);
            }
            else
            {
                DrawAlignedLines(font, key, origin, measured, spacing);
            }

            Raylib.EndTextureMode();
            return new Entry(target, pad) { LastUsed = _frame };
        }
    }

    private static void DrawBlock(Font font, sbyte* utf8, Vector2 origin, in Key key, float spacing)
    {
        if (key.Outline > 0)
        {
            var outlineColor = FromRgb(key.OutlineRgb);
            foreach (var direction in OutlineDirections)
            {
                Raylib.DrawTextEx(font, utf8, origin + direction * key.Outline, key.Size, spacing, outlineColor);
            }
        }

        Raylib.DrawTextEx(font, utf8, origin, key.Size, spacing, FromRgb(key.FillRgb));
    }

    /// <summary>Lines centred or right-aligned within the block, at the line pitch the font itself uses for "\n".</summary>
    private static void DrawAlignedLines(Font font, in Key key, Vector2 origin, Vector2 block, float spacing)
    {
        var lines = key.Text.Split('\n');
        var lineHeight = key.Size;
        var pitch = lines.Length > 1 ? (block.Y - lineHeight) / (lines.Length - 1) : 0f;
        var share = key.Align == Engine.Rendering.TextAlign.Right ? 1f : 0.5f;
        for (var i = 0; i < lines.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(lines[i]) + 1];
            Encoding.UTF8.GetBytes(lines[i], bytes);
            fixed (byte* line = bytes)
            {
                var width = Raylib.MeasureTextEx(font, (sbyte*)line, key.Size, spacing).X;
                var at = origin + new Vector2((block.X - width) * share, i * pitch);
                DrawBlock(font, (sbyte*)line, at, key, spacing);
            }
        }
    }

    private static Raylib_cs.Color FromRgb(uint rgb) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    private readonly record struct Key(string Text, int Size, int Outline, uint FillRgb, uint OutlineRgb, Engine.Rendering.TextAlign Align);

    private sealed class Entry(RenderTexture2D texture, int padding)
    {
        public RenderTexture2D Texture { get; } = texture;

        public int Padding { get; } = padding;

        public long LastUsed { get; set; }
    }
}
