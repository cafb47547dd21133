namespace Moorhen.Engine;

/// <summary>
/// The absolute path with every symbolic link resolved, component by component, so ".." after a
/// link climbs from the link's target as the operating system does.
/// </summary>
public static class RealPath
{
    private const int MaxLinks = 40;

    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Made absolute without GetFullPath, which would fold a ".." in as text before the link in front of it is followed.
        var full = Path.IsPathFullyQualified(path) ? path
            : Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.Join(Directory.GetCurrentDirectory(), path);
        var root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        PushSegments(pending, full[root.Length..]);
        var resolved = new List<string>();
        var links = 0;
        while (pending.TryPop(out var segment))
        {
            if (segment is "" or ".")
            {
                continue;
            }
            if (segment == "..")
            {
                if (resolved.Count > 0)
                {
                    resolved.RemoveAt(resolved.Count - 1);
                }
                continue;
            }
            var candidate = Join(root, resolved, segment);
            var target = new FileInfo(candidate).LinkTarget;
            if (target is null)
            {
                resolved.Add(segment);
                continue;
            }
            if (++links > MaxLinks)
            {
                throw new IOException($"too many levels of symbolic links: {path}");
            }
            if (Path.IsPathRooted(target))
            {
                root = Path.GetPathRoot(target)!;
                resolved.Clear();
                target = target[root.Length..];
            }
            PushSegments(pending, target);
        }
        return Join(root, resolved, null);
    }

    private static void PushSegments(Stack<string> pending, string relative)
    {
        var segments = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (var i = segments.Length - 1; i >= 0; i--)
        {
            pending.Push(segments[i]);
        }
    }

    private static string Join(string root, List<string> resolved, string? last)
    {
        var parts = last is null ? resolved : [.. resolved, last];
        return root + string.Join(Path.DirectorySeparatorChar, parts);
    }
}
