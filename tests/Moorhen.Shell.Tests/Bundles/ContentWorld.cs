using System.Text;
using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell.Tests.Bundles;

/// <summary>
/// Content bundles in a real data folder, a manifest for them, and a Lua state with the shell's
/// classes that drives <c>F_ResourceManager</c> as a game's scripts do.
/// </summary>
internal sealed class ContentWorld : IDisposable
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public ContentWorld(PlatformKind platform = PlatformKind.Linux)
    {
        Host = new ShellTestHost(platform);
        Lua = Host.NewShellState();
        Manager = F_ResourceManager.inst;
    }

    public ShellTestHost Host { get; }

    public LuaState Lua { get; }

    public F_ResourceManager Manager { get; }

    /// <summary>The reference counts, "a:1 c:2", by name.</summary>
    public string Counts => string.Join(' ', Manager.bundles.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Key}:{b.Value.RefCount}"));

    /// <summary>The bundle lines of the log, with the data folder taken out of them.</summary>
    public string[] BundleLines => Host.Messages.Select(m => m.Text)
        .Where(l => l.StartsWith("----------", StringComparison.Ordinal) || l.StartsWith("not found assetBundle", StringComparison.Ordinal)
            || l.StartsWith("加载ab:", StringComparison.Ordinal) || l.Contains("bundle not found", StringComparison.Ordinal)
            || l.StartsWith("the bundle manifest", StringComparison.Ordinal) || l.StartsWith("not a bundle name", StringComparison.Ordinal))
        .Select(l => l.Replace("file:///" + F_Util.DataPath, "", StringComparison.Ordinal).Replace(F_Util.DataPath, "", StringComparison.Ordinal))
        .ToArray();

    /// <summary>Content bundles by name ("a"): each holds a text naming it; the manifest lists them with their dependencies.</summary>
    public void Bundles(params (string Name, string[] Dependencies)[] bundles)
    {
        foreach (var (name, _) in bundles) Put(name, TestPaks.Texts(("text", "I am " + name)));
        Manager.m_AssetBundleManifest = TestPaks.ManifestOf(bundles.Select(b => (b.Name + ".pak", b.Dependencies.Select(d => d + ".pak").ToArray())).ToArray());
    }

    /// <summary>Writes one bundle file into the data folder, kept for <see cref="OnlyFiles"/>.</summary>
    public void Put(string name, byte[] bundle)
    {
        _files[name] = bundle;
        Write(name, bundle);
    }

    /// <summary>Leaves only these bundle files in the data folder, so a request for any other fails in the log.</summary>
    public void OnlyFiles(IEnumerable<string> names)
    {
        var keep = names.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, bytes) in _files)
        {
            if (keep.Contains(name)) Write(name, bytes);
            else File.Delete(PathOf(name));
        }
    }

    /// <summary>Asks for a list from Lua and steps frames until its callback has run.</summary>
    public void Load(params string[] names)
    {
        Lua.Evaluate($"loaded = false F_ResourceManager.inst:LoadBundleListAsync({LuaList(names)}, function() loaded = true end)");
        Host.StepUntil(() => Lua.Evaluate("return loaded") is true, what: "the list's callback");
    }

    public string Outcome(string snippet) => TestLua.Outcome(Lua, snippet);

    public static string LuaList(IEnumerable<string> names) => "{" + string.Join(", ", names.Select(n => $"'{n}'")) + "}";

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public void Dispose() => Host.Dispose();

    private static string PathOf(string name) => F_Util.DataPath + name + ".pak";

    private static void Write(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(name))!);
        File.WriteAllBytes(PathOf(name), bytes);
    }
}
