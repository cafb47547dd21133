using System.Buffers.Binary;
using System.IO.Compression;

namespace Moorhen.Engine;

/// <summary>Reads what a PNG's header claims, and checks its compressed pixel data against that claim.</summary>
internal static class PngData
{
    private const int SignatureLength = 8;

    // A little room for encoders that pad their pixel data.
    private const int InflateSlack = 4096;

    // The seven passes of an interlaced picture: first column and row, column and row steps.
    private static readonly (int X, int Y, int StepX, int StepY)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static (long Width, long Height) Size(ReadOnlySpan<byte> png)
    {
        var header = Header(png);
        return (BinaryPrimitives.ReadUInt32BigEndian(header), BinaryPrimitives.ReadUInt32BigEndian(header[4..]));
    }

    /// <summary>
    /// Fails when a chunk claims more bytes than the file holds, or the pixel data inflates past what
    /// the header's size needs: the decoder would allocate either claim, so a small hostile file could
    /// take gigabytes. Call it once the size is known to be within bounds.
    /// </summary>
    public static void CheckClaims(byte[] png)
    {
        var header = Header(png);
        var (width, height) = Size(png);
        var limit = RawLength(header, (int)width, (int)height) + InflateSlack;
        using var data = new MemoryStream(PixelData(png), writable: false);
        long inflated;
        try
        {
            inflated = InflatedLength(data, limit + 1);
        }
        catch (Exception e) when (e is InvalidDataException or IOException) // bad zlib data: ZLibException, an IOException, for some
        {
            throw new InvalidDataException("PNG image cannot be decoded: its pixel data is corrupt");
        }
        if (inflated > limit) throw new InvalidDataException($"PNG image data inflates past the {width} × {height} pixels of its header");
    }

    private static ReadOnlySpan<byte> Header(ReadOnlySpan<byte> png)
    {
        // Signature, then the header chunk: length 13, "IHDR", its 13 bytes.
        if (png.Length < SignatureLength + 8 + 13 || !png.Slice(SignatureLength + 4, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("PNG image is corrupt: it has no header");
        return png.Slice(SignatureLength + 8, 13);
    }

    /// <summary>The bytes the pixel data inflates to when the picture is as its header says.</summary>
    private static long RawLength(ReadOnlySpan<byte> header, int width, int height)
    {
        var depth = header[8];
        if (depth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException($"PNG image is corrupt: bit depth {depth}");
        var channels = header[9] switch
        {
            0 or 3 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            var other => throw new InvalidDataException($"PNG image is corrupt: colour type {other}"),
        };
        var bitsPerPixel = channels * depth;
        // Each row starts with one filter byte.
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bitsPerPixel + 7) / 8);
        if (header[12] == 0) return Rows(width, height);
        return Passes.Sum(p => Rows((width - p.X + p.StepX - 1) / p.StepX, (height - p.Y + p.StepY - 1) / p.StepY));
    }

    /// <summary>
    /// The data of every pixel chunk, joined. A chunk that claims to run past the end of the file
    /// fails here: the decoder would allocate the length it claims before finding the data missing.
    /// </summary>
    private static byte[] PixelData(byte[] png)
    {
        using var joined = new MemoryStream();
        var at = SignatureLength;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IEND"u8)) break;
            if (length > png.Length - at - 12L)
                throw new InvalidDataException($"PNG image is corrupt: a chunk of {length} bytes runs past the end of the file");
            if (type.SequenceEqual("IDAT"u8)) joined.Write(png, at + 8, (int)length);
            at += 12 + (int)length;
        }
        return joined.ToArray();
    }

    /// <summary>How many bytes the zlib data inflates to, counting no further than <paramref name="atMost"/>.</summary>
    private static long InflatedLength(Stream compressed, long atMost)
    {
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var buffer = new byte[1 << 16];
        long total = 0;
        int read;
        while (total < atMost && (read = inflate.Read(buffer)) > 0) total += read;
        return total;
    }
}
