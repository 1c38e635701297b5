/*
 * Ties the committed icon files to IconPainter in two steps. The PNGs are decoded and compared
 * with freshly rendered pixels, and the ICO and ICNS containers are parsed by hand and their
 * payloads compared with those same PNG files byte for byte. The files are read from the source
 * tree, which is found by walking up from the test binaries, so a change to the painter without
 * regenerated files fails here.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Zumblova.Packaging;
using Zumblova.Tests.Window;

namespace Zumblova.Tests.Packaging;

/// <summary>The packaged icon files: decodable, the painter's current picture, and well-formed containers.</summary>
[Collection(RaylibSerial.Name)]
public sealed class IconFilesTests
{
    private const string Regenerate = "the committed icons differ from the painter; run: dotnet run --project tools/IconGen";

    private static readonly string IconDirectory = Path.Combine(RepositoryRoot(), "src", "Zumblova", "Packaging", IconSet.FolderName);

    public static TheoryData<int> Sizes => [.. IconPainter.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CommittedPngDecodesToThePaintersPixels(int size)
    {
        var (width, height, pixels) = Decode(File.ReadAllBytes(Path.Combine(IconDirectory, IconSet.PngName(size))));

        Assert.Equal((size, size), (width, height));
        // Pixels are compared instead of file bytes, so a different PNG compression would still
        // pass. Spans of unequal length count as different, so no separate length check is needed.
        Assert.True(pixels.AsSpan().SequenceEqual(IconPainter.Render(size)), Regenerate);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void IconIsARoundedSquareWithAnOpaqueBall(int size)
    {
        var pixels = IconPainter.Render(size);
        // Pixels are RGBA, four bytes each, row after row, with alpha last: for size 16, pixel (8,
        // 1) has its alpha at (1 * 16 + 8) * 4 + 3 = 99.
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, 1));
        // Ball, outline and digit: the picture is not one flat colour.
        var colours = new HashSet<int>();
        // Partly transparent pixels are left out, so soft edges cannot add to the count. Each
        // colour is packed as 0xRRGGBB to make the set compare by value.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] == 255)
            {
                colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
            }
        }

        Assert.True(colours.Count >= 4, $"only {colours.Count} opaque colours");
    }

    [Fact]
    public void IcoListsEverySizeUpTo256WithItsPng()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconDirectory, "zumblova.ico"));
        var expected = IconPainter.Sizes.Where(s => s <= 256).ToArray();

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(expected.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < expected.Length; i++)
        {
            // The directory follows the 6-byte header in 16-byte entries, so entry 2 starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Width and height have one byte each, so 256 does not fit and is stored as 0.
            Assert.Equal(expected[i] == 256 ? 0 : expected[i], entry[0]);
            Assert.Equal(entry[0], entry[1]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the end");
            Assert.Equal(Png(expected[i]), ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void IcnsHoldsTheRetinaAndPlainSizesAsPng()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconDirectory, "zumblova.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new Dictionary<string, byte[]>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length includes its own 8-byte header, so 9 means one byte of payload. The
            // lower bound also guarantees that the loop advances, and the upper one keeps the
            // slice inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            entries.Add(Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]);
            at += length;
        }

        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], entries.Keys);
        Assert.Equal(Png(16), entries["icp4"]);
        Assert.Equal(Png(512), entries["ic09"]);
    }

    private static byte[] Png(int size) => File.ReadAllBytes(Path.Combine(IconDirectory, IconSet.PngName(size)));

    private static unsafe (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.True(image.Width > 0, "Raylib could not decode the PNG");
            // The copy below assumes four bytes per pixel; any other format would make the buffer
            // size wrong.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zumblova.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"no Zumblova.slnx above {AppContext.BaseDirectory}");
    }
}
