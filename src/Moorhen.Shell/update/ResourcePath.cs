using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Decides whether a relative path from a resource list may be written, deleted or downloaded:
/// its text must pass the engine's path rule, and its real path, with every link on the way
/// resolved, must name a file strictly inside the data folder other than the local list.
/// </summary>
public sealed class ResourcePath
{
    private readonly string _realFolder;

    public ResourcePath(string dataFolder) => _realFolder = RealPath.Of(dataFolder);

    /// <summary>
    /// Why <paramref name="localPath"/>, made from <paramref name="relativePath"/>, is refused, or none
    /// with <paramref name="realPath"/> the file it names once links are followed.
    /// </summary>
    public string? RefusalOf(string relativePath, string localPath, out string realPath)
    {
        realPath = "";
        if (RelativePath.Problem(relativePath.Trim()) is { } problem) return problem;
        string real;
        try { real = RealPath.Of(localPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "its links cannot be followed: " + e.Message; }
        if (!PathContainment.IsWithin(real, _realFolder) || Path.TrimEndingDirectorySeparator(real) == Path.TrimEndingDirectorySeparator(_realFolder))
            return "outside the data folder, at " + real;
        // Any case, so a list that works here cannot replace the local list on a case-blind disk.
        if (string.Equals(Path.GetRelativePath(_realFolder, real), ResourceAddresses.ListName, StringComparison.OrdinalIgnoreCase))
            return "the local list " + ResourceAddresses.ListName;
        realPath = real;
        return null;
    }
}
