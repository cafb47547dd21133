namespace Moorhen.Lua;

/// <summary>
/// The bytes a library builds before handing them to Lua as one string. It grows as needed and is
/// kept from call to call (everything runs on the main thread); a large one is let go at the reset.
/// </summary>
internal sealed class ByteBuffer
{
    [ThreadStatic]
    private static ByteBuffer? _spare;

    private const int KeptBytes = 64 * 1024;
    private const int FirstBytes = 256;

    private byte[] _bytes = new byte[FirstBytes];

    public int Length { get; private set; }

    /// <summary>
    /// The kept buffer, or a new one while it is in use: a finalizer that a collection runs in the
    /// middle of a call can call the library again, and must not write into the bytes of the first call.
    /// </summary>
    public static ByteBuffer Rent()
    {
        var buffer = _spare ?? new ByteBuffer();
        _spare = null;
        return buffer;
    }

    /// <summary>Hands a rented buffer back, emptied, to be kept for the next call.</summary>
    public static void Return(ByteBuffer buffer)
    {
        buffer.Reset();
        _spare = buffer;
    }

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Add(byte value)
    {
        if (Length == _bytes.Length) Ensure(1);
        _bytes[Length++] = value;
    }

    public void Add(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Extend(bytes.Length));

    /// <summary>Appends <paramref name="count"/> bytes for the caller to fill.</summary>
    public Span<byte> Extend(int count)
    {
        Ensure(count);
        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>Opens a gap of <paramref name="count"/> bytes at <paramref name="offset"/>, moving what follows.</summary>
    public void InsertGap(int offset, int count)
    {
        Ensure(count);
        Array.Copy(_bytes, offset, _bytes, offset + count, Length - offset);
        Length += count;
    }

    public Span<byte> At(int offset, int count) => _bytes.AsSpan(offset, count);

    public void Reset()
    {
        Length = 0;
        if (_bytes.Length > KeptBytes) _bytes = new byte[FirstBytes];
    }

    private void Ensure(int count)
    {
        var needed = (long)Length + count;
        if (needed <= _bytes.Length) return;
        if (needed > LuaStack.MaxStringBytes) throw new InvalidOperationException($"the result would be longer than a Lua string can be ({needed} bytes)");
        Array.Resize(ref _bytes, (int)Math.Min(Math.Max(needed, _bytes.Length * 2L), LuaStack.MaxStringBytes));
    }
}
