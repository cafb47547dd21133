/*
 * Decodes small PNG and JPEG pictures that TestPictures builds in memory, then compares pixels or
 * the message of the InvalidDataException. Good pictures cover both row layouts, the largest side
 * and the row order. Bad ones come from BadPictures, which cuts, patches or misdeclares valid
 * files and pairs each with the start of its expected message. A last test damages files at random
 * to show that no other exception type gets out.
 */
namespace Moorhen.Engine.Tests.Images;

public sealed class PictureDecoderTests
{
    /// <summary>
    /// Gives the four channels different values, so swapped channels, rows or columns show up. At
    /// (4, 6) in the 5 × 7 picture it is 160, 180, 10 and 231.
    /// </summary>
    private static readonly TestPictures.PixelAt Pattern = (x, y) => ((byte)(x * 40), (byte)(y * 30), (byte)(x + y), (byte)(255 - x * y));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PngDecodesToItsExactPixelsPlainOrInterlaced(bool interlaced)
    {
        var picture = PictureDecoder.Decode(TestPictures.Png(5, 7, Pattern, interlaced));

        Assert.Equal((5, 7), (picture.Width, picture.Height));
        for (var y = 0; y < 7; y++)
            for (var x = 0; x < 5; x++)
            {
                var (r, g, b, a) = Pattern(x, y);
                // Rows are packed without padding, four bytes a pixel: pixel (2, 1) starts at (1 *
                // 5 + 2) * 4 = 28 and fills bytes 28 to 31.
                Assert.Equal([r, g, b, a], picture.Rgba[((y * 5 + x) * 4)..((y * 5 + x) * 4 + 4)]);
            }
    }

    [Fact]
    public void PngOfTheLargestAllowedSizeDecodes()
    {
        // The limit itself is allowed. A height of 1 keeps the picture small while its width sits
        // on the limit.
        var picture = PictureDecoder.Decode(TestPictures.SolidPng(PictureDecoder.MaxSide, 1, (1, 2, 3)));

        Assert.Equal(PictureDecoder.MaxSide, picture.Width);
    }

    [Fact]
    public void JpegDecodesTopRowFirst()
    {
        // Red above row 8 and blue below it, so a picture decoded upside down fails. JPEG is
        // lossy, hence the loose bounds of 200 and 50 further down.
        var jpeg = TestPictures.Jpeg(16, 16, (_, y) => y < 8 ? ((byte)250, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)250, (byte)255));

        var picture = PictureDecoder.Decode(jpeg);

        Assert.Equal((16, 16), (picture.Width, picture.Height));
        Assert.True(picture.Rgba[0] > 200 && picture.Rgba[2] < 50, "the top left is not red");
        var bottom = picture.Rgba.Length - 4;
        Assert.True(picture.Rgba[bottom] < 50 && picture.Rgba[bottom + 2] > 200, "the bottom right is not blue");
        Assert.Equal(255, picture.Rgba[3]);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the bytes, and the start of the expected
    /// message. A reason that ends in a colon and a space means that further detail must follow it.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures()
    {
        var png = TestPictures.Png(8, 8, Pattern);
        var jpeg = TestPictures.Jpeg(8, 8, Pattern);
        // The offsets follow the PNG layout: 8 signature bytes and a 25-byte header chunk make 33.
        // Bytes 41 and 42 are the zlib header, and 43 is the first deflate byte, where 0xFF sets
        // both block type bits, a reserved type.
        return new()
        {
            { "nothing", [], "not a PNG or JPEG image" },
            { "a web page", "<html>busy</html>"u8.ToArray(), "not a PNG or JPEG image" },
            { "a GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "not a PNG or JPEG image" },
            { "the PNG signature alone", png[..8], "PNG image is corrupt: it has no header" },
            { "a PNG cut after its header", png[..33], "PNG image cannot be decoded: " },
            { "a PNG cut in its data", png[..(png.Length - 20)], "PNG image is corrupt: a chunk of " },
            { "a PNG with a broken zlib header", Damaged(png, 42, 0x3F), "PNG image cannot be decoded: its pixel data is corrupt" },
            { "a PNG with a deflate block of no type", Damaged(png, 43, 0xFF), "PNG image cannot be decoded: its pixel data is corrupt" },
            { "a PNG with a chunk claiming 2 GB", ChunkClaiming(png, 0x7FFF_FFFF), "PNG image is corrupt: a chunk of 2147483647 bytes runs past the end of the file" },
            { "a PNG of 100,000 × 100,000", TestPictures.PngClaiming(100_000, 100_000), "PNG image is 100000 × 100000 pixels, larger than 4096 × 4096" },
            { "a PNG one pixel too wide", TestPictures.PngClaiming(4097, 1), "PNG image is 4097 × 1 pixels, larger than 4096 × 4096" },
            { "a PNG of 4 billion pixels a side", TestPictures.PngClaiming(uint.MaxValue, uint.MaxValue), "PNG image is 4294967295 × 4294967295 pixels, larger" },
            { "a PNG of no pixels", TestPictures.PngClaiming(0, 5), "PNG image has no pixels (0 × 5)" },
            { "a 1 × 1 PNG inflating to 64 MB", TestPictures.PngInflatingTo(64 << 20), "PNG image data inflates past the 1 × 1 pixels of its header" },
            { "a JPEG of 60,000 × 60,000", TestPictures.JpegClaiming(jpeg, 60_000, 60_000), "JPEG image is 60000 × 60000 pixels, larger than 4096 × 4096" },
            { "a JPEG cut before its frame", jpeg[..4], "JPEG image is corrupt: it ends before its frame header" },
        };
    }

    // The pixel chunk's data starts at 41, after the header chunk and its own length and type.
    private static byte[] Damaged(byte[] png, int at, byte value)
    {
        // Works on a copy because the other rows share the same array. The chunk's checksum is not
        // recomputed.
        var copy = (byte[])png.Clone();
        copy[at] = value;
        return copy;
    }

    // The pixel chunk, the second after the header, given another length.
    private static byte[] ChunkClaiming(byte[] png, uint length)
    {
        var copy = (byte[])png.Clone();
        // Chunk lengths are big-endian, and the pixel chunk's length field starts at 33, right
        // after the header chunk.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(33), length);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void BadOrOversizedPictureFailsWithAClearReasonBeforeAnythingLarge(string what, byte[] bytes, string reason)
    {
        // This counter covers the current thread only and never goes down, so memory that was
        // already collected still counts.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(bytes));

        Assert.True(e.Message.StartsWith(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain(e.Message, char.IsControl);
        if (reason.EndsWith(": ", StringComparison.Ordinal)) Assert.Contains(e.Message[reason.Length..], char.IsLetter);
        // The bound is 32 MiB, so a decoder that inflated the 64 MiB case in full on this thread
        // would fail here.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32 << 20, $"{what}: allocated {(GC.GetAllocatedBytesForCurrentThread() - before) >> 20} MB");
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void DamagedPicturesOnlyEverFailAsBadData(string kind)
    {
        var good = kind == "png" ? TestPictures.Png(12, 9, Pattern, interlaced: true) : TestPictures.Jpeg(12, 9, Pattern);
        // The fixed seed makes a failing round repeatable.
        var random = new Random(11);
        for (var i = 0; i < 3000; i++)
        {
            var damaged = (byte[])good.Clone();
            // Overwrites one to five bytes. Positions start at 2, so a JPEG keeps its two opening
            // marker bytes and is still taken for a JPEG.
            for (var k = random.Next(1, 6); k > 0; k--) damaged[random.Next(2, damaged.Length)] = (byte)random.Next(256);
            // About one round in four also cuts the file, leaving at least 3 bytes.
            if (random.Next(4) == 0) damaged = damaged[..random.Next(3, damaged.Length)];

            // Damage may go unnoticed, so a successful decode is fine too; any other exception
            // type escapes and fails the test.
            try { PictureDecoder.Decode(damaged); }
            catch (InvalidDataException) { }
        }
    }
}
