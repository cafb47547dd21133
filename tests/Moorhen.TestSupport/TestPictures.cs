/*
 * Builds PNG files chunk by chunk and JPEG files through the image writer library, all in memory.
 * For an honest PNG, Rows lays out the pixel rows with their filter bytes, and PngOf compresses
 * them and wraps them in chunks. The lying PNGs skip Rows and hand PngOf a header and pixel data
 * that do not agree. JpegClaiming patches a copy of a finished JPEG instead.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;

namespace Moorhen.TestSupport;

/// <summary>PNG and JPEG files made in memory, honest ones and ones that lie about themselves.</summary>
public static class TestPictures
{
    /// <summary>
    /// Gives a pixel's colour by its place in the whole picture, also during an interlaced pass,
    /// where the calls do not come in reading order.
    /// </summary>
    public delegate (byte R, byte G, byte B, byte A) PixelAt(int x, int y);

    /// <summary>An 8-bit RGBA PNG, plain or interlaced.</summary>
    public static byte[] Png(int width, int height, PixelAt pixel, bool interlaced = false)
    {
        var raw = new MemoryStream();
        // Each tuple holds a pass's first column, first row, column step and row step; the seven
        // passes of PNG interlacing together visit each pixel once. In a 3 × 3 picture passes 2
        // and 3 start outside it and the others give 1, 1, 2, 2 and 3 pixels, 9 in all.
        if (!interlaced) Rows(raw, width, height, 0, 0, 1, 1, pixel);
        else
            foreach (var (x, y, stepX, stepY) in (ReadOnlySpan<(int, int, int, int)>)[(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)])
                Rows(raw, width, height, x, y, stepX, stepY, pixel);
        return PngOf(Header(width, height, interlaced), raw.ToArray());
    }

    public static byte[] SolidPng(int width, int height, (byte R, byte G, byte B) color) =>
        Png(width, height, (_, _) => (color.R, color.G, color.B, 255));

    /// <summary>A PNG whose header claims this size, with the pixel data of one row only.</summary>
    public static byte[] PngClaiming(uint width, uint height) => PngOf(Header(width, height, false), new byte[5]);

    /// <summary>A 1 × 1 PNG whose pixel data inflates to <paramref name="inflatedBytes"/> bytes of zeros.</summary>
    public static byte[] PngInflatingTo(int inflatedBytes) => PngOf(Header(1, 1, false), new byte[inflatedBytes]);

    /// <summary>A JPEG of quality 90.</summary>
    public static byte[] Jpeg(int width, int height, PixelAt pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Four bytes a pixel, row after row: in a picture 2 wide, pixel (1, 1) starts at
                // (1 * 2 + 1) * 4 = 12.
                var at = (y * width + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = pixel(x, y);
            }
        var file = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file, 90);
        return file.ToArray();
    }

    /// <summary>The same JPEG with the size in its frame header replaced.</summary>
    public static byte[] JpegClaiming(byte[] jpeg, ushort width, ushort height)
    {
        var copy = (byte[])jpeg.Clone();
        // Starts behind the two-byte start marker; the bound keeps the last byte written, i + 8,
        // inside the array.
        for (var i = 2; i + 9 < copy.Length; i++)
        {
            if (copy[i] != 0xFF || copy[i + 1] is not (0xC0 or 0xC2)) continue;
            // Behind the marker come two bytes of segment length and one of precision, so the
            // height is at 5 and the width, which JPEG puts second, at 7.
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 5), height);
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 7), width);
            return copy;
        }
        throw new ArgumentException("no frame header in the JPEG");
    }

    // Rows of one pass, each after its filter byte 0.
    private static void Rows(Stream raw, int width, int height, int x0, int y0, int stepX, int stepY, PixelAt pixel)
    {
        // A pass without pixels must add nothing; with x0 past the width the loop below would
        // still write a filter byte for each row.
        if (x0 >= width || y0 >= height) return;
        for (var y = y0; y < height; y += stepY)
        {
            raw.WriteByte(0);
            for (var x = x0; x < width; x += stepX)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
    }

    private static byte[] Header(uint width, uint height, bool interlaced)
    {
        // Bytes 10 and 11 stay 0, the one compression method and the one filter method that PNG
        // defines.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[12] = interlaced ? (byte)1 : (byte)0;
        return header;
    }

    private static byte[] Header(int width, int height, bool interlaced) => Header((uint)width, (uint)height, interlaced);

    /// <summary>
    /// Does not compare the header with the pixel data, which is what lets the lying pictures
    /// through; the chunks themselves stay well formed.
    /// </summary>
    private static byte[] PngOf(byte[] header, byte[] raw)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        var compressed = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so it has to happen before
        // the bytes are taken.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The checksum covers type and data, the length only the data: for IHDR the length says 13
        // and the checksum runs over 17 bytes.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        file.Write(number);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // The CRC-32 that PNG asks for, bit by bit: it starts with all bits set and is inverted at
        // the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
