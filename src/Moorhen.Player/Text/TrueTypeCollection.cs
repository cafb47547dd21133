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

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) throw new InvalidDataException("not a font collection (no \"ttcf\" tag)");
        if (data.Length < HeaderSize) throw new InvalidDataException("font collection header is cut short");
        var count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (count == 0 || count > (uint)(data.Length - HeaderSize) / 4) throw new InvalidDataException($"font collection claims {count} faces");
        return (int)count;
    }

    /// <summary>A standalone font file holding face <paramref name="index"/> of the collection.</summary>
    public static byte[] ExtractFace(byte[] collection, int index)
    {
        var data = collection.AsSpan();
        var count = FaceCount(data);
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"the font collection holds {count} faces, not face {index}");
        var dir = (long)BinaryPrimitives.ReadUInt32BigEndian(data[(HeaderSize + 4 * index)..]);
        if (dir + HeaderSize > data.Length) throw new InvalidDataException($"face {index} lies outside the file");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(dir + 4)..]);
        var directorySize = HeaderSize + TableRecordSize * tables;
        if (dir + directorySize > data.Length) throw new InvalidDataException($"table directory of face {index} is cut short");

        long size = directorySize;
        for (var t = 0; t < tables; t++)
        {
            var (offset, length) = TableAt(data, (int)dir, t);
            if (offset + length > data.Length) throw new InvalidDataException($"table {t} of face {index} lies outside the file");
            size += Align4(length);
        }
        if (size > Array.MaxLength) throw new InvalidDataException($"face {index} is too large");

        var face = new byte[size];
        data.Slice((int)dir, HeaderSize).CopyTo(face);
        var at = directorySize;
        for (var t = 0; t < tables; t++)
        {
            var record = (int)dir + HeaderSize + TableRecordSize * t;
            var (offset, length) = TableAt(data, (int)dir, t);
            var outRecord = face.AsSpan(HeaderSize + TableRecordSize * t, TableRecordSize);
            data.Slice(record, 8).CopyTo(outRecord); // tag and checksum stay as they are
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)length);
            data.Slice((int)offset, (int)length).CopyTo(face.AsSpan(at));
            at += (int)Align4(length);
        }
        return face;
    }

    private static (long Offset, long Length) TableAt(ReadOnlySpan<byte> data, int dir, int table)
    {
        var record = data.Slice(dir + HeaderSize + TableRecordSize * table, TableRecordSize);
        return (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
    }

    private static long Align4(long n) => (n + 3) & ~3L;
}
