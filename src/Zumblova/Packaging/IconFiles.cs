/*
 * Builds icon files in memory and returns them as byte arrays. Png encodes raw pixels, while Ico
 * and Icns wrap finished PNG images, copying their bytes unchanged and trusting the size given
 * with each. WriteChunk frames the parts of a PNG with length and checksum; WriteIcnsEntry frames
 * both the single .icns images and the container around them. The checksum table is the one piece
 * of shared state, filled once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zumblova.Packaging;

/// <summary>Writes icons as PNG, Windows .ico and macOS .icns files (the latter two holding PNG images).</summary>
public static class IconFiles
{
    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/> (rows top to bottom).</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, size * size * 4, nameof(rgba));
        // Each row has one extra leading byte for its filter type, left at zero by the new array.
        // For size 16 a row takes 65 bytes and the whole buffer 1040.
        var raw = new byte[size * (size * 4 + 1)];
        for (var y = 0; y < size; y++)
        {
            // Filter type 0 (none) on every row.
            Buffer.BlockCopy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        }

        using var compressed = new MemoryStream();
        // The inner block closes the compressor before the bytes are collected, since closing
        // writes the final data and checksum; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay zero: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A .ico holding each PNG as it is (sizes up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        var head = new byte[6];
        // Type 1 marks an icon; the two bytes before it are reserved and stay zero.
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        ico.Write(head);
        // Image data begins after the 6-byte header and one 16-byte entry per image, so with three
        // images the first starts at 54.
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // A larger size would be cut to its low byte below: 272 would be recorded as 16.
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            var entry = new byte[16];
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            // One colour plane, then 32 bits per pixel.
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            ico.Write(entry);
            offset += png.Length;
        }

        // Must follow the order of the entries above, because their offsets were summed in that
        // order.
        foreach (var (_, png) in images)
        {
            ico.Write(png);
        }

        return ico.ToArray();
    }

    /// <summary>An .icns holding the PNGs of the sizes macOS reads as PNG (16 to 512; others are left out).</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        foreach (var (size, png) in images)
        {
            if (IcnsType(size) is not { } type)
            {
                continue;
            }

            WriteIcnsEntry(body, type, png);
        }

        using var icns = new MemoryStream();
        // The container has the same layout as an entry, so its length covers all the images and
        // its own header.
        WriteIcnsEntry(icns, "icns", body.ToArray());
        return icns.ToArray();
    }

    private static string? IcnsType(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        _ => null,
    };

    /// <summary>
    /// Type must be four ASCII characters to fill the first half of the header. The big-endian
    /// length includes the 8 header bytes: 100 bytes of data are recorded as 108.
    /// </summary>
    private static void WriteIcnsEntry(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), data.Length + 8);
        to.Write(head);
        to.Write(data);
    }

    /// <summary>
    /// The length counts the data alone, zero for IEND, whereas the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream to, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        to.Write(length);
        to.Write(typeBytes);
        to.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeBytes, data));
        to.Write(crc);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The running value carries over from type to data, giving the checksum of the two joined
    /// together. It starts with all bits set and is inverted at the end, as PNG requires.
    /// </summary>
    private static uint Crc32(byte[] type, byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through the reflected CRC-32 polynomial bit by bit,
    /// which lets Crc32 take a whole byte per step. For n = 128, seven shifts leave 1 and the
    /// eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
