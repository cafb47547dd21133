using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>
/// The Lua host's script lookup: the script bundles by registry key, the bundle-mode switch, and
/// the naming contract `moorhen build` writes by ("game/Hero" is the entry "Hero.lua.bytes" of the
/// bundle "lua_game"). In folder mode the host's folder patterns serve the scripts, and it reads only
/// the modules the build generates, which no script folder holds.
/// </summary>
public sealed class ScriptBundles : IScriptSource
{
    /// <summary>The key of the bundle of top-level sources (lua/lua.pak).</summary>
    public const string TopLevelKey = "lua";

    /// <summary>The descriptor set of the game's proto/, which `moorhen build` makes as a module.</summary>
    public const string ProtoDescriptors = "proto/descriptors";

    /// <summary>The generated modules: read from the bundles in folder mode too.</summary>
    private static readonly string[] Generated = [ProtoDescriptors, ProtoDescriptors + ".lua"];

    private readonly Dictionary<string, Pak> _bundles = new(StringComparer.Ordinal);

    /// <summary>Off until the bundle start-up sets it; read at every lookup.</summary>
    public bool BundleMode { get; set; }

    public IReadOnlyCollection<string> Keys => _bundles.Keys;

    /// <summary>Registers a loaded bundle; a later registration under the same key replaces the earlier one.</summary>
    public void Register(string key, Pak bundle)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(bundle);
        _bundles[key] = bundle;
    }

    /// <summary>The script's bytes from its bundle in bundle mode (a generated module's in either mode); nothing when the key or the entry is missing.</summary>
    public byte[]? Read(string name)
    {
        if (!BundleMode && !Generated.Contains(name, StringComparer.Ordinal)) return null;
        var (key, entry) = Locate(name);
        // The text asset holds its own copy of the entry's bytes, and the bundle stays loaded.
        return _bundles.TryGetValue(key, out var bundle) ? bundle.LoadText(entry)?.Bytes : null;
    }

    /// <summary>The registry key and entry name of a script name.</summary>
    public static (string Key, string Entry) Locate(string name)
    {
        var key = TopLevelKey;
        var slash = name.LastIndexOf('/');
        // A slash at the very start names no folder: the name stays in the top-level bundle as it is.
        if (slash > 0)
        {
            key = (key + "_" + name[..slash]).ToLowerInvariant().Replace('/', '_');
            name = name[(slash + 1)..];
        }
        if (!name.EndsWith(".lua", StringComparison.Ordinal)) name += ".lua";
        return (key, name + ".bytes");
    }
}
