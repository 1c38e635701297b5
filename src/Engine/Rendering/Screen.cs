namespace Engine.Rendering;

/// <summary>The virtual canvas everything is laid out on, in pixels. The host letterboxes it into its window.</summary>
public static class Screen
{
    /// <summary>Canvas width in pixels.</summary>
    public const int Width = 1080;

    /// <summary>Canvas height in pixels.</summary>
    public const int Height = 1920;
}
