/*
 * Checks the header of a font collection and copies one face out of it into a new byte array.
 * Extraction from an array goes through the stream overload, which checks the face count, the
 * face's directory and every table's bounds before it allocates the result. A second pass then
 * copies the tables one after another and points the directory at their new places. Nothing is
 * kept between calls, but the caller's stream is left at a moved position.
 */
using System.Buffers.Binary;

namespace Moorhen.Player;

/// <summary>
/// Font collections (.ttc) hold several faces behind one header; the text renderer reads only a
/// plain font, so one face is laid out alone with its table directory at offset 0.
/// </summary>
public static class TrueTypeCollection
{
    private const int HeaderSize = 12, TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("ttcf"u8);

    public static int FaceCount(ReadOnlySpan<byte> data) => FaceCount(data, data.Length);

    /// <summary>A standalone font file holding face <paramref name="index"/> of the collection.</summary>
    public static byte[] ExtractFace(byte[] collection, int index) => ExtractFace(new MemoryStream(collection, writable: false), index);

    /// <summary>
    /// A standalone font file holding face <paramref name="index"/> of the collection in a seekable
    /// stream; only that face's tables are read, each straight into its place.
    /// </summary>
    public static byte[] ExtractFace(Stream collection, int index)
    {
        var fileLength = collection.Length;
        // At most the file's own length is read, so a file under 12 bytes fails in FaceCount with
        // InvalidDataException, not at the end of the stream.
        var count = FaceCount(Read(collection, 0, (int)Math.Min(HeaderSize, fileLength)), fileLength);
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"the font collection holds {count} faces, not face {index}");
        // Widened to long so that the bounds sums below cannot wrap around at 32 bits.
        var dir = (long)BinaryPrimitives.ReadUInt32BigEndian(Read(collection, HeaderSize + 4L * index, 4));
        if (dir + HeaderSize > fileLength) throw new InvalidDataException($"face {index} lies outside the file");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(Read(collection, dir + 4, 2));
        var directorySize = HeaderSize + TableRecordSize * tables;
        if (dir + directorySize > fileLength) throw new InvalidDataException($"table directory of face {index} is cut short");
        var directory = Read(collection, dir, directorySize);

        // Summed as long, since the lengths come from the file and may together exceed an int; the
        // check after the loop makes the later int casts hold.
        long size = directorySize;
        for (var t = 0; t < tables; t++)
        {
            var (offset, length) = TableAt(directory, t);
            if (offset + length > fileLength) throw new InvalidDataException($"table {t} of face {index} lies outside the file");
            size += Align4(length);
        }
        if (size > Array.MaxLength) throw new InvalidDataException($"face {index} is too large");

        var face = new byte[size];
        directory.AsSpan(0, HeaderSize).CopyTo(face);
        // Tables start right after the directory, already a multiple of 4: with two tables at 12 +
        // 2 * 16 = 44. A first table of 5 bytes puts the second at 52, and the 3 bytes between
        // stay zero from the allocation.
        var at = directorySize;
        for (var t = 0; t < tables; t++)
        {
            var record = directory.AsSpan(HeaderSize + TableRecordSize * t, TableRecordSize);
            var (offset, length) = TableAt(directory, t);
            var outRecord = face.AsSpan(HeaderSize + TableRecordSize * t, TableRecordSize);
            record[..8].CopyTo(outRecord); // tag and checksum stay as they are
            // Offsets in the collection count from the start of the whole file, so each is
            // replaced by the table's place in the new array.
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)length);
            ReadInto(collection, offset, face.AsSpan(at, (int)length));
            at += (int)Align4(length);
        }
        return face;
    }

    private static int FaceCount(ReadOnlySpan<byte> header, long fileLength)
    {
        if (!IsCollection(header)) throw new InvalidDataException("not a font collection (no \"ttcf\" tag)");
        if (fileLength < HeaderSize) throw new InvalidDataException("font collection header is cut short");
        var count = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        // Each face needs a 4-byte offset after the header: a 20-byte file can hold at most (20 -
        // 12) / 4 = 2.
        if (count == 0 || count > (fileLength - HeaderSize) / 4) throw new InvalidDataException($"font collection claims {count} faces");
        return (int)count;
    }

    private static (long Offset, long Length) TableAt(ReadOnlySpan<byte> directory, int table)
    {
        var record = directory.Slice(HeaderSize + TableRecordSize * table, TableRecordSize);
        return (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
    }

    private static byte[] Read(Stream stream, long offset, int count)
    {
        var bytes = new byte[count];
        ReadInto(stream, offset, bytes);
        return bytes;
    }

    /// <summary>
    /// Needs a seekable stream; ReadExactly throws EndOfStreamException rather than leave the span
    /// partly filled.
    /// </summary>
    private static void ReadInto(Stream stream, long offset, Span<byte> into)
    {
        stream.Position = offset;
        stream.ReadExactly(into);
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 5 gives 8, 8 stays 8.
    /// </summary>
    private static long Align4(long n) => (n + 3) & ~3L;
}
