namespace Engine.UI;

/// <summary>How an <see cref="Image"/> shows a <see cref="Image.FillAmount"/> below 1.</summary>
public enum FillMethod : byte
{
    /// <summary>The left part of the rectangle, growing to the right.</summary>
    Horizontal,
    /// <summary>The bottom part of the rectangle, growing upwards.</summary>
    Vertical,
    /// <summary>A pie slice of the inscribed circle from the top, growing clockwise (always drawn as a circle).</summary>
    Radial360,
}
