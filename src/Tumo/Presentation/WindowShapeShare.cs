namespace Tumo.Presentation;

/// <summary>
/// The interface's share of the window's aspect: in a window wider than the portrait canvas the canvas is a narrower
/// strip, so its texts and buttons grow to stay as large on the screen.
/// </summary>
public static class WindowShapeShare
{
    private static readonly List<OrvelAspectEntry> s_entries = Entries();

    /// <summary>The steps, widest first, as <see cref="OrvelScaleToAspect.aspects"/> takes them.</summary>
    public static List<OrvelAspectEntry> Entries() =>
    [
        new OrvelAspectEntry { aspectLargerThan = 1.2f, scale = 1.5f },
        new OrvelAspectEntry { aspectLargerThan = 0.9f, scale = 1.35f },
        new OrvelAspectEntry { aspectLargerThan = 0.7f, scale = 1.15f },
        new OrvelAspectEntry { aspectLargerThan = 0f, scale = 1f },
    ];

    /// <summary>The share for a window of <paramref name="width"/> × <paramref name="height"/> pixels; 1 without a window.</summary>
    public static float ShareFor(int width, int height) =>
        width > 0 && height > 0 && OrvelScaleToAspect.Choose(s_entries, (float)width / height) is { } entry ? entry.scale : 1f;
}
