namespace Moorhen.Shell;

/// <summary>
/// What one list call loads: every bundle of the closures of its names once, dependencies first,
/// in first-seen order, each with one claim for every distinct requested name whose closure holds
/// it. So [a, b] that both need c give c two claims, and releasing a keeps c for b.
/// </summary>
internal static class LoadPlan
{
    public static IReadOnlyList<(string Name, int Claims)> Of(F_ResourceManager manager, IEnumerable<string> requested)
    {
        var claims = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var name in requested.Select(n => n.ToLowerInvariant()).Distinct(StringComparer.Ordinal))
        {
            foreach (var bundle in manager.GetAllDependencies(name).Where(b => b.Length > 0).Distinct(StringComparer.Ordinal))
            {
                if (claims.TryGetValue(bundle, out var count))
                {
                    claims[bundle] = count + 1;
                    continue;
                }
                claims[bundle] = 1;
                order.Add(bundle);
            }
        }
        return order.Select(b => (b, claims[b])).ToArray();
    }
}
