using Raylib_cs;
using Zumblova.Platform;

namespace Zumblova.Rendering;

/// <summary>The font text is drawn with: a system TrueType font rasterised large, or Raylib's built-in one.</summary>
public sealed class HostFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled down, which stays crisp on the 1080 × 1920 canvas.</summary>
    public const int BaseSize = 96;

    private HostFont(Font font, bool owned, string description)
    {
        Font = font;
        Owned = owned;
        Description = description;
    }

    public Font Font { get; }

    /// <summary>True for a loaded TrueType font (unloaded on dispose); false for Raylib's built-in font.</summary>
    public bool Owned { get; }

    public string Description { get; }

    /// <summary>Extra space between glyphs: TrueType fonts carry their own; the built-in bitmap font wants a tenth of the size.</summary>
    public float Spacing(float fontSize) => Owned ? 0f : fontSize / 10f;

    /// <summary>Loads the system font (needs an open window). Call once; logs which font is used.</summary>
    public static HostFont Load()
    {
        var path = FontLocator.Find(HostPlatformInfo.Current, Environment.GetEnvironmentVariable, File.Exists, FontLocator.AskFontconfig);
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                HostLog.Info($"Font: {path} ({font.GlyphCount} glyphs at {BaseSize} px)");
                return new HostFont(font, true, path);
            }

            HostLog.Warning($"Font: could not load {path}; using Raylib's built-in font");
        }
        else
        {
            HostLog.Warning("Font: no TrueType font found on this system; using Raylib's built-in font");
        }

        return new HostFont(Raylib.GetFontDefault(), false, "Raylib built-in font");
    }

    public void Dispose()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation and symbols game texts tend to use.</summary>
    private static int[] Codepoints()
    {
        int[] extras = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                        0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x221E];
        var list = new List<int>(95 + 96 + extras.Length);
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(extras);
        return list.ToArray();
    }
}
