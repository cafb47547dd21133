using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// A few machine instructions of ours placed in a page of their own: written, then executable and
/// no longer writable. Made for x86-64 on Linux; elsewhere there is none.
/// </summary>
internal static unsafe partial class MachineCode
{
    private const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;
    private const int MapPrivate = 2, MapAnonymous = 0x20;
    private const int PageSize = 4096;

    public static bool CanRunHere => RuntimeInformation.ProcessArchitecture == Architecture.X64 && OperatingSystem.IsLinux();

    /// <summary>The code's address, with the 64-bit values written at their offsets; zero where it cannot be placed.</summary>
    public static IntPtr Place(ReadOnlySpan<byte> code, params ReadOnlySpan<(int At, long Value)> values)
    {
        if (!CanRunHere || code.Length > PageSize) return IntPtr.Zero;
        var page = mmap(IntPtr.Zero, PageSize, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        if (page == new IntPtr(-1)) return IntPtr.Zero;
        var placed = new Span<byte>((void*)page, code.Length);
        code.CopyTo(placed);
        foreach (var (at, value) in values) BitConverter.TryWriteBytes(placed[at..], value);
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
