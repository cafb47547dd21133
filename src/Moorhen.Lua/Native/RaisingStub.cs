using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// A C function of a few machine instructions that stands between LuaJIT and a managed entry:
/// it calls the entry and returns its result, and when the entry answers −1 (a failure, its
/// message on the stack top) it jumps on to <c>lua_error</c>. The error is then raised with no
/// managed frame on the stack, which LuaJIT's unwinder could not pass, and with none of the stub's
/// own either (the jump replaces its frame). So a bound call needs no Lua wrapper to raise its
/// errors. Made for x86-64 on Linux; elsewhere there is none, and the prelude wraps instead.
/// </summary>
internal static unsafe partial class RaisingStub
{
    private const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;
    private const int MapPrivate = 2, MapAnonymous = 0x20;
    private const int PageSize = 4096;

    // endbr64; push rbx; mov rbx, rdi; mov rax, entry; call rax; test eax, eax; js raise; pop rbx; ret;
    // raise: mov rdi, rbx; pop rbx; mov rax, lua_error; jmp rax
    private static ReadOnlySpan<byte> Code =>
    [
        0xF3, 0x0F, 0x1E, 0xFA, 0x53, 0x48, 0x89, 0xFB,
        0x48, 0xB8, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xD0,
        0x85, 0xC0, 0x78, 0x02, 0x5B, 0xC3,
        0x48, 0x89, 0xDF, 0x5B,
        0x48, 0xB8, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xE0,
    ];

    private const int EntryAt = 10, RaiseAt = 32;

    /// <summary>Makes the stub for one entry, or gives zero where it cannot be made here.</summary>
    public static IntPtr For(delegate* unmanaged[Cdecl]<IntPtr, int> entry, IntPtr luaError)
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64 || !OperatingSystem.IsLinux() || luaError == IntPtr.Zero) return IntPtr.Zero;
        var page = mmap(IntPtr.Zero, PageSize, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        if (page == new IntPtr(-1)) return IntPtr.Zero;
        var code = new Span<byte>((void*)page, Code.Length);
        Code.CopyTo(code);
        BitConverter.TryWriteBytes(code[EntryAt..], (long)(IntPtr)entry);
        BitConverter.TryWriteBytes(code[RaiseAt..], (long)luaError);
        // Written, then executable and no longer writable.
        if (mprotect(page, PageSize, ProtRead | ProtExec) == 0) return page;
        munmap(page, PageSize);
        return IntPtr.Zero;
    }

    [LibraryImport("libc.so.6")]
    private static partial IntPtr mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6")]
    private static partial int mprotect(IntPtr address, nuint length, int protection);

    [LibraryImport("libc.so.6")]
    private static partial int munmap(IntPtr address, nuint length);
}
