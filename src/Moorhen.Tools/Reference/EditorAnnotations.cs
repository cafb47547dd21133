using Moorhen.Tools.Checking;
using Moorhen.Tools.FileSystem;

namespace Moorhen.Tools.Reference;

/// <summary>
/// The editor's view of a game folder: <c>.luarc.json</c> points the Lua language server at
/// <c>.moorhen/moorhen.lua</c>, the annotations of this tool's registrations, which `new` writes and
/// `run` and `check` bring up to date in a game that has the settings.
/// </summary>
public static class EditorAnnotations
{
    public const string SettingsFile = ".luarc.json";
    public const string Folder = ".moorhen";

    /// <summary>The language server's settings for a new game.</summary>
    public static string Settings() => IndentedJson.Write(json =>
    {
        json.WriteString("runtime.version", "LuaJIT");
        json.WriteStartArray("workspace.library");
        json.WriteStringValue(Folder);
        json.WriteEndArray();
        json.WriteBoolean("workspace.checkThirdParty", false);
        // The shell calls them: a game defines them as globals.
        json.WriteStartArray("diagnostics.globals");
        foreach (var name in LintConfig.EntryFunctions) json.WriteStringValue(name);
        json.WriteEndArray();
    }) + "\n";

    /// <summary>Writes the annotations when the game has the editor settings and they changed.</summary>
    public static void Refresh(string gameFolder)
    {
        if (!File.Exists(Path.Combine(gameFolder, SettingsFile))) return;
        var file = Path.Combine(gameFolder, Folder, ApiAnnotations.FileName);
        var text = ApiAnnotations.Text(ApiCatalog.Of(ApiCatalog.Registered));
        if (File.Exists(file) && File.ReadAllText(file) == text) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
