using Moorhen.Engine;
using Moorhen.Tools.Building.Proto;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>
/// What a game's lua/, proto/ and bundles/ folders build into: the bundles in the manifest's order and the
/// manifest itself. Scanning checks everything that can be checked without reading the files.
/// </summary>
public sealed class GameSources
{
    private GameSources(IReadOnlyList<BundleSource> bundles, IReadOnlyList<string> folders, IReadOnlyList<PublishItem> editorCopies)
    {
        Bundles = bundles;
        Folders = folders;
        EditorCopies = editorCopies;
        Manifest = new PakManifest(bundles.Select(b => new PakManifestBundle(b.Path, b.Dependencies)));
    }

    /// <summary>Script and content bundles, each after its dependencies.</summary>
    public IReadOnlyList<BundleSource> Bundles { get; }

    /// <summary>The UI package folders as the editors read them; written by the build, not shipped.</summary>
    public IReadOnlyList<PublishItem> EditorCopies { get; }

    /// <summary>The source folders read (lua/, proto/, bundles/, ui/): the output must stay clear of them.</summary>
    public IReadOnlyList<string> Folders { get; }

    public PakManifest Manifest { get; }

    /// <summary>Whether there is anything to build: without lua/, proto/ and bundles/ a game has no bundles, not even a manifest.</summary>
    public bool IsEmpty => Folders.Count == 0;

    /// <summary>Every file the build writes, the manifest bundle included.</summary>
    public IEnumerable<string> OutputPaths => IsEmpty ? [] : Bundles.Select(b => b.Path).Append(GameFolder.ManifestBundle);

    public static GameSources Scan(string gameFolder, Action<string> note)
    {
        var walker = new SourceWalker(gameFolder);
        var bundles = new List<BundleSource>();
        var folders = new List<string>();
        var lua = Path.Combine(gameFolder, GameFolder.Lua);
        if (Directory.Exists(lua))
        {
            bundles.AddRange(ScriptSources.Scan(walker, lua, note));
            folders.Add(lua);
        }
        var proto = Path.Combine(gameFolder, GameFolder.Proto);
        if (Directory.Exists(proto))
        {
            ProtoBundle.Add(bundles, ProtoSchema.Scan(walker, proto, note), note);
            folders.Add(proto);
        }
        var content = Path.Combine(gameFolder, GameFolder.Bundles);
        if (Directory.Exists(content))
        {
            bundles.AddRange(ContentSources.Scan(walker, content));
            folders.Add(content);
        }
        IReadOnlyList<PublishItem> editorCopies = [];
        var ui = Path.Combine(gameFolder, GameFolder.Ui);
        if (Directory.Exists(ui))
        {
            (var packages, editorCopies) = UiPackageSources.Scan(walker, ui);
            bundles.AddRange(packages);
            folders.Add(ui);
        }
        return new GameSources(BundleOrder.Of(bundles), folders, editorCopies);
    }

    /// <summary>Refuses a copied file (files/…) that is a built file, lies inside one, or holds one in a folder of that name.</summary>
    public void RefuseClashes(IReadOnlyCollection<string> copiedPaths)
    {
        var built = OutputPaths.Concat(EditorCopies.Select(c => c.Path)).ToArray();
        foreach (var copied in copiedPaths)
        {
            if (built.FirstOrDefault(b => copied == b || copied.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(copied + "/", StringComparison.Ordinal)) is { } clash)
            {
                throw new ToolException($"files/{copied} is in the way of the built {clash}; rename or remove it");
            }
        }
    }
}
