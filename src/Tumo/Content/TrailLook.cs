using Engine.Rendering;

namespace Tumo.Content;

/// <summary>How one weapon trail looks: its colours head to tail, its widths (world units) and how long it lingers.</summary>
public sealed record TrailLook(string Name, Color Head, Color Tail, float StartWidth, float EndWidth, float Time)
{
    /// <summary>The shop cell's picture: a sweeping stroke that narrows and fades from head to tail.</summary>
    public Sprite Icon { get; } = TrailLooks.BuildIcon(Name, Head, Tail, StartWidth, EndWidth);
}
