using System.Text;

namespace Moorhen.Benchmarks.Build;

/// <summary>A game of 20 script folders of 50 sources each, about 3 KB a source, as a large Lua game has; Main.lua requires them all.</summary>
internal static class GeneratedGame
{
    public const int Folders = 20;
    public const int SourcesPerFolder = 50;

    /// <summary>What Main.lua prints once it has required every module and Main runs.</summary>
    public const string MainLine = "main ran";

    private static readonly string MainScript =
        $"for f = 0, {Folders - 1} do\n  for s = 0, {SourcesPerFolder - 1} do require(('system%d.parts.Part%d'):format(f, s)) end\nend\n" +
        $"function Main() print('{MainLine}') end\n";

    public static string Write(string folder)
    {
        for (var f = 0; f < Folders; f++)
        {
            var dir = Directory.CreateDirectory(Path.Combine(folder, "lua", $"system{f}", "parts")).FullName;
            for (var s = 0; s < SourcesPerFolder; s++)
            {
                File.WriteAllText(Path.Combine(dir, $"Part{s}.lua"), Source(f, s));
            }
        }
        File.WriteAllText(Path.Combine(folder, "lua", "Main.lua"), MainScript);
        return folder;
    }

    private static string Source(int folder, int source)
    {
        var text = new StringBuilder($"-- system {folder}, part {source}\nlocal M = {{ id = {folder * 100 + source} }}\n\n");
        for (var i = 0; i < 12; i++)
        {
            text.Append($"function M.step{i}(state, dt)\n")
                .Append($"    local total = state.total or 0\n")
                .Append($"    for k = 1, {i + 3} do total = total + k * dt end\n")
                .Append($"    state.total = total\n    return state.name .. \" step {i}\"\nend\n\n");
        }
        return text.Append("return M\n").ToString();
    }
}
