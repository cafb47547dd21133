using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// Where the drain's pull leaves the next value for compiled Lua to read through the FFI: a record
/// by its maker and up to <see cref="MaxFields"/> fields, byte strings copied into a block of the
/// state's own (valid until the next pull, by when Lua has made its strings of them). The prelude
/// declares the same layout.
/// </summary>
internal sealed unsafe class PulledRecord : IDisposable
{
    public const int MaxFields = 8;

    /// <summary>What the pull answers: nothing more, a record in the block, or a value the classic pull hands over.</summary>
    public const int None = 0, Record = 1, Other = 2;

    /// <summary>A field's kind as the prelude reads it.</summary>
    public const int FieldNil = 0, FieldNumber = 1, FieldBytes = 2;

    /// <summary>Bodies of a game-server frame fit, whatever their size; larger byte strings go the classic way.</summary>
    public const int BytesCapacity = 1 << 16;

    private readonly Slot* _slot;
    private readonly byte* _bytes;
    private int _used;

    public PulledRecord()
    {
        _slot = (Slot*)NativeMemory.AllocZeroed((nuint)sizeof(Slot));
        _bytes = (byte*)NativeMemory.Alloc(BytesCapacity);
    }

    /// <summary>The block the prelude reads.</summary>
    public IntPtr Address => (IntPtr)_slot;

    /// <summary>Whether the record's byte strings did not all fit since it was started.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts a record of the maker the prelude knows by that number: its fields (which the maker reads) nil, no bytes used.</summary>
    public LuaRecordWriter Start(int maker, int fields)
    {
        _slot->Maker = maker;
        for (var i = 0; i < fields; i++) _slot->Fields[i].Kind = FieldNil;
        (_used, Overflowed) = (0, false);
        return new LuaRecordWriter(this, fields);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetNumber(int field, double value)
    {
        ref var f = ref _slot->Fields[field];
        f.Number = value;
        f.Kind = FieldNumber;
    }

    /// <summary>Copies the bytes in after those of the fields before; when they do not fit, the record has <see cref="Overflowed"/>.</summary>
    public void SetBytes(int field, ReadOnlySpan<byte> value)
    {
        if (value.Length > BytesCapacity - _used)
        {
            Overflowed = true;
            return;
        }
        ref var f = ref _slot->Fields[field];
        f.Bytes = _bytes + _used;
        f.Length = value.Length;
        f.Kind = FieldBytes;
        value.CopyTo(new Span<byte>(_bytes + _used, value.Length));
        _used += value.Length;
    }

    public void Dispose()
    {
        NativeMemory.Free(_slot);
        NativeMemory.Free(_bytes);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Field
    {
        public double Number;
        public byte* Bytes;
        public int Length;
        public int Kind;
    }

    [InlineArray(MaxFields)]
    private struct Fields
    {
        private Field _first;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Slot
    {
        public int Maker;
        public int Unused;
        public Fields Fields;
    }
}
