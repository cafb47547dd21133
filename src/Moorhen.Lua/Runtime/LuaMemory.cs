using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// The allocator of one state, holding its memory under a ceiling. Growth past the ceiling fails,
/// which Lua raises as "not enough memory", only while the state runs Lua with no C# frame above
/// its innermost protected call: a Lua error must never cross a managed frame, so while C# works
/// on the state (a bound call, the host between calls) the ceiling is let slip, and the next
/// allocation of the script itself fails instead. After a refusal a little slack is given, so the
/// script's own error handling can run; the state's owner collects and takes the slack back
/// (<see cref="TakeRefusal"/>), since LuaJIT does not collect when an allocation fails.
/// </summary>
internal sealed unsafe class LuaMemory : IDisposable
{
    private readonly Budget* _budget;

    public LuaMemory(long ceiling)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        _budget = (Budget*)NativeMemory.AllocZeroed((nuint)sizeof(Budget));
        _budget->Ceiling = ceiling;
    }

    /// <summary>
    /// A new state on this memory: LuaJIT's own allocator behind <see cref="CeilingAllocator"/> where
    /// that runs, the managed allocator elsewhere; zero when there is no memory for it.
    /// </summary>
    public IntPtr NewState()
    {
        if (CeilingAllocator.Address == IntPtr.Zero) return LuaApi.NewState(&Allocate, _budget);
        var L = LuaApi.NewState();
        if (L == IntPtr.Zero) return L;
        void* inner;
        _budget->Inner = (IntPtr)LuaApi.GetAllocator(L, &inner);
        _budget->InnerBlock = (IntPtr)inner;
        // What the new state holds already, as LuaJIT counts it.
        _budget->Used = LuaApi.Gc(L, LuaApi.CountKilobytes, 0) * 1024L + LuaApi.Gc(L, LuaApi.CountBytes, 0);
        LuaApi.SetAllocator(L, CeilingAllocator.Address, _budget);
        return L;
    }

    /// <summary>Just before the state closes: LuaJIT's own allocator back in place, so that closing also frees the heap it keeps.</summary>
    public void BeforeClose(IntPtr L)
    {
        if (_budget->Inner != IntPtr.Zero) LuaApi.SetAllocator(L, _budget->Inner, (void*)_budget->InnerBlock);
    }

    /// <summary>Where <see cref="SetStrict"/> keeps the setting, for code that sets it without C#; valid until disposed.</summary>
    public int* StrictFlag => &_budget->Strict;

    public long Ceiling => _budget->Ceiling;

    /// <summary>The bytes the state holds.</summary>
    public long Used => _budget->Used;

    /// <summary>Sets whether growth past the ceiling fails; gives the setting before.</summary>
    public bool SetStrict(bool strict)
    {
        var was = _budget->Strict != 0;
        _budget->Strict = strict ? 1 : 0;
        return was;
    }

    /// <summary>Whether an allocation was refused since the last call; the slack it gave is taken back.</summary>
    public bool TakeRefusal()
    {
        if (_budget->Slack == 0) return false;
        _budget->Slack = 0;
        return true;
    }

    /// <summary>Call after the state is closed: the allocator is not called again.</summary>
    public void Dispose() => NativeMemory.Free(_budget);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Allocate(void* block, void* pointer, nuint oldSize, nuint newSize)
    {
        var budget = (Budget*)block;
        // Lua 5.1's rule: the old size means nothing for a new block.
        var old = pointer == null ? 0 : (long)oldSize;
        if (newSize == 0)
        {
            NativeMemory.Free(pointer);
            budget->Used -= old;
            return null;
        }
        var growth = (long)newSize - old;
        if (growth > 0 && budget->Strict != 0 && budget->Used + growth > budget->Ceiling + budget->Slack)
        {
            if (budget->Slack == 0) budget->Slack = Math.Max(1L << 20, budget->Ceiling / 16);
            return null;
        }
        try
        {
            var moved = NativeMemory.Realloc(pointer, newSize);
            budget->Used += growth;
            return moved;
        }
        catch (OutOfMemoryException)
        {
            return null;
        }
    }

    // Read and written by the machine-code allocator too, at the offsets it names.
    [StructLayout(LayoutKind.Explicit)]
    private struct Budget
    {
        [FieldOffset(CeilingAllocator.UsedAt)]
        public long Used;

        [FieldOffset(CeilingAllocator.CeilingAt)]
        public long Ceiling;

        [FieldOffset(CeilingAllocator.SlackAt)]
        public long Slack;

        [FieldOffset(CeilingAllocator.StrictAt)]
        public int Strict;

        // LuaJIT's own allocator and its block, behind the machine-code one.
        [FieldOffset(CeilingAllocator.InnerAt)]
        public IntPtr Inner;

        [FieldOffset(CeilingAllocator.InnerBlockAt)]
        public IntPtr InnerBlock;
    }
}
