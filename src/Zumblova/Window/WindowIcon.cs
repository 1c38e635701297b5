using Raylib_cs;
using Zumblova.Packaging;

namespace Zumblova.Window;

/// <summary>Gives the open window the game's icon (where the desktop shows one: X11 and Windows; macOS takes the bundle's).</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    /// <summary>
    /// Paints the icon's pixels on a worker, started before the window opens: the painting needs no window and takes
    /// a good share of the start-up on the window's thread.
    /// </summary>
    public static Task<byte[]> PaintInBackground() => Task.Run(() => IconPainter.Render(Size));

    /// <summary>Gives the open window the icon painted by <paramref name="painting"/>.</summary>
    public static unsafe void Apply(Task<byte[]> painting)
    {
        var pixels = painting.GetAwaiter().GetResult();
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels, so they need to live only for this call.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
