namespace Moorhen.Shell;

/// <summary>
/// Decides whether a relative path from a resource list may be written, deleted or downloaded:
/// it must name a file strictly inside the data folder.
/// </summary>
public static class ResourcePath
{
    /// <summary>Why <paramref name="localPath"/>, made from <paramref name="relativePath"/>, is refused; none when it is safe.</summary>
    public static string? RefusalOf(string dataFolder, string relativePath, string localPath)
    {
        var relative = relativePath.Trim();
        if (relative.Length == 0) return "empty path";
        if (relative.Contains('\0')) return "NUL in path";
        if (relative.Contains('\\')) return "backslash in path";
        // Covers drive letters, and stream names on Windows.
        if (relative.Contains(':')) return "colon in path";
        if (relative.StartsWith('/')) return "absolute path";
        if (relative.Contains("..")) return "\"..\" in path";
        var folder = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(dataFolder)) + System.IO.Path.DirectorySeparatorChar;
        var full = System.IO.Path.GetFullPath(localPath);
        return full.StartsWith(folder, StringComparison.Ordinal) && full.Length > folder.Length ? null : "outside the data folder";
    }
}
