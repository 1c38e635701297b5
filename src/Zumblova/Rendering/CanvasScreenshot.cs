using Raylib_cs;
using Zumblova.Platform;

namespace Zumblova.Rendering;

/// <summary>Saves the canvas render texture as a PNG.</summary>
public static class CanvasScreenshot
{
    /// <summary>Writes <paramref name="path"/> (its directory is created if missing); false with a log line on failure.</summary>
    public static bool Save(RenderTexture2D canvas, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var image = Raylib.LoadImageFromTexture(canvas.Texture);
            try
            {
                // Render textures are stored bottom-up.
                Raylib.ImageFlipVertical(ref image);
                if (!Raylib.ExportImage(image, full))
                {
                    HostLog.Error($"Screenshot: could not write {full}");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            HostLog.Info($"Screenshot: {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            HostLog.Error($"Screenshot: could not write {path}: {ex.Message}");
            return false;
        }
    }
}
