using Moorhen.Engine;

namespace Moorhen.Tools.Serving;

/// <summary>
/// Maps a raw request target to a file below the served folder. Works on the raw target, not on
/// the server's normalised path, so "..", "%2e%2e", backslashes and empty segments are refused
/// instead of being folded into some other path; and on real paths, so a symbolic link serves
/// only what lies inside the folder.
/// </summary>
public static class RequestPath
{
    /// <summary>The real path of the file the target names, or null when it names nothing servable.</summary>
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
        // Resolved at each request: the served folder may be reached through a link that a publish re-points.
        var realRoot = RealPath.Of(root);
        try
        {
            var real = RealPath.Of(Path.Combine(realRoot, Path.Combine(segments)));
            return real != realRoot && PathContainment.IsWithin(real, realRoot) && File.Exists(real) ? real : null;
        }
        catch (IOException)
        {
            // A link loop names nothing.
            return null;
        }
    }

    private static bool IsPlainSegment(string segment) =>
        segment is not ("" or "." or "..") && !segment.Any(c => c == '\\' || char.IsControl(c));
}
