using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// Where the drain's pull leaves the next value for compiled Lua to read through the FFI: a record
/// by its maker and up to <see cref="MaxFields"/> fields, byte strings copied into a block of the
/// state's own (valid until the next pull, by when Lua has made its strings of them). All of it is
/// native memory, so the record writer that fills it holds no managed reference and copies cheaply.
/// The prelude declares the same layout.
/// </summary>
internal sealed unsafe class PulledRecord : IDisposable
{
    public const int MaxFields = 8;

    /// <summary>What the pull answers: nothing more, a record in the block, or a value the classic pull hands over.</summary>
    public const int None = 0, Record = 1, Other = 2;

    /// <summary>Bodies of a game-server frame fit, whatever their size; larger byte strings go the classic way.</summary>
    public const int BytesCapacity = 1 << 16;

    private const int FieldNil = 0, FieldNumber = 1, FieldBytes = 2;

    private readonly Block* _block;

    public PulledRecord()
    {
        _block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        _block->BytesAt = (byte*)NativeMemory.Alloc(BytesCapacity);
    }

    /// <summary>The block the prelude reads.</summary>
    public IntPtr Address => (IntPtr)_block;

    /// <summary>Whether the record's byte strings did not all fit since it was started.</summary>
    public bool Overflowed => _block->Overflowed != 0;

    /// <summary>Starts a record of the maker the prelude knows by that number: its fields (which the maker reads) nil, no bytes used.</summary>
    public LuaRecordWriter Start(int maker, int fields)
    {
        _block->Maker = maker;
        for (var i = 0; i < fields; i++) _block->Fields[i].Kind = FieldNil;
        _block->Used = 0;
        _block->Overflowed = 0;
        return new LuaRecordWriter(_block, fields);
    }

    public void Dispose()
    {
        NativeMemory.Free(_block->BytesAt);
        NativeMemory.Free(_block);
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct Block
    {
        public int Maker;
        public int Used;
        public byte* BytesAt;
        public int Overflowed;
        public int Unused;
        public FieldArray Fields;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void SetNumber(int field, double value)
        {
            ref var f = ref Fields[field];
            f.Number = value;
            f.Kind = FieldNumber;
        }

        /// <summary>Copies the bytes in after those of the fields before; when they do not fit, the record has overflowed.</summary>
        public void SetBytes(int field, ReadOnlySpan<byte> value)
        {
            if (value.Length > BytesCapacity - Used)
            {
                Overflowed = 1;
                return;
            }
            ref var f = ref Fields[field];
            f.Bytes = BytesAt + Used;
            f.Length = value.Length;
            f.Kind = FieldBytes;
            value.CopyTo(new Span<byte>(f.Bytes, value.Length));
            Used += value.Length;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct Field
    {
        public double Number;
        public byte* Bytes;
        public int Length;
        public int Kind;
    }

    [InlineArray(MaxFields)]
    internal struct FieldArray
    {
        private Field _first;
    }
}
