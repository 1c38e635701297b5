namespace Zumblova.Packaging;

/// <summary>The packaged icon files by name: one PNG per size, the .ico and the .icns.</summary>
public static class IconSet
{
    public const string FolderName = "icons";

    public static string PngName(int size) => $"zumblova-{size}.png";

    public static IReadOnlyList<(string Name, byte[] Bytes)> Files()
    {
        var pngs = IconPainter.Sizes.Select(size => (Size: size, Png: IconFiles.Png(size, IconPainter.Render(size)))).ToList();
        var files = pngs.Select(p => (PngName(p.Size), p.Png)).ToList();
        files.Add(("zumblova.ico", IconFiles.Ico(pngs.Where(p => p.Size <= 256).ToList())));
        files.Add(("zumblova.icns", IconFiles.Icns(pngs)));
        return files;
    }
}
