namespace Moorhen.Player.Tests;

/// <summary>A copy of the sample game told where the sample server is, as the demo's update tells it.</summary>
public static class LobbyGame
{
    public const string Name = "Ann";

    /// <summary>Copies the sample game into the folder, with config/server.json for the port, and gives its path.</summary>
    public static string Write(TempFolder folder, int port)
    {
        var game = SampleGameCopy.Full(folder["game"]);
        folder.Write("game/files/config/server.json", $$"""{ "host": "127.0.0.1", "port": {{port}}, "name": "{{Name}}" }""");
        return game;
    }
}
