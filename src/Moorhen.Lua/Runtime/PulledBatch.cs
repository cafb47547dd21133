using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// The values of a run of calls (see <see cref="LuaFunction.TryInvokeEach{T}(Func{bool, T}, Action{IReadOnlyList{T}})"/>) on their way to
/// compiled Lua. Records of up to <see cref="MaxFields"/> fields are written, a batch at a time,
/// into a block of native memory that the prelude reads through the FFI (byte strings into a part
/// of it, valid until the next batch): no step from C# into Lua and one call out of Lua for a whole
/// batch. Any other value, and a failure of the source, go through the classic pull one by one, in
/// their place. A batch is taken from the source ahead of its calls, so a run that ends early (an
/// error, <see cref="Stop"/>) hands what it took and did not deliver back to the source; a source
/// that cannot take values back gets batches of one. Only the first value of a batch is asked for
/// with nothing undelivered before it; the others are asked ahead, when the source hands one it
/// holds or none, and a none asked ahead ends the batch, not the run. The prelude declares the
/// layout to the FFI from <see cref="LuaDeclaration"/>.
/// </summary>
internal sealed unsafe class PulledBatch : IDisposable
{
    public const int MaxFields = 8;

    /// <summary>Records a batch holds at most.</summary>
    public const int Capacity = 32;

    /// <summary>Bodies of a game-server frame fit, whatever their size; larger byte strings go the classic way.</summary>
    public const int BytesCapacity = 1 << 16;

    /// <summary>What <see cref="Fill"/> answers besides a count: nothing more, or a value for the classic pull.</summary>
    public const int None = 0, Classic = -1;

    /// <summary>A field's kind, as the prelude's record makers read it.</summary>
    public const int FieldNil = 0, FieldNumber = 1, FieldBytes = 2;

    /// <summary>The layout of <see cref="Block"/> as a C declaration, for the prelude's FFI: the one definition beside the struct.</summary>
    public static readonly string LuaDeclaration =
        "struct { int32_t at, stop, used, overflowed; const char *bytes; " +
        $"struct {{ int32_t maker, unused; struct {{ double number; const char *bytes; int32_t length, kind; }} field[{MaxFields}]; }} record[{Capacity}]; }}";

    private readonly Block* _block;
    private readonly object?[] _values = new object?[Capacity];
    private Func<bool, object?>? _next;
    private Type? _exact;
    private Action<IReadOnlyList<object>>? _giveBack;
    private int _reference;
    private int _capacity;
    private int _count;
    private object? _carried;
    private object? _classic;
    private Exception? _failure;

    public PulledBatch()
    {
        _block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        _block->BytesAt = (byte*)NativeMemory.Alloc(BytesCapacity);
    }

    /// <summary>The block the prelude reads.</summary>
    public IntPtr Address => (IntPtr)_block;

    /// <summary>Whether a run is under way; a run inside it takes its values the classic way only.</summary>
    public bool IsRunning => _next is not null;

    /// <summary>Starts a run; <paramref name="exact"/> is the type of every value when the source's type has no subclasses, so none is looked up per value.</summary>
    public void Begin(int reference, Func<bool, object?> next, Type? exact, Action<IReadOnlyList<object>>? giveBack)
    {
        (_reference, _next, _exact, _giveBack) = (reference, next, exact, giveBack);
        _capacity = giveBack is null ? 1 : Capacity;
        _count = 0;
        _block->At = -1;
        _block->Stop = 0;
    }

    /// <summary>Ends the run: what was taken and not handed to Lua goes back to the source, in order.</summary>
    public void End()
    {
        var after = _carried ?? _classic;
        List<object>? rest = null;
        if (_block->At + 1 < _count || after is not null)
        {
            rest = [];
            for (var i = _block->At + 1; i < _count; i++) rest.Add(_values[i]!);
            if (after is not null) rest.Add(after);
        }
        var giveBack = _giveBack;
        Array.Clear(_values);
        (_next, _exact, _giveBack, _carried, _classic, _failure, _count) = (null, null, null, null, null, null, 0);
        _block->At = -1;
        if (rest is not null) giveBack?.Invoke(rest);
    }

    /// <summary>Ends the run of that function after the call under way, if it is the one running.</summary>
    public void Stop(int reference)
    {
        if (IsRunning && reference == _reference) _block->Stop = 1;
    }

    /// <summary>
    /// Takes the next batch of records from the source into the block: their count, or
    /// <see cref="Classic"/> when the next value is for the classic pull, or <see cref="None"/>.
    /// The batch before has been delivered whole by then. Nothing here reaches Lua.
    /// </summary>
    public int Fill(ClassTables classes)
    {
        Array.Clear(_values, 0, _count);
        _count = 0;
        _block->At = -1;
        if (_classic is not null || _failure is not null) return Classic;
        _block->Used = 0;
        try
        {
            while (_count < _capacity)
            {
                var value = _carried ?? _next!(_count > 0);
                _carried = null;
                // A none ends the batch; asked with nothing undelivered before it, the count of none ends the run.
                if (value is null) break;
                var written = classes.TryWritePulled(value, _exact, this, _count);
                if (written && _block->Overflowed == 0)
                {
                    _values[_count++] = value;
                    continue;
                }
                // Bytes that do not fit beside the others start the next batch; alone, they go the classic way.
                if (written && _count > 0) _carried = value;
                else _classic = value;
                break;
            }
        }
        catch (Exception e)
        {
            _failure = e;
        }
        return _count > 0 ? _count : _classic is null && _failure is null ? None : Classic;
    }

    /// <summary>
    /// The classic pull's value: the one <see cref="Fill"/> left for it, else (a Lua without the FFI
    /// takes every value this way) the source's next; a failure the source had is thrown.
    /// </summary>
    public object? TakeClassic()
    {
        if (_failure is { } failure)
        {
            _failure = null;
            throw new LuaException(failure.Message);
        }
        var value = _classic ?? _next?.Invoke(false);
        _classic = null;
        return value;
    }

    /// <summary>Starts record <paramref name="index"/> of the batch, of the maker the prelude knows by that number, its fields nil.</summary>
    public LuaRecordWriter Start(int index, int maker, int fields)
    {
        ref var record = ref _block->Records[index];
        record.Maker = maker;
        for (var i = 0; i < fields; i++) record.Fields[i].Kind = FieldNil;
        _block->Overflowed = 0;
        return new LuaRecordWriter(_block, index, fields);
    }

    public void Dispose()
    {
        NativeMemory.Free(_block->BytesAt);
        NativeMemory.Free(_block);
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct Block
    {
        public int At;
        public int Stop;
        public int Used;
        public int Overflowed;
        public byte* BytesAt;
        public RecordArray Records;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void SetNumber(int record, int field, double value)
        {
            ref var f = ref Records[record].Fields[field];
            f.Number = value;
            f.Kind = FieldNumber;
        }

        /// <summary>Copies the bytes in after those written before; when they do not fit, the batch has overflowed.</summary>
        public void SetBytes(int record, int field, ReadOnlySpan<byte> value)
        {
            if (value.Length > BytesCapacity - Used)
            {
                Overflowed = 1;
                return;
            }
            ref var f = ref Records[record].Fields[field];
            f.Bytes = BytesAt + Used;
            f.Length = value.Length;
            f.Kind = FieldBytes;
            value.CopyTo(new Span<byte>(f.Bytes, value.Length));
            Used += value.Length;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct Record
    {
        public int Maker;
        public int Unused;
        public FieldArray Fields;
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

    [InlineArray(Capacity)]
    internal struct RecordArray
    {
        private Record _first;
    }
}
