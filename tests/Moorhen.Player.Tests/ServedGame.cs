using Moorhen.Tools.Cli;
using Moorhen.Tools.Serving;

namespace Moorhen.Player.Tests;

/// <summary>A game of Lua sources published by the real `moorhen publish`, served on 127.0.0.1 as `moorhen serve` serves it.</summary>
public sealed class ServedGame : IAsyncDisposable
{
    private readonly StaticFileServer _server = new();

    private ServedGame(string output, string shipped)
    {
        Output = output;
        StreamingAssets = Path.Combine(shipped, "StreamingAssets");
    }

    private string Output { get; }

    /// <summary>The player's packaged resources.</summary>
    public string StreamingAssets { get; }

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
    public static Task<ServedGame> StartAsync(TempFolder folder, string gameFolder) => StartAsync(folder, gameFolder, gameFolder);

    /// <summary>Publishes the sources signed with the private key <paramref name="signKey"/>, so the player trusts that key only, and starts serving them.</summary>
    public static Task<ServedGame> StartSignedAsync(TempFolder folder, string signKey, params (string Path, string Text)[] luaSources)
    {
        foreach (var (path, text) in luaSources) folder.Write(Path.Combine("game", "lua", path), text);
        return StartAsync(folder, folder["game"], folder["game"], ["--sign", signKey]);
    }

    /// <summary>
    /// Publishes <paramref name="gameFolder"/> for the server and starts serving it; the player's
    /// packaged resources are published from <paramref name="shippedGame"/>, so a player can ship
    /// with less than the server holds.
    /// </summary>
    public static async Task<ServedGame> StartAsync(TempFolder folder, string gameFolder, string shippedGame, string[]? publishOptions = null)
    {
        var output = folder["published"];
        await PublishAsync(gameFolder, output, publishOptions ?? []);
        var shipped = output;
        if (shippedGame != gameFolder)
        {
            shipped = folder["shipped"];
            await PublishAsync(shippedGame, shipped, publishOptions ?? []);
        }
        var game = new ServedGame(output, shipped);
        game.Url = (await game._server.StartAsync(game.ServerFolder)).ToString();
        return game;
    }

    /// <summary>Runs a `moorhen` command that must succeed.</summary>
    public static async Task MoorhenAsync(params string[] args)
    {
        var (printed, errors) = (new StringWriter(), new StringWriter());
        var exit = await MoorhenCli.RunAsync(args, ToolConsole.ForWriters(printed, errors));
        Assert.True(exit == 0, $"moorhen {args[0]} failed ({exit}): {errors}");
    }

    private static async Task PublishAsync(string gameFolder, string output, string[] options)
    {
        var (printed, errors) = (new StringWriter(), new StringWriter());
        var exit = await MoorhenCli.RunAsync(["publish", gameFolder, "--out", output, .. options], ToolConsole.ForWriters(printed, errors));
        Assert.True(exit == 0, $"moorhen publish failed ({exit}): {errors}");
    }

    /// <summary>The player's arguments against this game, the real-name check passing by itself, with its data in <paramref name="persistentData"/>.</summary>
    public string[] PlayerArguments(string persistentData) =>
        ["--realname", "auto", "--persistent-data", persistentData, "--streaming-assets", StreamingAssets, "--web-url", Url];

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
