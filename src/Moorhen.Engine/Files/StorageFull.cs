namespace Moorhen.Engine;

/// <summary>Tells a write that failed because the volume has no room left from every other failure.</summary>
public static class StorageFull
{
    // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int NoSpace = 28;
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    public static bool Is(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (x is IOException { HResult: NoSpace or WindowsHandleDiskFull or WindowsDiskFull }) return true;
        return false;
    }

    /// <summary>The bytes still free on the volume of <paramref name="folder"/>; none when it cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        try { return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }
}
