namespace Moorhen.Lua;

/// <summary>Integers of 1 to 16 bytes in either byte order, as two's complement (sign-extended past 8 bytes).</summary>
internal static class PackedInteger
{
    private static readonly Int128 TwoTo63 = Int128.One << 63;
    private static readonly Int128 TwoTo64 = Int128.One << 64;

    /// <summary>
    /// Why a whole number cannot be packed in <paramref name="size"/> bytes, or null. Past 8 bytes the
    /// range is that of a 64-bit integer; an unsigned one of 8 bytes or more also takes negative
    /// numbers, as their two's complement.
    /// </summary>
    public static string? Problem(double value, int size, bool signed)
    {
        if (Math.Abs(value) >= 18446744073709551616.0) return "integer overflow";
        var v = (Int128)value;
        if (size < StructFormat.WordSize)
        {
            var bits = 8 * size;
            return signed
                ? (v >= -(Int128.One << (bits - 1)) && v < Int128.One << (bits - 1) ? null : "integer overflow")
                : (v >= 0 && v < Int128.One << bits ? null : "unsigned overflow");
        }
        return v >= -TwoTo63 && v < (signed ? TwoTo63 : TwoTo64) ? null : "integer overflow";
    }

    public static void Write(Span<byte> target, Int128 value, bool bigEndian)
    {
        for (var i = 0; i < target.Length; i++)
            target[bigEndian ? target.Length - 1 - i : i] = (byte)(value >> (8 * i));
    }

    /// <summary>The integer in the bytes; none when more than 8 bytes hold a value outside a 64-bit integer.</summary>
    public static Int128? Read(ReadOnlySpan<byte> source, bool bigEndian, bool signed)
    {
        Int128 value = 0;
        for (var i = 0; i < source.Length; i++)
            value |= (Int128)source[bigEndian ? source.Length - 1 - i : i] << (8 * i);
        var bits = 8 * source.Length;
        if (signed && bits < 128 && (value >> (bits - 1) & 1) == 1) value -= Int128.One << bits;
        if (source.Length <= StructFormat.WordSize) return value;
        return value >= (signed ? -TwoTo63 : 0) && value < (signed ? TwoTo63 : TwoTo64) ? value : null;
    }
}
