/*
 * Publishes a one-line game signed with a fresh key, runs it once to show that the player accepts
 * it, then alters the served file list and runs the player again with the same arguments. The
 * first run must come before the alteration, as it proves that the later refusal comes from the
 * changed list.
 */
namespace Moorhen.Player.Tests;

/// <summary>A signed publication in the natively compiled player: Ed25519 through the libsodium beside the binary.</summary>
public sealed class SignedGameTests
{
    private const string Main = "function Main() print('main ran') end";

    [Fact]
    public async Task The_native_player_runs_a_signed_publication_and_refuses_it_once_its_list_is_forged()
    {
        using var folder = new TempFolder();
        var key = folder["keys/game.key"];
        await ServedGame.MoorhenAsync("keygen", "--out", key);
        await using var game = await ServedGame.StartSignedAsync(folder, key, ("Main.lua", Main));
        string[] args = [.. game.PlayerArguments(folder["data"]), "--headless"];

        var run = PlayerProcess.RunUntilLine(false, "[info] main ran", args);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains(run.OutputLines, l => l.StartsWith("[info] player:") && l.EndsWith(", updates signed by one of 1 trusted key(s)"));

        var list = Path.Combine(game.ServerFolder, "moorhen", "Win", "files.txt");
        File.AppendAllText(list, "evil.txt|0cc175b9c0f1b6a831c399e269772661|1\n");
        // No line marks the end of a refused run, so it is bounded by time.
        var refused = PlayerProcess.Run([.. args, "--seconds", "3"]);

        // A refusal is reported in the log and still ends with exit code 0.
        Assert.True(refused.ExitCode == 0, $"exit code {refused.ExitCode}\n{refused.Output}\n{refused.Error}");
        Assert.Contains(refused.OutputLines, l => l.StartsWith("[error] ") && l.Contains("publication refused: the served files.txt"));
        Assert.DoesNotContain("[info] main ran", refused.OutputLines);
    }
}
