using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// Memory for machine code of ours, mapped twice: writable at one address, executable at the
/// other, so code can be added while other code there runs and no page is ever both writable and
/// executable. Made for x86-64 on Linux; elsewhere there is none.
/// </summary>
internal static unsafe partial class MachineCode
{
    private const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;
    private const int MapShared = 1;
    private const uint MemfdCloexec = 1;
    private const int PageSize = 4096;

    public static bool CanRunHere => RuntimeInformation.ProcessArchitecture == Architecture.X64 && OperatingSystem.IsLinux();

    /// <summary>Maps a chunk of the size (whole pages); false where none can be mapped.</summary>
    public static bool TryMap(int bytes, out CodeChunk chunk)
    {
        chunk = default;
        if (!CanRunHere) return false;
        var fd = memfd_create("moorhen-code", MemfdCloexec);
        if (fd < 0) return false;
        try
        {
            if (ftruncate(fd, bytes) != 0) return false;
            var writable = mmap(IntPtr.Zero, (nuint)bytes, ProtRead | ProtWrite, MapShared, fd, 0);
            if (writable == new IntPtr(-1)) return false;
            var executable = mmap(IntPtr.Zero, (nuint)bytes, ProtRead | ProtExec, MapShared, fd, 0);
            if (executable == new IntPtr(-1))
            {
                munmap(writable, (nuint)bytes);
                return false;
            }
            chunk = new CodeChunk(writable, executable, bytes);
            return true;
        }
        finally
        {
            close(fd);
        }
    }

    public static void Unmap(CodeChunk chunk)
    {
        munmap(chunk.Executable, (nuint)chunk.Bytes);
        if (chunk.Writable != IntPtr.Zero) munmap(chunk.Writable, (nuint)chunk.Bytes);
    }

    /// <summary>
    /// Code that never changes, with the 64-bit values written at their offsets: its address, kept
    /// for the life of the process, or zero where it cannot be placed.
    /// </summary>
    public static IntPtr Place(ReadOnlySpan<byte> code, params ReadOnlySpan<(int At, long Value)> values)
    {
        if (code.Length > PageSize || !TryMap(PageSize, out var chunk)) return IntPtr.Zero;
        var placed = new Span<byte>((void*)chunk.Writable, code.Length);
        code.CopyTo(placed);
        foreach (var (at, value) in values) BitConverter.TryWriteBytes(placed[at..], value);
        munmap(chunk.Writable, PageSize);
        return chunk.Executable;
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int memfd_create(string name, uint flags);

    [LibraryImport("libc.so.6")]
    private static partial int ftruncate(int fd, nint length);

    [LibraryImport("libc.so.6")]
    private static partial int close(int fd);

    [LibraryImport("libc.so.6")]
    private static partial IntPtr mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6")]
    private static partial int munmap(IntPtr address, nuint length);
}
