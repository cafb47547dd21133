using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>One file of a publish: its path in files.txt and the file whose bytes it carries.</summary>
public sealed record PublishItem(string Path, string SourceFile);

/// <summary>
/// Everything one publish writes, keyed by resource path. Each producer (copied files, built
/// bundles) adds its files and the source folders they come from; publish then writes the set.
/// </summary>
public sealed class PublishSet
{
    private readonly SortedDictionary<string, PublishItem> _items = new(StringComparer.Ordinal);
    private readonly List<string> _sourceFolders = [];

    /// <summary>The items in files.txt order (ordinal by path).</summary>
    public IReadOnlyCollection<PublishItem> Items => _items.Values;

    /// <summary>Absolute folders the items were gathered from; the output must stay clear of them.</summary>
    public IReadOnlyList<string> SourceFolders => _sourceFolders;

    public void AddSourceFolder(string folder) => _sourceFolders.Add(Path.GetFullPath(folder));

    public void Add(string path, string sourceFile)
    {
        if (ResourcePath.Problem(path) is { } problem)
        {
            throw new ToolException($"cannot publish {DisplayText.Quote(path)}: {problem}");
        }
        if (!_items.TryAdd(path, new PublishItem(path, Path.GetFullPath(sourceFile))))
        {
            throw new ToolException($"two files for {DisplayText.Quote(path)}: {_items[path].SourceFile} and {sourceFile}");
        }
    }
}
