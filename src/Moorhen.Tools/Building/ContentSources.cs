/*
 * Turns the folders under bundles/ into BundleSource records, stopping with a ToolException at the
 * first thing it cannot build. Scan works in two passes: it first gives every folder its output
 * path and refuses clashes, then Bundle makes each record with the complete name-to-path map at
 * hand, since a folder may depend on one that comes later.
 */
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// The content bundles of a game: each folder bundles/&lt;name&gt;/ becomes &lt;name&gt;.pak (lower case),
/// each file in it an asset named by its file name without the extension.
/// </summary>
public static class ContentSources
{
    public static IReadOnlyList<BundleSource> Scan(SourceWalker walker, string bundlesFolder)
    {
        var real = walker.Resolve(bundlesFolder, GameFolder.Bundles);
        var folders = walker.Children(real, GameFolder.Bundles);
        foreach (var stray in folders.Where(f => !f.IsFolder))
        {
            throw new ToolException($"{DisplayText.Quote(stray.Shown)}: {GameFolder.Bundles}/ holds one folder per bundle, not files");
        }
        // pathOf is keyed by the folder's name as written, for looking up dependencies; shownOf by
        // output path, for finding clashes. "Hero" and "hero" are two folders but one hero.pak, so
        // the second is refused.
        var pathOf = new Dictionary<string, string>(StringComparer.Ordinal);
        var shownOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var path = PathOf(folder);
            if (shownOf.TryGetValue(path, out var other))
            {
                throw new ToolException($"{DisplayText.Quote(other)} and {DisplayText.Quote(folder.Shown)} both become {path}; rename one");
            }
            pathOf[folder.Name] = path;
            shownOf[path] = folder.Shown;
        }
        return folders.Select(folder => Bundle(walker, folder, pathOf)).ToArray();
    }

    private static string PathOf(SourceEntry folder)
    {
        var path = folder.Name.ToLowerInvariant() + ".pak";
        // Tested on the lower-cased path, so "Lua_extra" is refused too.
        if (path.StartsWith("lua", StringComparison.Ordinal))
        {
            throw new ToolException($"cannot build {DisplayText.Quote(folder.Shown)}: a content bundle's name must not begin with \"lua\" (the player loads such bundles as script bundles)");
        }
        if (BundlePath.Problem(path) is { } problem)
        {
            throw new ToolException($"cannot build {DisplayText.Quote(folder.Shown)}: {problem}");
        }
        return path;
    }

    private static BundleSource Bundle(SourceWalker walker, SourceEntry folder, Dictionary<string, string> pathOf)
    {
        // Sorted ordinally because BundleSource promises its entries in that order.
        var entries = new SortedDictionary<string, BundleEntrySource>(StringComparer.Ordinal);
        IReadOnlyList<string> dependencies = [];
        SourceEntry? settings = null;
        foreach (var child in walker.Children(folder.RealPath, folder.Shown))
        {
            if (child.IsFolder)
            {
                throw new ToolException($"{DisplayText.Quote(child.Shown)}: a bundle folder holds files only");
            }
            // Matched by exact case and kept out of the entries, so the settings file does not
            // become an asset.
            if (child.Name == GameFolder.BundleSettings)
            {
                dependencies = ContentBundleSettings.ReadDependencies(child.RealPath, child.Shown);
                settings = child;
                continue;
            }
            // Only the last extension goes: "hero.png" and "hero.wav" are both "hero" and clash,
            // whatever their kinds.
            var name = Path.GetFileNameWithoutExtension(child.Name);
            if (PakFormat.NameProblem(name) is { } problem)
            {
                throw new ToolException($"cannot build {DisplayText.Quote(child.Shown)}: {problem}");
            }
            if (entries.TryGetValue(name, out var other))
            {
                throw new ToolException($"{DisplayText.Quote(other.Source.Shown)} and {DisplayText.Quote(child.Shown)} are both the asset {DisplayText.Quote(name)}; rename one");
            }
            entries[name] = new BundleEntrySource(name, KindOf(child.Name), SourceFile.Of(child.Shown, child.RealPath));
        }
        // Names are matched by exact case against the source folders: with a folder Fonts, "Fonts"
        // gives fonts.pak and "fonts" is an error. settings cannot be null in here, as there is a
        // name to check only once bundle.json was read. The query is lazy, so its exceptions come
        // from ToArray below.
        var dependencyPaths = dependencies.Select(d => d == folder.Name
            ? throw ContentBundleSettings.Problem(settings!.RealPath, settings.Shown, d, "a bundle cannot depend on itself")
            : pathOf.TryGetValue(d, out var path)
                ? path
                : throw ContentBundleSettings.Problem(settings!.RealPath, settings.Shown, d, $"no content folder {GameFolder.Bundles}/{DisplayText.Quote(d)} to depend on{NameSuggestion.For(d, pathOf.Keys.Where(k => k != folder.Name))}"));
        return new BundleSource(pathOf[folder.Name], entries.Values.ToArray(), dependencyPaths.ToArray());
    }

    /// <summary>
    /// The extension's case does not matter, and one not listed, or none, makes a text entry.
    /// </summary>
    private static PakEntryKind KindOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => PakEntryKind.Image,
        ".wav" => PakEntryKind.Audio,
        _ => PakEntryKind.Text,
    };
}
