using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// The manifest's order: every bundle after all of its dependencies, otherwise ordinal by file
/// name, so the same game always gives the same manifest. A cycle is a build error.
/// </summary>
public static class BundleOrder
{
    public static IReadOnlyList<BundleSource> Of(IReadOnlyList<BundleSource> bundles)
    {
        var byPath = bundles.ToDictionary(b => b.Path, StringComparer.Ordinal);
        var waitingOn = bundles.ToDictionary(b => b.Path, b => b.Dependencies.Count, StringComparer.Ordinal);
        var dependents = bundles.ToDictionary(b => b.Path, _ => new List<string>(), StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            foreach (var dependency in bundle.Dependencies) dependents[dependency].Add(bundle.Path);
        }
        var ready = new SortedSet<string>(bundles.Where(b => b.Dependencies.Count == 0).Select(b => b.Path), StringComparer.Ordinal);
        var ordered = new List<BundleSource>(bundles.Count);
        while (ready.Min is { } next)
        {
            ready.Remove(next);
            ordered.Add(byPath[next]);
            foreach (var dependent in dependents[next])
            {
                if (--waitingOn[dependent] == 0) ready.Add(dependent);
            }
        }
        if (ordered.Count < bundles.Count)
        {
            throw new ToolException($"content bundles depend on each other in a circle: {Cycle(byPath, waitingOn)}");
        }
        return ordered;
    }

    /// <summary>One cycle among the bundles left waiting, as "a.pak -> b.pak -> a.pak".</summary>
    private static string Cycle(Dictionary<string, BundleSource> byPath, Dictionary<string, int> waitingOn)
    {
        // Every bundle left waiting has a dependency that is also left waiting; follow those until one repeats.
        var path = new List<string> { waitingOn.Where(w => w.Value > 0).Select(w => w.Key).Min(StringComparer.Ordinal)! };
        while (path.IndexOf(path[^1]) == path.Count - 1)
        {
            path.Add(byPath[path[^1]].Dependencies.Where(d => waitingOn[d] > 0).Min(StringComparer.Ordinal)!);
        }
        return string.Join(" -> ", path.Skip(path.IndexOf(path[^1])));
    }
}
