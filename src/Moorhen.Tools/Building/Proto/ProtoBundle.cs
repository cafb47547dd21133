using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building.Proto;

/// <summary>
/// Puts the descriptor module of proto/ into the script bundle the player's lookup finds it in
/// (lua/lua_proto.pak, entry descriptors.lua.bytes), beside the game's own sources of lua/proto/.
/// </summary>
public static class ProtoBundle
{
    public static void Add(List<BundleSource> bundles, ProtoSchema schema, Action<string> note)
    {
        if (schema.Files.Count == 0)
        {
            return;
        }
        var (path, entry) = ScriptBundleName.Of(ProtoModule.SourcePath);
        var generated = new GeneratedEntry(entry, schema.Inputs, () => ProtoModule.Source(ProtoCompiler.Compile(schema, note)));
        var at = bundles.FindIndex(b => b.Path == path);
        if (at < 0)
        {
            bundles.Add(new BundleSource(path, [], []) { Generated = [generated] });
            return;
        }
        if (bundles[at].Entries.FirstOrDefault(e => e.Name == entry) is { } taken)
        {
            throw new ToolException($"{DisplayText.Quote(taken.Source.Shown)} is in the way of the module \"{ProtoModule.Name}\" that the build makes from {GameFolder.Proto}/; rename it");
        }
        bundles[at] = bundles[at] with { Generated = [generated] };
    }
}
