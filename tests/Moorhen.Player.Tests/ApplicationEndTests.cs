/*
 * Serves a two-function game from a temporary folder, runs the real player process on it and reads
 * the process's output. The scripts print one line when Main runs and one when they hear the quit,
 * so the order of the printed lines shows the order of events.
 */
namespace Moorhen.Player.Tests;

/// <summary>However the player ends, the game's scripts hear "OnApplicationQuit" once, before the process exits.</summary>
public sealed class ApplicationEndTests
{
    private const string Main = """
        function Main() print('main ran') end
        function OnApplicationQuit() print('quit heard') end
        """;

    private static async Task<(ServedGame Game, string[] Args)> ServeAsync(TempFolder folder)
    {
        var game = await ServedGame.StartAsync(folder, ("Main.lua", Main));
        return (game, game.PlayerArguments(folder["data"]));
    }

    /// <summary>
    /// Run once headless and once with a window.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Stop_signal_once_the_game_runs_ends_the_player_after_the_scripts_heard_the_quit(bool window)
    {
        using var folder = new TempFolder();
        var (game, args) = await ServeAsync(folder);
        // Takes over the disposal of the game, which a deconstructed tuple cannot declare itself.
        // It is declared after the folder and so disposed before it.
        await using var served = game;

        // The line printed by Main marks the moment when the scripts are loaded and can hear a
        // quit.
        var run = PlayerProcess.RunUntilLine(window, "[info] main ran", window ? args : [.. args, "--headless"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        var lines = run.OutputLines;
        Assert.Single(lines, l => l == "[info] quit heard");
        // If the stop line is missing, FindIndex gives -1 and the comparison fails, so this also
        // proves that the line was printed.
        Assert.True(Array.IndexOf(lines, "[info] quit heard") < Array.FindIndex(lines, l => l.StartsWith("[info] player stopped after", StringComparison.Ordinal)), run.Output);
    }
}
