using System.Buffers.Binary;

namespace Moorhen.Lua;

/// <summary>Writes the wire encoding into a <see cref="ByteBuffer"/>.</summary>
internal static class PbWriter
{
    public static void Varint(ByteBuffer buffer, ulong value)
    {
        while (value >= 0x80)
        {
            buffer.Add((byte)(value | 0x80));
            value >>= 7;
        }
        buffer.Add((byte)value);
    }

    public static void Tag(ByteBuffer buffer, int number, int wireType) => Varint(buffer, ((ulong)(uint)number << 3) | (uint)wireType);

    public static void Fixed32(ByteBuffer buffer, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(buffer.Extend(4), value);

    public static void Fixed64(ByteBuffer buffer, ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(buffer.Extend(8), value);

    public static void Bytes(ByteBuffer buffer, ReadOnlySpan<byte> bytes)
    {
        Varint(buffer, (ulong)bytes.Length);
        buffer.Add(bytes);
    }

    /// <summary>Starts a length-delimited part whose length is not known yet: one byte is kept for it.</summary>
    public static int BeginLength(ByteBuffer buffer)
    {
        buffer.Add(0);
        return buffer.Length;
    }

    /// <summary>Writes the length of the part begun at <paramref name="start"/>, moving the part when the length needs more than one byte.</summary>
    public static void EndLength(ByteBuffer buffer, int start)
    {
        var length = (uint)(buffer.Length - start);
        var size = VarintSize(length);
        if (size > 1) buffer.InsertGap(start, size - 1);
        var target = buffer.At(start - 1, size);
        for (var i = 0; i < size - 1; i++)
        {
            target[i] = (byte)(length | 0x80);
            length >>= 7;
        }
        target[size - 1] = (byte)length;
    }

    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    private static int VarintSize(uint value) => value < 1u << 7 ? 1 : value < 1u << 14 ? 2 : value < 1u << 21 ? 3 : value < 1u << 28 ? 4 : 5;
}
