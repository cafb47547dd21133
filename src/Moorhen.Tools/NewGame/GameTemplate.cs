using System.Text.Json;

namespace Moorhen.Tools.NewGame;

/// <summary>
/// The small game `moorhen new` writes, carried in the command's own assembly: a main script with a
/// screen and a button, a module in a sub-folder, a UI package, a content bundle, moorhen.json and a
/// README. "{{name}}" in a file stands for the game's name, "{{name-json}}" for it inside a JSON string.
/// </summary>
public static class GameTemplate
{
    private const string Prefix = "template/";

    /// <summary>Every file of the template: its path in the game folder (with "/") and its text for a game of that name.</summary>
    public static IEnumerable<(string Path, string Text)> Files(string gameName)
    {
        var assembly = typeof(GameTemplate).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd()
                .Replace("{{name-json}}", JsonEncodedText.Encode(gameName).Value, StringComparison.Ordinal)
                .Replace("{{name}}", gameName, StringComparison.Ordinal);
            yield return (resource[Prefix.Length..].Replace('\\', '/'), text);
        }
    }
}
