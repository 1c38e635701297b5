/*
 * Passes text between the engine and the desktop clipboard through Raylib; an empty clipboard is
 * reported as null, not as an empty string.
 */
using Engine.Services;
using Raylib_cs;

namespace Zumblova.Window;

/// <summary>The desktop's clipboard through the open window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
