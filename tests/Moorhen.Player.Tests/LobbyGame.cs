namespace Moorhen.Player.Tests;

/// <summary>A copy of the sample game told where the sample server is, as the demo's update tells it.</summary>
public static class LobbyGame
{
    public const string Name = "Ann";

    /// <summary>Copies the sample game into the folder, with config/server.json for the port, and gives its path.</summary>
    public static string Write(TempFolder folder, int port)
    {
        var game = folder["game"];
        foreach (var file in Directory.EnumerateFiles(Repository.SampleGame, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(game, Path.GetRelativePath(Repository.SampleGame, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        folder.Write("game/files/config/server.json", $$"""{ "host": "127.0.0.1", "port": {{port}}, "name": "{{Name}}" }""");
        return game;
    }

    /// <summary>The player's arguments for a served game.</summary>
    public static string[] PlayerArguments(TempFolder folder, ServedGame game) =>
        ["--realname", "auto", "--persistent-data", folder["data"], "--streaming-assets", game.StreamingAssets, "--web-url", game.Url];
}
