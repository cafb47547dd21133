namespace Moorhen.Engine;

/// <summary>Containment of absolute paths, compared as text; resolve links first (<see cref="RealPath"/>).</summary>
public static class PathContainment
{
    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies below it (both absolute).</summary>
    public static bool IsWithin(string path, string folder)
    {
        var trimmedFolder = Path.TrimEndingDirectorySeparator(folder);
        var trimmedPath = Path.TrimEndingDirectorySeparator(path);
        return trimmedPath.Equals(trimmedFolder, StringComparison.Ordinal)
            || trimmedPath.StartsWith(trimmedFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || (trimmedFolder.EndsWith(Path.DirectorySeparatorChar) && trimmedPath.StartsWith(trimmedFolder, StringComparison.Ordinal));
    }
}
