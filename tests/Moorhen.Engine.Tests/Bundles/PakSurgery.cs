using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Moorhen.Engine.Tests.Bundles;

/// <summary>
/// Changes one field of a valid bundle and seals the digests again, so a test reaches exactly the
/// check it is about rather than the digest check that would stop it first.
/// </summary>
internal sealed class PakSurgery(byte[] valid)
{
    public byte[] File { get; } = (byte[])valid.Clone();

    public int EntryCount => (int)BinaryPrimitives.ReadUInt32LittleEndian(File.AsSpan(12));

    public int TableLength => (int)BinaryPrimitives.ReadUInt32LittleEndian(File.AsSpan(16));

    /// <summary>Where record <paramref name="index"/> starts.</summary>
    public int Record(int index)
    {
        var pos = PakFormat.HeaderSize;
        for (var i = 0; i < index; i++) pos += PakFormat.RecordSizeWithoutName + BinaryPrimitives.ReadUInt16LittleEndian(File.AsSpan(pos));
        return pos;
    }

    public int NameLength(int index) => BinaryPrimitives.ReadUInt16LittleEndian(File.AsSpan(Record(index)));

    public int KindAt(int index) => Record(index) + 2 + NameLength(index);

    public long Offset(int index) => (long)BinaryPrimitives.ReadUInt64LittleEndian(File.AsSpan(KindAt(index) + 1));

    public long Length(int index) => (long)BinaryPrimitives.ReadUInt64LittleEndian(File.AsSpan(KindAt(index) + 9));

    public PakSurgery SetU32(int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(File.AsSpan(at), value);
        return this;
    }

    public PakSurgery SetOffset(int index, long value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(File.AsSpan(KindAt(index) + 1), (ulong)value);
        return this;
    }

    public PakSurgery SetLength(int index, long value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(File.AsSpan(KindAt(index) + 9), (ulong)value);
        return this;
    }

    public PakSurgery SetByte(int at, byte value)
    {
        File[at] = value;
        return this;
    }

    public byte[] SealTable()
    {
        SHA256.HashData(File.AsSpan(PakFormat.HeaderSize, TableLength), File.AsSpan(20, PakFormat.DigestSize));
        return File;
    }
}
