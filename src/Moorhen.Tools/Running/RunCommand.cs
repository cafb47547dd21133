/*
 * Declares the `run` command's options and settles everything that can be refused early, before a
 * session starts. Definition's action packs the parsed values and the player's own options into
 * one Arguments record; RunAsync checks them in order, opens and locks the scratch folder, finds
 * the player and awaits a RunSession, whose result is the command's exit code. Bad input leaves as
 * a UsageException or ToolException. Help takes another path: PlayerHelp starts the player only to
 * ask it for its option list.
 */
using System.CommandLine;
using Moorhen.Engine;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;
using Moorhen.Tools.Serving;

namespace Moorhen.Tools.Running;

/// <summary>`moorhen run`: runs a game folder in the desktop player on the real road, and reloads it in place whenever it is saved.</summary>
public static class RunCommand
{
    /// <summary>
    /// Serves the help's value name, the check in RunAsync and its message alike; the match is
    /// exact, so "Info" is refused.
    /// </summary>
    private static readonly string[] LogLevels = ["info", "warning", "error"];

    /// <summary>`run`, with <paramref name="playerOptions"/>, what followed "--", for the player.</summary>
    public static Command Definition(ToolConsole console, IReadOnlyList<string> playerOptions)
    {
        var game = SharedOptions.OptionalGameFolder();
        var scratch = new Option<string?>("--scratch") { HelpName = "DIR", Description = "the folder the game is published into; the player reads the scripts from <game-dir>/lua, and a save of content is published and fetched by the player's update (default: one per game under ~/.cache/moorhen/run)" };
        var player = new Option<string?>("--player") { HelpName = "FILE", Description = "the player to start (default: the one beside the command)" };
        // Kept as text, so that ServeCommand.ParsePort judges it in RunAsync.
        var port = new Option<string?>("--port") { HelpName = "P", Description = "the port to serve the game on (default: a free one)" };
        var fresh = new Option<bool>("--fresh") { Description = "empty the player's data folder first (it holds only what the game publishes)" };
        var logLevel = new Option<string?>("--log-level")
        {
            HelpName = string.Join('|', LogLevels),
            Description = "warning leaves the player's info lines and the server's requests out (its log file has them); default: every line",
        };
        var command = new Command("run",
            "run a game in the player, served on 127.0.0.1 from a scratch folder, and reload it in place on each save (a save that does not " +
            "build is shown, and the game runs on); options after -- go to the player; Ctrl+C, or closing the window, ends the run")
        {
            game, scratch, player, port, fresh, logLevel,
            HelpFollowedBy.Option(result => PlayerHelp(result.GetValue(player))),
        };
        command.SetAction((result, _) => RunAsync(
            new Arguments(result.GetValue(game), result.GetValue(scratch), result.GetValue(player), result.GetValue(port), result.GetValue(fresh), result.GetValue(logLevel), playerOptions),
            console));
        return command;
    }

    /// <summary>The options that go to the player after "--", as the player itself lists them.</summary>
    private static string PlayerHelp(string? given)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(PlayerLocation.Find(given), "--help") { RedirectStandardOutput = true, UseShellExecute = false };
            using var player = System.Diagnostics.Process.Start(start)!;
            // Read to the end before waiting: a player blocked on a full output pipe would never
            // exit, and the wait would never return.
            var text = player.StandardOutput.ReadToEnd();
            player.WaitForExit();
            return "player options (after --; moorhen run sets --web-url, --streaming-assets, --os-dir, --lua-folder and --develop itself):\n" + text.TrimEnd();
        }
        catch (Exception e) when (e is ToolException or System.ComponentModel.Win32Exception or IOException)
        {
            // A player that is missing or cannot be started costs only this section; the rest of
            // the help is still shown.
            return $"player options: the player cannot list them ({e.Message})";
        }
    }

    private static async Task<int> RunAsync(Arguments line, ToolConsole console)
    {
        var playerOptions = line.PlayerOptions;
        var gameFolder = Path.GetFullPath(line.Game ?? ".");
        if (!Directory.Exists(gameFolder))
        {
            throw new ToolException($"game folder not found: {gameFolder}");
        }
        if (!Directory.Exists(Path.Combine(gameFolder, GameFolder.Lua)))
        {
            throw new ToolException($"{DisplayText.Quote(gameFolder)} has no {GameFolder.Lua}/ folder, so there is nothing to run (moorhen new <dir> writes a game to start from)");
        }
        var logLevel = line.LogLevel;
        if (logLevel is not null)
        {
            if (!LogLevels.Contains(logLevel)) throw new UsageException($"--log-level must be one of {string.Join(", ", LogLevels)}, got {DisplayText.Quote(logLevel)}");
            // Both spellings count, "--log-level error" and "--log-level=error". This must come
            // before the run's own level is appended, or that one would be taken for a duplicate.
            if (playerOptions.Any(o => o == "--log-level" || o.StartsWith("--log-level=", StringComparison.Ordinal))) throw new UsageException("--log-level is given both to moorhen run and after --; give it once");
            playerOptions = [.. playerOptions, "--log-level", logLevel];
        }
        // PlayerArguments.For checks again, but only once the game is published and served; here a
        // refusal comes before the scratch folder is opened.
        PlayerArguments.Check(playerOptions);
        EditorAnnotations.Refresh(gameFolder);
        var port = line.Port is { } text ? ServeCommand.ParsePort(text) : 0;
        // Held until the awaited session has ended, so the lock covers both the emptying of the
        // data folder and the whole run.
        using var scratch = RunScratch.Open(gameFolder, line.Scratch);
        if (line.Fresh)
        {
            // DataFolder gives back scratch.Data when the developer names no folder, or names that
            // same one; any other path is refused, since EmptyData would clear a folder this
            // player does not use.
            if (PlayerArguments.DataFolder(playerOptions, scratch.Data) != scratch.Data)
            {
                throw new UsageException("--fresh empties the run's own data folder, and the player's --persistent-data after -- names another: leave out one of them");
            }
            scratch.EmptyData();
        }
        var player = PlayerLocation.Find(line.Player);
        // Above info, the server's request lines go too: they are the run's info.
        return await new RunSession(gameFolder, scratch, player, playerOptions, console, showRequests: logLevel is null or "info").RunAsync(port);
    }

    /// <summary>
    /// A null here means the option was not given, and RunAsync or what it calls picks the default.
    /// </summary>
    private sealed record Arguments(string? Game, string? Scratch, string? Player, string? Port, bool Fresh, string? LogLevel, IReadOnlyList<string> PlayerOptions);
}
