using System.Text.Json;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>A content folder's bundle.json: <c>{ "dependencies": ["other", …] }</c>, names of other content folders.</summary>
public static class ContentBundleSettings
{
    public static IReadOnlyList<string> ReadDependencies(string file, string shown)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ToolException($"{shown}: must hold a JSON object");
            }
            var dependencies = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name != "dependencies")
                {
                    throw new ToolException($"{shown}: unknown member {DisplayText.Quote(member.Name)} (bundle.json knows only \"dependencies\")");
                }
                if (member.Value.ValueKind != JsonValueKind.Array || member.Value.EnumerateArray().Any(d => d.ValueKind != JsonValueKind.String))
                {
                    throw new ToolException($"{shown}: \"dependencies\" must be an array of folder names");
                }
                dependencies.AddRange(member.Value.EnumerateArray().Select(d => d.GetString()!));
            }
            return dependencies.Distinct(StringComparer.Ordinal).ToArray();
        }
        catch (JsonException e)
        {
            throw new ToolException($"{shown}: not valid JSON: {e.Message}");
        }
    }
}
