using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The system clipboard through the current runtime's host. A host without one (headless, tests unless they install
/// one) leaves <see cref="Backend"/> null and <see cref="Available"/> false. Main thread only.
/// </summary>
public static class Clipboard
{
    /// <summary>The current runtime's clipboard, or null when its host has none.</summary>
    public static IClipboard? Backend
    {
        get => ServiceSystem.For(Runtime.Current).Clipboard;
        set => ServiceSystem.For(Runtime.Current).Clipboard = value;
    }

    /// <summary>Whether the host offers a clipboard.</summary>
    public static bool Available => Backend is not null;
}
