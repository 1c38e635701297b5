using Engine.Rendering;

namespace Trellow.Boot;

/// <summary>Colours and texts of the loading screen; the game passes its own, the defaults are plain and dark.</summary>
public sealed record BootLook
{
    public Color Background { get; init; } = Color.FromHex(0x15182E);

    /// <summary>A soft halo behind the title; transparent draws none.</summary>
    public Color Glow { get; init; } = Color.FromHex(0x23284A);

    /// <summary>A band along the bottom edge, like the play field's floor; transparent draws none.</summary>
    public Color Floor { get; init; } = Color.clear;

    /// <summary>The line on top of <see cref="Floor"/>.</summary>
    public Color FloorEdge { get; init; } = Color.clear;

    public string Title { get; init; } = "LOADING";

    public Color TitleColor { get; init; } = Color.white;

    public Color TitleOutline { get; init; } = Color.FromHex(0x0D0F1E);

    /// <summary>Small line under the title; empty draws none.</summary>
    public string Caption { get; init; } = "";

    public Color Text { get; init; } = new(1f, 1f, 1f, 0.8f);

    public Color BarBack { get; init; } = Color.FromHex(0x0D0F1E);

    public Color BarFill { get; init; } = Color.FromHex(0x3DDC97);

    /// <summary>Colours of the row of dots above the bar, left to right; empty draws none.</summary>
    public Color[] Dots { get; init; } = [];

    /// <summary>Shows the progress as a whole percentage under the bar.</summary>
    public bool ShowPercentage { get; init; } = true;
}
