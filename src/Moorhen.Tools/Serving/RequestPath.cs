namespace Moorhen.Tools.Serving;

/// <summary>
/// Maps a raw request target to a file below the served folder. Works on the raw target, not on
/// the server's normalised path, so "..", "%2e%2e", backslashes and empty segments are refused
/// instead of being folded into some other path.
/// </summary>
public static class RequestPath
{
    /// <summary>The full path of the file the target names, or null when it names nothing servable.</summary>
    public static string? ToFile(string root, string rawTarget)
    {
        if (!rawTarget.StartsWith('/'))
        {
            return null;
        }
        var query = rawTarget.IndexOf('?');
        var path = Uri.UnescapeDataString(query < 0 ? rawTarget : rawTarget[..query]);
        var segments = path[1..].Split('/');
        if (!segments.All(IsPlainSegment))
        {
            return null;
        }
        var rootWithSeparator = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(rootWithSeparator + string.Join(Path.DirectorySeparatorChar, segments));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static bool IsPlainSegment(string segment) =>
        segment is not ("" or "." or "..") && !segment.Any(c => c == '\\' || char.IsControl(c));
}
