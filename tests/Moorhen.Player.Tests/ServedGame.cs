using Moorhen.Tools.Cli;
using Moorhen.Tools.Serving;

namespace Moorhen.Player.Tests;

/// <summary>A game of Lua sources published by the real `moorhen publish`, served on 127.0.0.1 as `moorhen serve` serves it.</summary>
public sealed class ServedGame : IAsyncDisposable
{
    private readonly StaticFileServer _server = new();

    private ServedGame(string output) => Output = output;

    private string Output { get; }

    /// <summary>The player's packaged resources.</summary>
    public string StreamingAssets => Path.Combine(Output, "StreamingAssets");

    public string Url { get; private set; } = "";

    /// <summary>The served folder: a file put here is at <see cref="Url"/> + its relative path.</summary>
    public string ServerFolder => Path.Combine(Output, "server");

    /// <summary>Publishes the sources (relative path under lua/ and text) and starts serving them.</summary>
    public static Task<ServedGame> StartAsync(TempFolder folder, params (string Path, string Text)[] luaSources)
    {
        foreach (var (path, text) in luaSources) folder.Write(Path.Combine("game", "lua", path), text);
        return StartAsync(folder, folder["game"]);
    }

    /// <summary>Publishes a game folder and starts serving it.</summary>
    public static async Task<ServedGame> StartAsync(TempFolder folder, string gameFolder)
    {
        var output = folder["published"];
        var (printed, errors) = (new StringWriter(), new StringWriter());
        var exit = await MoorhenCli.RunAsync(["publish", gameFolder, "--out", output], ToolConsole.ForWriters(printed, errors));
        Assert.True(exit == 0, $"moorhen publish failed ({exit}): {errors}");
        var game = new ServedGame(output);
        game.Url = (await game._server.StartAsync(game.ServerFolder)).ToString();
        return game;
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
