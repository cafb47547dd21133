using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;
using Moorhen.Ui;

namespace Moorhen.Tools.Building;

/// <summary>
/// The UI packages of a game: each folder ui/&lt;pkg&gt;/ holds the description &lt;pkg&gt;.json and its
/// pictures, and becomes ui/&lt;pkg&gt;_fui.pak and ui/&lt;pkg&gt;_atlas.pak (the name in lower case). The
/// folder is also copied for the editors, as automatic_build_ab/ui/&lt;pkg&gt;/ with the description
/// named &lt;pkg&gt;.json, which is where an editor's package lookup reads it.
/// </summary>
public static class UiPackageSources
{
    /// <summary>The editors' folder of built packages in the output, the project path "Assets/automatic_build_ab/" without "Assets/".</summary>
    public static readonly string EditorFolder = F_ResourceManager.EditorPackageFolder[UiPackages.ProjectAssets.Length..].TrimEnd('/');

    public static (IReadOnlyList<BundleSource> Bundles, IReadOnlyList<PublishItem> EditorCopies) Scan(SourceWalker walker, string uiFolder)
    {
        var folders = walker.Children(walker.Resolve(uiFolder, GameFolder.Ui), GameFolder.Ui);
        var bundles = new List<BundleSource>();
        var copies = new List<PublishItem>();
        var shownOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (!folder.IsFolder)
            {
                throw new ToolException($"{DisplayText.Quote(folder.Shown)}: {GameFolder.Ui}/ holds one folder per UI package, not files");
            }
            var name = folder.Name.ToLowerInvariant();
            if (!shownOf.TryAdd(name, folder.Shown))
            {
                throw new ToolException($"{DisplayText.Quote(shownOf[name])} and {DisplayText.Quote(folder.Shown)} are both the UI package {DisplayText.Quote(name)}; rename one");
            }
            var bundleName = $"{GameFolder.Ui}/{name}";
            if ((BundlePath.Problem(bundleName + F_ResourceManager.DescriptionSuffix + ".pak") ?? PakFormat.NameProblem(name)) is { } problem)
            {
                throw new ToolException($"cannot build {DisplayText.Quote(folder.Shown)}: {problem}");
            }
            var files = walker.FilesBelow(folder.RealPath, folder.Shown).ToDictionary(f => f.Relative, f => f.File, StringComparer.Ordinal);
            var descriptionName = folder.Name + ".json";
            if (!files.TryGetValue(descriptionName, out var description))
            {
                throw new ToolException($"{DisplayText.Quote(folder.Shown)}: no UI package description {DisplayText.Quote(folder.Shown + "/" + descriptionName)}");
            }
            var build = new UiPackageBuild(name, description, files);
            var inputs = files.OrderBy(f => f.Key, StringComparer.Ordinal)
                .Select(f => new BundleEntrySource(f.Key, f.Key == descriptionName ? PakEntryKind.UiPackage : PakEntryKind.Image, f.Value)).ToArray();
            bundles.Add(new BundleSource(bundleName + F_ResourceManager.DescriptionSuffix + ".pak", inputs, [], build.DescriptionBundle));
            bundles.Add(new BundleSource(bundleName + F_ResourceManager.ResourceSuffix + ".pak", inputs, [], build.AtlasBundle));
            foreach (var (relative, file) in files)
            {
                var copied = relative == descriptionName ? name + ".json" : relative;
                copies.Add(new PublishItem($"{EditorFolder}/{bundleName}/{copied}", file.RealPath));
            }
        }
        return (bundles, copies);
    }
}
