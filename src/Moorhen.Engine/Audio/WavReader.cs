/*
 * Walks the chunks of a WAV file from byte 12 on, takes the sample format from "fmt " and returns
 * a clip holding a copy of the first "data" chunk. Pak calls it for audio entries and rewraps its
 * InvalidDataException as a PakException that names the entry.
 */
using System.Buffers.Binary;

namespace Moorhen.Engine;

/// <summary>Reads RIFF WAV files holding 16-bit PCM.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            if (size < 0 || size > span.Length - pos - 8) throw new InvalidDataException("truncated chunk");
            var body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("only PCM is supported");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // These fields are still zero when no "fmt " chunk came first, so samples that
                // precede their format are refused here too.
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("only 16-bit mono or stereo PCM is supported");
                return new AudioClip(name, rate, channels, body.ToArray());
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
