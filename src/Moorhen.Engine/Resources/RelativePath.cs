namespace Moorhen.Engine;

/// <summary>
/// The one rule for relative paths that arrive from outside (resource lists, UI packages,
/// built-in resource names) and are joined to a folder: the result must name a file below that
/// folder. It judges the text only; links on disk are resolved by the callers that write.
/// </summary>
public static class RelativePath
{
    /// <summary>Why <paramref name="path"/> may not be joined to a folder, or none when it may.</summary>
    public static string? Problem(string path)
    {
        if (path.Length == 0) return "empty path";
        if (path.Any(char.IsControl)) return "control character in path";
        if (path.Contains('\\')) return "backslash in path";
        if (path[0] == '/') return "absolute path";
        if (StartsWithDrive(path)) return "drive letter in path";
        var segments = path.Split('/');
        if (segments.Any(ClimbsUp)) return "\"..\" in path";
        if (segments[^1] is "" or ".") return "not a file name";
        if (segments.Any(PartFile.IsPartName)) return $"\"{PartFile.Suffix}\" names a download in progress";
        return null;
    }

    public static bool IsSafe(string path) => Problem(path) is null;

    // "c:" and "c:/x" name a drive; "a:b" joined to a folder stays a name inside it.
    private static bool StartsWithDrive(string path) =>
        path.Length >= 2 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path.Length == 2 || path[2] == '/');

    // Windows folds trailing dots and spaces away, so "..." and ".. " climb there as ".." does.
    private static bool ClimbsUp(string segment) =>
        segment.Count(c => c == '.') >= 2 && segment.All(c => c is '.' or ' ');
}
