using Engine.Rendering;

namespace Benchmarks.Game;

/// <summary>
/// A 64-bit FNV-1a digest of frames' draw lists, every field of every command bit for bit, so a change to the
/// drawing code can be shown to leave each frame exactly as it was.
/// </summary>
public sealed class DrawListDigest
{
    private const ulong Prime = 1099511628211;

    public ulong Value { get; private set; } = 14695981039346656037;

    public void Add(RenderList list)
    {
        Add((uint)list.Count);
        Add(list.ClearColor);
        foreach (ref readonly var c in list.Commands)
        {
            Add((uint)c.Kind);
            Add((uint)c.Align);
            Add(c.X); Add(c.Y); Add(c.X2); Add(c.Y2); Add(c.X3); Add(c.Y3);
            Add(c.Width); Add(c.Height); Add(c.Rotation); Add(c.Thickness); Add(c.Roundness);
            Add(c.Color);
            Add(c.OutlineColor);
            var text = c.Text ?? string.Empty;
            Add((uint)text.Length);
            foreach (var ch in text)
            {
                Add(ch);
            }
        }
    }

    private void Add(Color color)
    {
        Add(color.r); Add(color.g); Add(color.b); Add(color.a);
    }

    private void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    private void Add(uint value)
    {
        var v = Value;
        for (var i = 0; i < 4; i++)
        {
            v = (v ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }

        Value = v;
    }
}
