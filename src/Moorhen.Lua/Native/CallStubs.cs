namespace Moorhen.Lua;

/// <summary>
/// The C functions of one state's members: each a few machine instructions that carry the member's
/// handle and the state's strict flag (see <see cref="LuaMemory"/>) as constants. A stub clears the
/// flag, calls the managed entry with the Lua state and the handle, and puts the flag back, so the
/// entry reads no upvalue and touches no budget. When the entry answers −1 (a failure, its message
/// on the stack top) the stub jumps on to <c>lua_error</c>: the error is then raised with no managed
/// frame on the stack, which LuaJIT's unwinder could not pass, and none of the stub's own either
/// (the jump replaces its frame). Made for x86-64 on Linux; elsewhere there are none, the entries
/// read the member from the function's upvalue, and the prelude raises the errors.
/// </summary>
/// <remarks>
/// The code lives in <see cref="MachineCode"/> chunks, so a stub is added while others run (a class
/// registered from inside a bound call). Released with the state, once Lua is closed.
/// </remarks>
internal sealed unsafe class CallStubs : IDisposable
{
    private const int ChunkBytes = 64 * 1024;
    private const int StubBytes = 96;

    // endbr64; push rbx; sub rsp, 16; mov rbx, rdi
    // mov rax, strict; mov ecx, [rax]; mov [rsp], ecx; mov dword [rax], 0
    // mov rsi, handle; mov rax, entry; call rax
    // mov ecx, [rsp]; mov rdx, strict; mov [rdx], ecx; add rsp, 16
    // test eax, eax; js raise; pop rbx; ret
    // raise: mov rdi, rbx; pop rbx; mov rax, lua_error; jmp rax
    private static ReadOnlySpan<byte> Code =>
    [
        0xF3, 0x0F, 0x1E, 0xFA, 0x53, 0x48, 0x83, 0xEC, 0x10, 0x48, 0x89, 0xFB,
        0x48, 0xB8, 0, 0, 0, 0, 0, 0, 0, 0, 0x8B, 0x08, 0x89, 0x0C, 0x24, 0xC7, 0x00, 0, 0, 0, 0,
        0x48, 0xBE, 0, 0, 0, 0, 0, 0, 0, 0, 0x48, 0xB8, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xD0,
        0x8B, 0x0C, 0x24, 0x48, 0xBA, 0, 0, 0, 0, 0, 0, 0, 0, 0x89, 0x0A, 0x48, 0x83, 0xC4, 0x10,
        0x85, 0xC0, 0x78, 0x02, 0x5B, 0xC3,
        0x48, 0x89, 0xDF, 0x5B, 0x48, 0xB8, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xE0,
    ];

    private const int StrictAt = 14, HandleAt = 35, EntryAt = 45, StrictAgainAt = 60, RaiseAt = 86;

    private static readonly Lazy<bool> CanMap = new(() =>
    {
        if (!MachineCode.CanRunHere) return false;
        LuaJitLoader.EnsureLoaded();
        if (LuaJitLoader.LuaError == IntPtr.Zero || !TryMapChunk(out var chunk)) return false;
        Unmap(chunk);
        return true;
    });

    private static int _liveChunks;

    private readonly int* _strict;
    private readonly List<CodeChunk> _chunks = new();
    private int _used = ChunkBytes;

    /// <param name="strict">The state's strict flag, which stays valid until the state is closed.</param>
    public CallStubs(int* strict) => _strict = strict;

    /// <summary>Whether stubs are made here: x86-64 Linux, where code can be mapped.</summary>
    public static bool Supported => CanMap.Value;

    /// <summary>Code chunks of every state in the process not released yet: a closed state leaves none behind.</summary>
    public static int LiveChunks => Volatile.Read(ref _liveChunks);

    /// <summary>Makes the C function that calls <paramref name="entry"/> with the member's handle.</summary>
    public IntPtr For(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> entry, IntPtr handle)
    {
        if (_used + StubBytes > ChunkBytes)
        {
            if (!TryMapChunk(out var chunk)) throw new InvalidOperationException("no memory could be mapped for the C functions of bound members");
            _chunks.Add(chunk);
            _used = 0;
        }
        var last = _chunks[^1];
        var code = new Span<byte>((byte*)last.Writable + _used, StubBytes);
        Code.CopyTo(code);
        BitConverter.TryWriteBytes(code[StrictAt..], (long)_strict);
        BitConverter.TryWriteBytes(code[HandleAt..], (long)handle);
        BitConverter.TryWriteBytes(code[EntryAt..], (long)(IntPtr)entry);
        BitConverter.TryWriteBytes(code[StrictAgainAt..], (long)_strict);
        BitConverter.TryWriteBytes(code[RaiseAt..], (long)LuaJitLoader.LuaError);
        var stub = last.Executable + _used;
        _used += StubBytes;
        return stub;
    }

    /// <summary>Call after the state is closed: no stub runs again.</summary>
    public void Dispose()
    {
        foreach (var chunk in _chunks) Unmap(chunk);
        _chunks.Clear();
        _used = ChunkBytes;
    }

    private static bool TryMapChunk(out CodeChunk chunk)
    {
        if (!MachineCode.TryMap(ChunkBytes, out chunk)) return false;
        Interlocked.Increment(ref _liveChunks);
        return true;
    }

    private static void Unmap(CodeChunk chunk)
    {
        MachineCode.Unmap(chunk);
        Interlocked.Decrement(ref _liveChunks);
    }
}
