/*
 * Reads the dependency names from a content folder's bundle.json and reports faults in it by line
 * and column. ReadDependencies checks the shape alone; ContentSources then matches the names
 * against the folders it found and calls Problem for one it refuses. Problem reads and parses the
 * file again to find the item's place, so it expects a file that ReadDependencies has already
 * accepted.
 */
using System.Text.Json;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>A content folder's bundle.json: <c>{ "dependencies": ["other", …] }</c>, names of other content folders.</summary>
public static class ContentBundleSettings
{
    public static IReadOnlyList<string> ReadDependencies(string file, string shown)
    {
        var bytes = File.ReadAllBytes(file);
        try
        {
            using var document = JsonPosition.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw JsonPosition.At(shown, bytes, [], "must hold a JSON object");
            }
            var dependencies = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name != "dependencies")
                {
                    throw JsonPosition.At(shown, bytes, [member.Name], $"unknown member {DisplayText.Quote(member.Name)} (bundle.json knows only \"dependencies\")");
                }
                if (member.Value.ValueKind != JsonValueKind.Array || member.Value.EnumerateArray().Any(d => d.ValueKind != JsonValueKind.String))
                {
                    throw JsonPosition.At(shown, bytes, [member.Name], "\"dependencies\" must be an array of folder names");
                }
                dependencies.AddRange(member.Value.EnumerateArray().Select(d => d.GetString()!));
            }
            // Repeated names count once, compared by exact case; an object without the member
            // gives an empty list.
            return dependencies.Distinct(StringComparer.Ordinal).ToArray();
        }
        catch (JsonException e)
        {
            throw JsonPosition.NotJson(shown, bytes, e);
        }
    }

    /// <summary>A problem with one dependency, at its item of the list.</summary>
    public static ToolException Problem(string file, string shown, string dependency, string problem)
    {
        var bytes = File.ReadAllBytes(file);
        using var document = JsonPosition.Parse(bytes);
        var items = document.RootElement.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()).ToList();
        // The index goes in as text because a path holds strings: for ["a", "b"], a problem with
        // "b" is placed at dependencies, 1.
        return JsonPosition.At(shown, bytes, ["dependencies", items.IndexOf(dependency).ToString(System.Globalization.CultureInfo.InvariantCulture)], problem);
    }
}
