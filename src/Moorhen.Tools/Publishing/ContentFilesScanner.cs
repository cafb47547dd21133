using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// Adds every file under the content folder's files/ to a publish set, by its path below files/.
/// Symbolic links are followed only while they stay inside the content folder; pipes, sockets and
/// devices are refused, since copying one could wait forever. Hidden and system
/// files are left out unless asked for.
/// </summary>
public sealed class ContentFilesScanner
{
    public const string FolderName = "files";

    private readonly string _contentRoot;
    private readonly PublishSet _set;
    private readonly bool _includeHidden;
    private readonly HashSet<string> _foldersOnPath = new(StringComparer.Ordinal);
    private readonly List<string> _leftOut = [];

    private ContentFilesScanner(string contentRoot, PublishSet set, bool includeHidden)
    {
        _contentRoot = contentRoot;
        _set = set;
        _includeHidden = includeHidden;
    }

    // Enough names to recognise what was left out without flooding the terminal.
    private const int LeftOutShown = 10;

    /// <summary>Whether the content folder has a files/ folder at all.</summary>
    public static bool HasFiles(string contentFolder) => Directory.Exists(Path.Combine(contentFolder, FolderName));

    /// <summary>Adds the files/ folder if there is one, with a note on what was left out or missing.</summary>
    public static void AddIfPresent(PublishSet set, string contentFolder, bool includeHidden, Action<string> note)
    {
        if (!HasFiles(contentFolder))
        {
            note($"note: {Path.Combine(contentFolder, FolderName)} not found; copying no files");
            return;
        }
        var leftOut = AddTo(set, contentFolder, includeHidden);
        if (leftOut.Count > 0)
        {
            note(DescribeLeftOut(leftOut));
        }
    }

    private static string DescribeLeftOut(IReadOnlyList<string> leftOut)
    {
        var shown = string.Join(", ", leftOut.Take(LeftOutShown).Select(DisplayText.Quote));
        var more = leftOut.Count > LeftOutShown ? $", and {leftOut.Count - LeftOutShown} more" : "";
        return $"left out {leftOut.Count} hidden or system files and folders (--include-hidden publishes them): {shown}{more}";
    }

    /// <summary>Adds the files; returns the hidden and system paths left out (folders end in "/"), in ordinal order.</summary>
    public static IReadOnlyList<string> AddTo(PublishSet set, string contentFolder, bool includeHidden)
    {
        var contentRoot = RealPath.Of(contentFolder);
        var scanner = new ContentFilesScanner(contentRoot, set, includeHidden);
        var files = Path.Combine(contentFolder, FolderName);
        var filesReal = scanner.Resolve(files, FolderName);
        set.AddSourceFolder(filesReal);
        scanner.Walk(filesReal, "", FolderName);
        return scanner._leftOut.Order(StringComparer.Ordinal).ToList();
    }

    private void Walk(string realFolder, string prefix, string shownFolder)
    {
        if (!_foldersOnPath.Add(realFolder))
        {
            throw new ToolException($"symlink loop at {DisplayText.Quote(shownFolder)}");
        }
        foreach (var entry in new DirectoryInfo(realFolder).EnumerateFileSystemInfos())
        {
            var path = prefix + entry.Name;
            var shown = shownFolder + "/" + entry.Name;
            if (!_includeHidden && HiddenNames.IsHidden(entry.Name))
            {
                _leftOut.Add(entry is DirectoryInfo ? path + "/" : path);
                continue;
            }
            if (ResourcePath.Problem(path) is { } problem)
            {
                throw new ToolException($"cannot publish {DisplayText.Quote(shown)}: {problem}");
            }
            var real = entry.LinkTarget is null ? entry.FullName : Resolve(entry.FullName, shown);
            if (Directory.Exists(real))
            {
                Walk(real, path + "/", shown);
            }
            else if (RegularFile.OtherKind(real) is { } kind)
            {
                throw new ToolException($"cannot publish {DisplayText.Quote(shown)}: it is {kind}, not a regular file");
            }
            else
            {
                _set.Add(path, real);
            }
        }
        _foldersOnPath.Remove(realFolder);
    }

    private string Resolve(string path, string shown)
    {
        var real = RealPath.Of(path);
        if (!PathContainment.IsWithin(real, _contentRoot))
        {
            throw new ToolException($"cannot publish {DisplayText.Quote(shown)}: it is a symlink to {DisplayText.Quote(real)}, outside the content folder {DisplayText.Quote(_contentRoot)}");
        }
        if (!File.Exists(real) && !Directory.Exists(real))
        {
            throw new ToolException($"cannot publish {DisplayText.Quote(shown)}: it is a symlink to {DisplayText.Quote(real)}, which does not exist");
        }
        return real;
    }
}
