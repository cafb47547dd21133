using Moorhen.Engine;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;
using Moorhen.Tools.Serving;

namespace Moorhen.Tools.Running;

/// <summary>`moorhen run`: runs a game folder in the desktop player on the real road, and reloads it in place whenever it is saved.</summary>
public static class RunCommand
{
    private static readonly string[] Options = ["scratch", "player", "port", "log-level"];
    private static readonly string[] LogLevels = ["info", "warning", "error"];
    private static readonly string[] Flags = ["fresh"];

    /// <summary>The options that go to the player after "--", as the player itself lists them.</summary>
    private static string PlayerHelp(string? given)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(PlayerLocation.Find(given), "--help") { RedirectStandardOutput = true, UseShellExecute = false };
            using var player = System.Diagnostics.Process.Start(start)!;
            var text = player.StandardOutput.ReadToEnd();
            player.WaitForExit();
            return "player options (after --; moorhen run sets --web-url, --streaming-assets, --os-dir, --lua-folder and --develop itself):\n" + text.TrimEnd();
        }
        catch (Exception e) when (e is ToolException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"player options: the player cannot list them ({e.Message})";
        }
    }

    public static async Task<int> RunAsync(IEnumerable<string> args, ToolConsole console)
    {
        // What follows "--" is the player's, passed on as it is.
        var all = args.ToList();
        var dashes = all.IndexOf("--");
        var playerOptions = dashes < 0 ? [] : all[(dashes + 1)..];
        var line = CommandLine.Parse("run", dashes < 0 ? all : all[..dashes], Options, Flags);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Run);
            console.Line(PlayerHelp(line.Option("player")));
            return ExitCodes.Success;
        }
        var gameFolder = Path.GetFullPath(line.OptionalPositional("a game folder") ?? ".");
        if (!Directory.Exists(gameFolder))
        {
            throw new ToolException($"game folder not found: {gameFolder}");
        }
        if (!Directory.Exists(Path.Combine(gameFolder, GameFolder.Lua)))
        {
            throw new ToolException($"{DisplayText.Quote(gameFolder)} has no {GameFolder.Lua}/ folder, so there is nothing to run (moorhen new <dir> writes a game to start from)");
        }
        var logLevel = line.Option("log-level");
        if (logLevel is not null)
        {
            if (!LogLevels.Contains(logLevel)) throw new UsageException($"--log-level must be one of {string.Join(", ", LogLevels)}, got {DisplayText.Quote(logLevel)}");
            if (playerOptions.Any(o => o == "--log-level" || o.StartsWith("--log-level=", StringComparison.Ordinal))) throw new UsageException("--log-level is given both to moorhen run and after --; give it once");
            playerOptions = [.. playerOptions, "--log-level", logLevel];
        }
        PlayerArguments.Check(playerOptions);
        EditorAnnotations.Refresh(gameFolder);
        var port = line.Option("port") is { } text ? ServeCommand.ParsePort(text) : 0;
        using var scratch = RunScratch.Open(gameFolder, line.Option("scratch"));
        if (line.HasFlag("fresh"))
        {
            if (PlayerArguments.DataFolder(playerOptions, scratch.Data) != scratch.Data)
            {
                throw new UsageException("--fresh empties the run's own data folder, and the player's --persistent-data after -- names another: leave out one of them");
            }
            scratch.EmptyData();
        }
        var player = PlayerLocation.Find(line.Option("player"));
        // Above info, the server's request lines go too: they are the run's info.
        return await new RunSession(gameFolder, scratch, player, playerOptions, console, showRequests: logLevel is null or "info").RunAsync(port);
    }
}
