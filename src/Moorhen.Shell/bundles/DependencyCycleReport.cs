using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Names a bundle that the manifest has depending on itself through others, once per manifest and
/// bundle. Its closure still ends (each bundle in it once); the line tells the game's makers why.
/// </summary>
internal sealed class DependencyCycleReport
{
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private PakManifest? _manifest;

    public void Check(PakManifest manifest, string name, IReadOnlyList<string> dependencies)
    {
        if (!ReferenceEquals(manifest, _manifest))
        {
            _manifest = manifest;
            _checked.Clear();
        }
        if (!_checked.Add(name)) return;
        var through = dependencies.Where(d => manifest.DirectDependencies(d).Contains(name, StringComparer.Ordinal)).ToArray();
        if (through.Length > 0)
            Log.Error($"the bundle manifest has {name} depending on itself through {string.Join(", ", through)}; each of them is loaded once");
    }
}
