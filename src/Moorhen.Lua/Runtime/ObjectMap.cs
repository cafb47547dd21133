using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Moorhen.Lua;

/// <summary>
/// The C# objects that a Lua state holds as userdata: one userdata per live object, found again
/// through a weak-valued table, and a slot that keeps the object alive until Lua collects it.
/// </summary>
internal sealed unsafe class ObjectMap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public ulong Cookie;
        public int Slot;
        public int Unused;
    }

    /// <summary>Marks our userdata apart from the C modules' (whose blocks may have the same size).</summary>
    private static readonly ulong Cookie = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) | 1;

    // Blocks already proven ours, by address: a hit needs no type or size check. An entry leaves
    // with its block's __gc, so a hit is always a live block of ours (a forged light userdata with
    // the same address only reads that same live block).
    private const int KnownMask = 255;
    private readonly IntPtr[] _known = new IntPtr[KnownMask + 1];

    private object?[] _slots = new object?[64];
    private int _slotCount;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly int _cacheRef;

    /// <summary>Makes the weak-valued table of the state's userdata; runs once, as the state is set up.</summary>
    public ObjectMap(IntPtr L)
    {
        LuaApi.CreateTable(L, 0, 0);
        LuaApi.CreateTable(L, 0, 1);
        LuaStack.PushString(L, "v");
        LuaStack.SetField(L, -2, "__mode");
        LuaApi.SetMetatable(L, -2);
        _cacheRef = LuaApi.Reference(L, LuaApi.RegistryIndex);
    }

    /// <summary>Objects that Lua holds now.</summary>
    public int Count => _slotOf.Count;

    /// <summary>Pushes the object's userdata, made with the metatable at <paramref name="metatableRef"/> if it has none alive.</summary>
    public void Push(IntPtr L, object value, int metatableRef)
    {
        if (_slotOf.TryGetValue(value, out var slot))
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _cacheRef);
            LuaApi.RawGetIndex(L, -1, slot + 1);
            if (LuaApi.Type(L, -1) == LuaApi.TypeUserdata)
            {
                LuaApi.Remove(L, -2);
                return;
            }
            // Collected but not finalized yet: that userdata's __gc will leave this new one alone.
            LuaStack.Pop(L, 2);
        }
        slot = Take(value);
        _slotOf[value] = slot;
        // May run a collection step, and with it our __gc for other objects: the slot is taken already.
        var block = (Block*)LuaApi.NewUserdata(L, (nuint)sizeof(Block));
        block->Cookie = Cookie;
        block->Slot = slot;
        block->Unused = 0;
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, metatableRef);
        LuaApi.SetMetatable(L, -2);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _cacheRef);
        LuaApi.PushValue(L, -2);
        LuaApi.RawSetIndex(L, -2, slot + 1);
        LuaStack.Pop(L, 1);
    }

    /// <summary>Whether the value at the index is one of our userdata, and its object (none once released).</summary>
    public bool TryRead(IntPtr L, int index, out object? value)
    {
        value = null;
        var block = (Block*)LuaApi.ToUserdata(L, index);
        if (block is null) return false;
        ref var known = ref Known(block);
        if (known != (IntPtr)block)
        {
            if (LuaApi.Type(L, index) != LuaApi.TypeUserdata || LuaApi.RawLength(L, index) != (nuint)sizeof(Block) || block->Cookie != Cookie) return false;
            // A released block is never cached again: Lua frees it with no second __gc to clear the entry.
            if (block->Slot >= 0) known = (IntPtr)block;
        }
        value = ObjectIn(block);
        return true;
    }

    /// <summary>The object of a block proven ours already (none once released); any other address is not read at all.</summary>
    public bool TryReadKnown(void* address, out object? value)
    {
        value = null;
        var block = (Block*)address;
        if (block is null || Known(block) != (IntPtr)block) return false;
        value = ObjectIn(block);
        return true;
    }

    /// <summary>The __gc of our userdata: frees the slot and forgets the object unless a newer userdata stands for it.</summary>
    public void Release(IntPtr L, int index)
    {
        if (LuaApi.Type(L, index) != LuaApi.TypeUserdata || LuaApi.RawLength(L, index) != (nuint)sizeof(Block)) return;
        var block = (Block*)LuaApi.ToUserdata(L, index);
        if (block->Cookie != Cookie || block->Slot < 0 || block->Slot >= _slotCount) return;
        var slot = block->Slot;
        // A finalizer of a script may still reach this userdata: it now reads as gone, never as another object.
        block->Slot = -1;
        ref var known = ref Known(block);
        if (known == (IntPtr)block) known = IntPtr.Zero;
        var value = _slots[slot];
        _slots[slot] = null;
        _free.Push(slot);
        if (value is not null && _slotOf.TryGetValue(value, out var current) && current == slot) _slotOf.Remove(value);
    }

    private ref IntPtr Known(Block* block) => ref _known[((nint)block >> 4) & KnownMask];

    /// <summary>The object of a block of ours; none once released (its slot is then -1).</summary>
    private object? ObjectIn(Block* block)
    {
        var slot = block->Slot;
        var slots = _slots;
        return (uint)slot < (uint)slots.Length ? slots[slot] : null;
    }

    private int Take(object value)
    {
        if (!_free.TryPop(out var slot))
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = value;
        return slot;
    }
}
