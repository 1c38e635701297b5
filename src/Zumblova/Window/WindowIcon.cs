using Raylib_cs;
using Zumblova.Packaging;

namespace Zumblova.Window;

/// <summary>Gives the open window the game's icon (where the desktop shows one: X11 and Windows; macOS takes the bundle's).</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var pixels = IconPainter.Render(Size);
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
