using Moorhen.Tools.Cli;
using Moorhen.Engine;

namespace Moorhen.Tools.Building;

/// <summary>
/// Lists the game's source folders. Symbolic links are followed while they stay inside the game
/// folder; one that leaves it, dangles or loops stops the build, and so does a pipe, a socket or a
/// device, which could not be read to its end. Names that start with "." (editor
/// and version-control litter) are not sources and are passed over.
/// </summary>
public sealed class SourceWalker(string gameFolder)
{
    private readonly string _gameRoot = RealPath.Of(gameFolder);

    /// <summary>The real folder behind a source folder of the game, which may itself be a link.</summary>
    public string Resolve(string path, string shown)
    {
        var real = RealPath.Of(path);
        if (!PathContainment.IsWithin(real, _gameRoot))
        {
            throw new ToolException($"cannot build {DisplayText.Quote(shown)}: it is a symlink to {DisplayText.Quote(real)}, outside the game folder {DisplayText.Quote(_gameRoot)}");
        }
        if (!File.Exists(real) && !Directory.Exists(real))
        {
            throw new ToolException($"cannot build {DisplayText.Quote(shown)}: it is a symlink to {DisplayText.Quote(real)}, which does not exist");
        }
        return real;
    }

    /// <summary>The entries of one folder, ordinal by name.</summary>
    public IReadOnlyList<SourceEntry> Children(string realFolder, string shownFolder)
    {
        var children = new List<SourceEntry>();
        foreach (var info in new DirectoryInfo(realFolder).EnumerateFileSystemInfos())
        {
            if (info.Name.StartsWith('.'))
            {
                continue;
            }
            var shown = shownFolder + "/" + info.Name;
            var real = info.LinkTarget is null ? info.FullName : Resolve(info.FullName, shown);
            var isFolder = Directory.Exists(real);
            if (!isFolder && RegularFile.OtherKind(real) is { } kind)
            {
                throw new ToolException($"cannot build {DisplayText.Quote(shown)}: it is {kind}, not a regular file");
            }
            children.Add(new SourceEntry(info.Name, shown, real, isFolder));
        }
        children.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return children;
    }

    /// <summary>Every file below a folder, with its path relative to that folder ("game/hero.lua").</summary>
    public IReadOnlyList<(string Relative, SourceFile File)> FilesBelow(string folder, string shownFolder)
    {
        var files = new List<(string, SourceFile)>();
        Walk(Resolve(folder, shownFolder), "", shownFolder, new HashSet<string>(StringComparer.Ordinal), files);
        return files;
    }

    private void Walk(string realFolder, string prefix, string shownFolder, HashSet<string> onPath, List<(string, SourceFile)> files)
    {
        if (!onPath.Add(realFolder))
        {
            throw new ToolException($"symlink loop at {DisplayText.Quote(shownFolder)}");
        }
        foreach (var child in Children(realFolder, shownFolder))
        {
            if (child.IsFolder)
            {
                Walk(child.RealPath, prefix + child.Name + "/", child.Shown, onPath, files);
            }
            else
            {
                files.Add((prefix + child.Name, SourceFile.Of(child.Shown, child.RealPath)));
            }
        }
        onPath.Remove(realFolder);
    }
}
