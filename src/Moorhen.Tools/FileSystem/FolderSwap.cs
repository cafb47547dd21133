using System.Runtime.InteropServices;

namespace Moorhen.Tools.FileSystem;

/// <summary>
/// Swaps two folders in one step of the file system: whoever opens either path at any moment
/// finds one whole folder or the other, never neither.
/// </summary>
public static class FolderSwap
{
    private const int AtCurrentFolder = -100;
    private const uint RenameExchange = 2;
    private const uint RenameSwap = 2;

    public static void Exchange(string first, string second)
    {
        int result;
        if (OperatingSystem.IsLinux()) result = renameat2(AtCurrentFolder, first, AtCurrentFolder, second, RenameExchange);
        else if (OperatingSystem.IsMacOS()) result = renamex_np(first, second, RenameSwap);
        else throw new IOException("swapping two folders in one step needs Linux or macOS");
        if (result != 0)
        {
            throw new IOException($"cannot swap {first} and {second}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(int oldFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, int newFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath, uint flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int renamex_np([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);
}
