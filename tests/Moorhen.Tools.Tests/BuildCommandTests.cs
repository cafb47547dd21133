/*
 * Runs the build verb through the command line and checks what its user meets: the help, the
 * errors with their exit codes, the default output folder, and games with little or nothing to
 * build. Each test writes its own game into a temporary folder; xUnit makes a new instance for
 * each case, so no case sees another's files.
 */
namespace Moorhen.Tools.Tests;

public sealed class BuildCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Fact]
    public async Task Help_shows_the_build_verb()
    {
        var all = await CliRun.SucceedAsync("--help");
        var build = await CliRun.SucceedAsync("build", "--help");

        Assert.Contains("\n  build <game-dir> ", all.Out);
        Assert.Contains("Usage:\n  moorhen build [<game-dir>] [options]", build.Out);
        Assert.Contains("--out <dir>", build.Out);
    }

    [Theory]
    [InlineData(2, "too many arguments for build: \"{out}\" (try moorhen build --help)", "build", "{game}", "{out}")]
    [InlineData(2, "unknown option for build: \"--version\"", "build", "{game}", "--out", "{out}", "--version", "3")]
    [InlineData(1, "game folder not found: {missing}", "build", "{missing}", "--out", "{out}")]
    public async Task Command_line_errors_are_one_line(int exitCode, string message, params string[] args)
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        // Attribute arguments must be constants, so the cases hold placeholders for paths known
        // only at run time; arguments and expected message go through the same replacement.
        string Expand(string text) => text.Replace("{game}", _temp["game"]).Replace("{out}", _temp["out"]).Replace("{missing}", _temp["missing"]);

        var result = await CliRun.RunAsync(args.Select(Expand).ToArray());

        Assert.Equal(exitCode, result.ExitCode);
        // Single also fails when a usage text or a stack trace follows the message.
        Assert.Equal("moorhen: " + Expand(message), Assert.Single(result.ErrorLines));
    }

    [Fact]
    public async Task Without_out_the_build_goes_into_the_games_build_folder_and_again_rewrites_nothing()
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");

        await CliRun.SucceedAsync("build", _temp["game"]);
        var again = await CliRun.SucceedAsync("build", _temp["game"]);

        Assert.Contains("lua/lua.pak|", File.ReadAllText(_temp["game/build/files.txt"]));
        Assert.Contains("0 written", again.Out);
    }

    [Fact]
    public async Task A_game_with_only_files_builds_no_bundles_and_an_empty_game_says_so()
    {
        _temp.Write("files-only/files/a.txt", "a");
        Directory.CreateDirectory(_temp["empty"]);

        await CliRun.SucceedAsync("build", _temp["files-only"], "--out", _temp["out1"]);
        var empty = await CliRun.SucceedAsync("build", _temp["empty"], "--out", _temp["out2"]);

        // Without bundles there is no StreamingAssets manifest either.
        Assert.Equal([".moorhen-build.json", "a.txt", "files.txt"], OutputTree.Of(_temp["out1"]).Paths);
        // A line is path, MD5 in lower-case hex and size in bytes; this is the hash of the single
        // letter "a".
        Assert.Equal("a.txt|0cc175b9c0f1b6a831c399e269772661|1\n", File.ReadAllText(_temp["out1/files.txt"]));
        Assert.Contains("has no lua/, proto/, bundles/ or files/; nothing to build", empty.Out);
        // The list must exist even when it is empty, since reading a missing file throws.
        Assert.Equal("", File.ReadAllText(_temp["out2/files.txt"]));
    }

    public void Dispose() => _temp.Dispose();
}
