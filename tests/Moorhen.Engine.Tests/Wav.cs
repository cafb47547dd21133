/*
 * Builds WAV bytes from the inside out: Samples and Format make the contents, Chunk puts a name
 * and size before them, and Riff joins the chunks under the file header. Pcm16 runs this path for
 * a valid file, while tests can call the parts themselves to leave out, reorder or falsify a
 * chunk.
 */
using System.Buffers.Binary;

namespace Moorhen.Engine.Tests;

/// <summary>Builds WAV files chunk by chunk, so tests can break exactly one part.</summary>
internal static class Wav
{
    public const int Rate = 22050;

    /// <summary>A valid 16-bit PCM file of a rising ramp.</summary>
    public static byte[] Pcm16(short channels, int frames) =>
        Riff(Format(1, channels, Rate, 16), Chunk("data", Samples(channels * frames)));

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The size counts the four bytes of "WAVE" and the chunks, but not the eight bytes of
        // "RIFF" and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    public static byte[] Format(short encoding, short channels, int rate, short bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(fmt, encoding);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second: 16-bit stereo at 22050 gives 22050 * 2 * 16 / 8 = 88200, with 4 bytes
        // per frame in the next field.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(14), bits);
        return Chunk("fmt ", fmt);
    }

    public static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        var chunk = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        // A declared size changes only this field, not the body, so a chunk can claim more or
        // fewer bytes than it has.
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Samples(int count)
    {
        var pcm = new byte[count * 2];
        // The ramp climbs by 64 per sample up to 511 * 64 = 32704; one sample later the value no
        // longer fits 16 bits.
        for (var i = 0; i < count; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)(i * 64));
        return pcm;
    }
}
