using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Moorhen.Engine;

/// <summary>
/// Opens files that other hands may have replaced. A named pipe, a socket, a device, or a link to
/// one is refused, never waited on or read forever: it is looked at before it is opened (opening a
/// device may do something), the open does not block, and the type is checked again on what was
/// opened, so a swap in between changes nothing. Sizes come from the open file, not from a link's
/// own entry.
/// </summary>
public static class RegularFile
{
    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint FolderType = 0x4000;

    /// <summary>Opens <paramref name="path"/> for reading, following links.</summary>
    /// <exception cref="IOException">Not a regular file, or it cannot be opened.</exception>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        if (Posix.TypeAt(path) is var seen and not (RegularType or 0)) throw new NotRegularFileException(path, Describe(seen));
        var fd = Posix.open(path, Posix.ReadNoWait, 0);
        if (fd < 0) throw ErrorOf(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var type = Posix.TypeOf(fd);
            if (type != RegularType) throw new NotRegularFileException(path, Describe(type));
            return new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What <paramref name="path"/> (links followed) is when it is no regular file ("a named pipe"), or null when it is one.</summary>
    public static string? OtherKind(string path) => TypeAt(path) is var type and not RegularType ? Describe(type) : null;

    private static uint TypeAt(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) ? RegularType : Directory.Exists(path) ? FolderType : 0;
        return Posix.TypeAt(path);
    }

    private static string Describe(uint type) => type switch
    {
        0x1000 => "a named pipe",
        0xC000 => "a socket",
        0x2000 or 0x6000 => "a device",
        FolderType => "a folder",
        0 => "missing",
        _ => "no plain file",
    };

    private static IOException ErrorOf(string path, int errno) => errno is Posix.NotFound or Posix.NotFolder
        ? new FileNotFoundException($"{DisplayText.Quote(path)} not found", path)
        : new IOException($"{DisplayText.Quote(path)} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");

    /// <summary>The few calls .NET does not offer: an open that never blocks and the type of an inode.</summary>
    private static class Posix
    {
        private static readonly bool IsLinux = OperatingSystem.IsLinux();

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC; the flags' values differ between the kernels.
        public static readonly int ReadNoWait = IsLinux ? 0x800 | 0x80000 : 0x4 | 0x1000000;

        private const int CurrentFolder = -100;
        private const int EmptyPath = 0x1000;
        private const uint TypeWanted = 0x1;
        public const int NotFound = 2;
        public const int NotFolder = 20;

        public static uint TypeOf(int fd)
        {
            var buffer = new byte[256];
            var result = IsLinux ? statx(fd, "", EmptyPath, TypeWanted, buffer) : OsxFstat(fd, buffer);
            if (result != 0) throw new IOException($"the type of an open file cannot be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return ModeOf(buffer) & TypeMask;
        }

        public static uint TypeAt(string path)
        {
            var buffer = new byte[256];
            var result = IsLinux ? statx(CurrentFolder, path, 0, TypeWanted, buffer) : OsxStat(path, buffer);
            if (result == 0) return ModeOf(buffer) & TypeMask;
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NotFound or NotFolder) return 0;
            throw new IOException($"{DisplayText.Quote(path)} cannot be examined: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        // statx keeps one layout on every Linux architecture (stx_mode at 28); macOS's 64-bit-inode stat has st_mode at 4.
        private static uint ModeOf(byte[] buffer) => BitConverter.ToUInt16(buffer, IsLinux ? 28 : 4);

        private static int OsxFstat(int fd, byte[] buffer) =>
            RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64(fd, buffer) : fstat(fd, buffer);

        private static int OsxStat(string path, byte[] buffer) =>
            RuntimeInformation.ProcessArchitecture == Architecture.X64 ? stat_inode64(path, buffer) : stat(path, buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
        private static extern int fstat_inode64(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "stat$INODE64")]
        private static extern int stat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
    }
}
