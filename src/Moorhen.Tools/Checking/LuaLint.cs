using System.Diagnostics;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.Checking;

/// <summary>
/// Runs Debian's luacheck over a game's lua/ with the shell's names (<see cref="LintConfig"/>),
/// giving one "lua/path.lua:line:column: (code) message" line per warning.
/// </summary>
public static class LuaLint
{
    public const string Program = "luacheck";

    private static readonly Lazy<string> Config = new(() => LintConfig.Text(ApiCatalog.Of(ApiCatalog.Registered)));

    /// <summary>The warnings, in the order of files and lines; none for a game without lua/.</summary>
    public static IReadOnlyList<string> Run(string gameFolder)
    {
        if (!Directory.Exists(Path.Combine(gameFolder, GameFolder.Lua))) return [];
        var config = Path.Combine(Path.GetTempPath(), $"moorhen-luacheck-{Environment.ProcessId}-{Guid.NewGuid():N}.lua");
        File.WriteAllText(config, Config.Value);
        try
        {
            var start = new ProcessStartInfo(Program)
            {
                WorkingDirectory = gameFolder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in (string[])["--config", config, "--formatter", "plain", "--codes", "--no-color", "--no-cache", "--", GameFolder.Lua]) start.ArgumentList.Add(arg);
            using var process = StartOrExplain(start);
            var errors = process.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
                if (line.Length > 0) lines.Add(line);
            process.WaitForExit();
            // 0: clean, 1: warnings, 2: errors (a file that does not parse counts); more is luacheck's own failure.
            if (process.ExitCode > 2) throw new ToolException($"{Program} failed (exit code {process.ExitCode}): {errors.Result.Trim()}");
            return lines;
        }
        finally
        {
            File.Delete(config);
        }
    }

    private static Process StartOrExplain(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new ToolException($"{Program} did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ToolException($"{Program} not found: install Debian's lua-check (scripts/install-deps.sh does)");
        }
    }
}
