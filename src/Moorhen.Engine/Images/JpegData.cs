using System.Buffers.Binary;

namespace Moorhen.Engine;

/// <summary>Reads the size of a JPEG from its frame header, walking the segments before it.</summary>
internal static class JpegData
{
    public static (long Width, long Height) Size(ReadOnlySpan<byte> jpeg)
    {
        var i = 2; // after the start-of-image marker
        while (i + 4 <= jpeg.Length)
        {
            if (jpeg[i] != 0xFF) throw Corrupt("a segment does not start with a marker");
            var marker = jpeg[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            i += 2;
            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7)) continue; // markers without a segment
            if (marker is 0xD9 or 0xDA) throw Corrupt("its data starts before its frame header");
            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[i..]);
            if (length < 2) throw Corrupt("a segment has a length below 2");
            if (IsFrameHeader(marker))
            {
                if (i + 7 > jpeg.Length) break;
                return (BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(jpeg[(i + 3)..]));
            }
            i += length;
        }
        throw Corrupt("it ends before its frame header");
    }

    // Start-of-frame markers C0 to CF, except the table and arithmetic-coding markers among them.
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static InvalidDataException Corrupt(string why) => new($"JPEG image is corrupt: {why}");
}
