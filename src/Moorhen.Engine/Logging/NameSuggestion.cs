namespace Moorhen.Engine;

/// <summary>The closest of the known names to a mistyped one, for "did you mean" at the end of an error.</summary>
public static class NameSuggestion
{
    /// <summary>The known name nearest to <paramref name="given"/> (by edits, case aside), when it is near enough to be a slip; else none.</summary>
    public static string? Closest(string given, IEnumerable<string> known)
    {
        var best = (Name: (string?)null, Distance: int.MaxValue);
        foreach (var name in known)
        {
            var distance = Distance(given.ToLowerInvariant(), name.ToLowerInvariant());
            if (distance < best.Distance || (distance == best.Distance && string.CompareOrdinal(name, best.Name) < 0)) best = (name, distance);
        }
        // A third of the name, at least one edit and at most three: beyond that it is another name.
        var allowed = Math.Clamp(given.Length / 3, 1, 3);
        return best.Name is not null && best.Distance <= allowed && best.Name != given ? best.Name : null;
    }

    /// <summary>"; did you mean "x"?" for a close name, else nothing.</summary>
    public static string For(string given, IEnumerable<string> known) =>
        Closest(given, known) is { } name ? $"; did you mean {DisplayText.Quote(name)}?" : "";

    // Optimal string alignment: a swap of two neighbours is one edit, as typing slips are.
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
