using System.Runtime.InteropServices;

namespace Moorhen.Tools.FileSystem;

/// <summary>
/// Recreates a folder tree elsewhere on the same file system: files as hard links where the file
/// system allows (a copy otherwise), symbolic links as links with the same target, so carrying
/// kept files over costs no copying. Nobody writes into a file of either tree afterwards.
/// </summary>
public static class TreeClone
{
    /// <summary>Clones <paramref name="source"/> into the existing <paramref name="target"/>, leaving out the relative paths (with "/") that <paramref name="skip"/> names.</summary>
    public static void Into(string source, string target, Func<string, bool> skip)
    {
        Clone(source, target, "", skip);
        KeepMode(source, target);
    }

    private static void Clone(string source, string target, string prefix, Func<string, bool> skip)
    {
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            var relative = prefix + entry.Name;
            if (skip(relative))
            {
                continue;
            }
            var destination = Path.Combine(target, entry.Name);
            if (entry.LinkTarget is { } linkTarget)
            {
                File.CreateSymbolicLink(destination, linkTarget);
            }
            else if (entry is DirectoryInfo)
            {
                Directory.CreateDirectory(destination);
                Clone(entry.FullName, destination, relative + "/", skip);
                KeepMode(entry.FullName, destination);
            }
            else if (link(entry.FullName, destination) != 0)
            {
                File.Copy(entry.FullName, destination);
            }
        }
    }

    // Who may read or list a folder is the operator's choice, so it survives the publish.
    private static void KeepMode(string source, string target)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(target, File.GetUnixFileMode(source));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);
}
