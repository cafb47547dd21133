/*
 * Sorts the Lua sources that the walker lists below lua/ into one BundleSource per target bundle,
 * working from paths and file details without reading the scripts. A bad name or a clash throws
 * during the loop, so the caller gets either the complete list or none.
 */
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>The script bundles of a game: every ".lua" file under lua/, grouped by <see cref="ScriptBundleName"/>.</summary>
public static class ScriptSources
{
    public static IReadOnlyList<BundleSource> Scan(SourceWalker walker, string luaFolder, Action<string> note)
    {
        // Ordinal sorting at both levels makes the order of bundles and entries depend on their
        // names alone, not on the walk.
        var bundles = new SortedDictionary<string, SortedDictionary<string, BundleEntrySource>>(StringComparer.Ordinal);
        foreach (var (relative, file) in walker.FilesBelow(luaFolder, GameFolder.Lua))
        {
            if (!relative.EndsWith(GameFolder.LuaExtension, StringComparison.Ordinal))
            {
                note($"note: {DisplayText.Quote(file.Shown)} is not a Lua source (\"{GameFolder.LuaExtension}\"); left out");
                continue;
            }
            var (bundle, entry) = ScriptBundleName.Of(relative);
            if ((BundlePath.Problem(bundle) ?? PakFormat.NameProblem(entry)) is { } problem)
            {
                throw new ToolException($"cannot build {DisplayText.Quote(file.Shown)}: {problem}");
            }
            if (!bundles.TryGetValue(bundle, out var entries))
            {
                bundles[bundle] = entries = new SortedDictionary<string, BundleEntrySource>(StringComparer.Ordinal);
            }
            // Different paths can meet here, since folder names are lower-cased and their slashes
            // become underscores: "a/b/x.lua" and "a_b/x.lua" both give x.lua.bytes in
            // lua_a_b.pak.
            if (entries.TryGetValue(entry, out var other))
            {
                throw new ToolException(
                    $"{DisplayText.Quote(other.Source.Shown)} and {DisplayText.Quote(file.Shown)} both become the entry {DisplayText.Quote(entry)} of {bundle}; rename one");
            }
            entries[entry] = new BundleEntrySource(entry, PakEntryKind.Text, file);
        }
        return bundles.Select(b => new BundleSource(b.Key, b.Value.Values.ToArray(), [])).ToArray();
    }
}
