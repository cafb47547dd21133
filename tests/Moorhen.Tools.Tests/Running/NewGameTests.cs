/*
 * Drives the `moorhen` command line through a new game's life: creating it, running it headless,
 * publishing and checking it, and refusing bad arguments. CliRun gives the exit code and output of
 * one command, while MoorhenRunProcess watches a run that goes on until it is signalled. The
 * packaging test instead packs and installs the tool into a temporary folder and calls the
 * installed program through Run. Each test works below its own TempFolder, which Dispose releases.
 */
using System.Diagnostics;

namespace Moorhen.Tools.Tests.Running;

/// <summary>`moorhen new` writes a game that `moorhen run` starts at once and `moorhen publish` publishes; the command packs as a .NET tool.</summary>
public sealed class NewGameTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task A_new_game_runs_at_once_and_publishes()
    {
        // A path with a space, quotes and a non-ASCII letter, as a user's folder may have.
        var game = _temp["my \"first\" gämé"];

        var written = await CliRun.SucceedAsync("new", game);
        // The inner scope disposes the run before the same folder is published.
        await using (var run = MoorhenRunProcess.Start(game, _temp["scratch"], window: false, "--headless"))
        {
            await run.WaitForLineAsync("[info] game: start screen shown");
            // The run does not end by itself here, so it is told to; exit code 0 shows that TERM
            // counts as an orderly end.
            run.Signal("TERM");
            Assert.Equal(0, await run.ExitCodeAsync());
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
        var published = await CliRun.SucceedAsync("publish", game, "--out", _temp["out"]);

        Assert.Contains($"moorhen run {DisplayQuoted(game)}", written.Out);
        var list = File.ReadAllText(_temp["out/StreamingAssets/files.txt"]);
        foreach (var path in (string[])["StreamingAssets|", "common.pak|", "lua/lua.pak|", "lua/lua_game.pak|", "ui/start_fui.pak|", "ui/start_atlas.pak|"])
            Assert.Contains("\n" + path, "\n" + list);
        Assert.Contains("published 6 files", published.Out);
        var readme = File.ReadAllText(Path.Combine(game, "README.md"));
        Assert.Contains("# my \"first\" gämé", readme);
        Assert.All((string[])["moorhen run .", "moorhen check .", "moorhen publish . --out out"], command => Assert.Contains(command, readme));
        // Clean for the linter, and ready for an editor.
        Assert.Equal("check: no warnings\n", (await CliRun.SucceedAsync("check", game)).Out);
        Assert.Contains("/out/", File.ReadAllText(Path.Combine(game, ".gitignore")));
        Assert.Contains("\".moorhen\"", File.ReadAllText(Path.Combine(game, ".luarc.json")));
        Assert.StartsWith("---@meta", File.ReadAllText(Path.Combine(game, ".moorhen", "moorhen.lua")));
    }

    /// <summary>
    /// The names in braces become paths in the test's temporary folder, in the command and in the
    /// expected message alike. In these rows exit code 2 goes with refused options and 1 with a
    /// folder that cannot be used.
    /// </summary>
    [Theory]
    [InlineData("run", 1, "has no lua/ folder, so there is nothing to run")]
    [InlineData("run {missing}", 1, "game folder not found: {missing}")]
    [InlineData("run {game} -- --web-url http://example.org/", 2, "moorhen run sets the player's --web-url itself; leave it out after --")]
    [InlineData("run -- --headless", 1, "has no lua/ folder, so there is nothing to run")]
    [InlineData("run {game} --scratch {game}/scratch", 2, "lies inside the game folder")]
    [InlineData("run {bare}", 1, "has no lua/ folder, so there is nothing to run")]
    [InlineData("new {game}", 1, "is not empty; moorhen new writes a game into a new or empty folder")]
    public async Task Run_and_new_refuse_what_they_cannot_do_with_one_line(string command, int exitCode, string message)
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        Directory.CreateDirectory(_temp["bare"]);
        string Filled(string text) => text.Replace("{game}", _temp["game"]).Replace("{missing}", _temp["missing"]).Replace("{bare}", _temp["bare"]);

        // The command is split at every space, so a row cannot hold an argument containing one,
        // and the temporary path must have none either.
        var result = await CliRun.RunAsync(Filled(command).Split(' '));

        Assert.Equal(exitCode, result.ExitCode);
        // Assert.Single returns the only element, so a second error line fails the test even if
        // the message is right.
        Assert.Contains(Filled(message), Assert.Single(result.ErrorLines));
    }

    [Fact]
    public async Task Packed_as_a_dotnet_tool_and_installed_the_command_runs_a_game_with_the_player_it_carries()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var project = Path.Combine(Repository.Root, "src", "Moorhen.Tools");
        // Two steps up from the tool's file leave the configuration folder: bin/Release/x/tool
        // gives bin/Release, whose last part is "Release". Because of --no-build below, pack must
        // name the configuration that has already been built.
        var configuration = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(MoorhenRunProcess.Tool))!);
        Run(dotnet, "pack", project, "-c", configuration, "--no-build", "-o", _temp["packages"], $"-p:PublishDir={_temp["publish"]}/");
        // The clear element drops package sources inherited from other configuration, so the
        // install can only take the package just packed.
        _temp.Write("nuget.config", $"""<configuration><packageSources><clear /><add key="local" value="{_temp["packages"]}" /></packageSources></configuration>""");
        Run(dotnet, "tool", "install", "Moorhen.Tools", "--tool-path", _temp["tools"], "--configfile", _temp["nuget.config"]);
        var moorhen = _temp["tools/moorhen"];

        Run(moorhen, "new", _temp["game"]);
        // What follows "--" goes to the player. The frame limit makes it end by itself, which Run
        // needs because it waits for the program to exit.
        var run = Run(moorhen, "run", _temp["game"], "--scratch", _temp["scratch"], "--", "--headless", "--frames", "60");

        Assert.Contains("[info] game: start screen shown", run);
        Assert.Contains("run: the player has ended; so does the run", run);
    }

    private static string DisplayQuoted(string text) => Moorhen.Engine.DisplayText.Quote(text);

    /// <summary>
    /// Runs a program to its end and returns its standard output; a non-zero exit code fails the
    /// test with both streams in the message. Arguments go through ArgumentList, so paths with
    /// spaces need no quoting.
    /// </summary>
    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe could block the program and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(MoorhenRunProcess.Limit))
        {
            // The whole tree is killed because a surviving child could hold the output pipe open,
            // and output.Result below would then wait on it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end; output:\n{output.Result}");
        }
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}):\n{output.Result}\n{error.Result}");
        return output.Result;
    }
}
