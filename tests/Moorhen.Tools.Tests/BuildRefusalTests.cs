/*
 * Feeds the build and publish commands games or out folders they must turn down, and checks that
 * the refusal is a single clear error that does no damage. The tests lay out files, pipes or
 * symlinks in a temporary folder, run the command there and pass its result to AssertRefused with
 * a part of the expected message. A last test covers the permitted counterpart, symlinks that stay
 * inside the game folder. Several cases need a Unix-like system with case-sensitive names, since
 * they use mkfifo or paths that differ only in case.
 */
namespace Moorhen.Tools.Tests;

public sealed class BuildRefusalTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, as xUnit creates the class anew for it; the game, out and
    /// published folders all live inside it.
    /// </summary>
    private readonly TempFolder _temp = new();

    /// <summary>
    /// A row holds part of the expected message, then the files of the game. A file is a bare path,
    /// which gets the content "x", or path=content, where the content "png" stands for a real
    /// picture. In {"dependencies":["nope"]} the quote before nope is column 18, the position
    /// reported. In the row with the comment, "heros" starts at column 23; counting the two UTF-8
    /// bytes of é would give 24. In the circle, a needs c, c needs b and b needs a, while d stays
    /// out of the message.
    /// </summary>
    public static TheoryData<string, string[]> BadGames => new()
    {
        { "\"lua/UI/a.lua\" and \"lua/ui/a.lua\" both become the entry \"a.lua.bytes\" of lua/lua_ui.pak", ["lua/UI/a.lua", "lua/ui/a.lua"] },
        { "\"bundles/a/x.png\" and \"bundles/a/x.txt\" are both the asset \"x\"", ["bundles/a/x.txt", "bundles/a/x.png=png"] },
        { "bundles/b/bundle.json:1:18: no content folder bundles/\"nope\" to depend on", ["bundles/a/x.txt", "bundles/b/bundle.json={\"dependencies\":[\"nope\"]}"] },
        { "bundles/b/bundle.json:1:18: no content folder bundles/\"lua\"", ["lua/Main.lua", "bundles/b/bundle.json={\"dependencies\":[\"lua\"]}"] },
        // Lines and columns count from 1, in characters; the closest folder is suggested.
        { "bundles/b/bundle.json:3:23: no content folder bundles/\"heros\" to depend on; did you mean \"heroes\"?",
            ["bundles/heroes/x.txt", "bundles/common/x.txt", "bundles/b/bundle.json={\n  \"dependencies\": [\n    \"common\", /* é */ \"heros\"\n  ]\n}"] },
        { "content bundles depend on each other in a circle: a.pak -> c.pak -> b.pak -> a.pak",
            ["bundles/a/bundle.json={\"dependencies\":[\"c\"]}", "bundles/b/bundle.json={\"dependencies\":[\"a\"]}", "bundles/c/bundle.json={\"dependencies\":[\"b\"]}", "bundles/d/x.txt"] },
        // A BOM, as some editors write one, is passed over and takes no column.
        { "bundles/b/bundle.json:1:19: no content folder bundles/\"c\" to depend on", ["bundles/b/bundle.json=\uFEFF{\"dependencies\": [\"c\"]}"] },
        { "bundles/a/bundle.json:1:18: a bundle cannot depend on itself", ["bundles/a/bundle.json={\"dependencies\":[\"a\"]}"] },
        { "bundles/a/bundle.json:2:1: not valid JSON: Expected depth to be zero", ["bundles/a/bundle.json={\"dependencies\":\n"] },
        { "bundles/a/bundle.json:1:2: unknown member \"dependancies\"", ["bundles/a/bundle.json={\"dependancies\":[]}"] },
        { "bundles/a/bundle.json:1:2: \"dependencies\" must be an array of folder names", ["bundles/a/bundle.json={\"dependencies\":\"b\"}"] },
        { "\"bundles/Hero\" and \"bundles/hero\" both become hero.pak", ["bundles/Hero/x.txt", "bundles/hero/y.txt"] },
        { "cannot build \"bundles/luafx\": a content bundle's name must not begin with \"lua\"", ["bundles/luafx/x.txt"] },
        { "cannot build \"bundles/a|b\"", ["bundles/a|b/x.txt"] },
        { "\"bundles/readme.txt\": bundles/ holds one folder per bundle", ["bundles/readme.txt"] },
        { "\"bundles/a/sub\": a bundle folder holds files only", ["bundles/a/sub/x.txt"] },
        { "\"bundles/a/x.png\": not a PNG or JPEG image", ["bundles/a/x.png"] },
        { "\"bundles/a/x.wav\": not a WAV file the player can play: not a RIFF WAVE file", ["bundles/a/x.wav"] },
        { "cannot build \"lua/bad\\u0001.lua\": an entry name must not hold control characters", ["lua/bad\u0001.lua"] },
        { "cannot build \"lua/x\\ny/m.lua\": control character in path", ["lua/x\ny/m.lua"] },
        { "files/lua/lua.pak is in the way of the built lua/lua.pak", ["lua/Main.lua", "files/lua/lua.pak"] },
        { "files/StreamingAssets is in the way of the built StreamingAssets", ["lua/Main.lua", "files/StreamingAssets"] },
        { "files/common.pak/x.txt is in the way of the built common.pak", ["bundles/common/x.txt", "files/common.pak/x.txt"] },
        { "files/lua is in the way of the built lua/lua.pak", ["lua/Main.lua", "files/lua"] },
    };

    [Theory]
    [MemberData(nameof(BadGames))]
    public async Task A_game_that_cannot_be_built_is_one_error_and_writes_nothing(string expected, string[] files)
    {
        foreach (var file in files)
        {
            // Splitting into two parts at most cuts at the first equals sign only, so later ones
            // stay in the content. Without any sign the pattern fails and the whole text is the
            // path.
            var (path, content) = file.Split('=', 2) is [var p, var c] ? (p, c) : (file, "x");
            _temp.Write("game/" + path, content == "png" ? SampleGame.Png : System.Text.Encoding.UTF8.GetBytes(content));
        }

        // Both verbs must give the same refusal, with separate out folders so that neither run can
        // affect the other's checks.
        AssertRefused(await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]), expected);
        AssertRefused(await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["published"]), expected);
        // A bad picture or sound is found while building: what was built stays, but no files.txt makes the folder look finished.
        Assert.False(File.Exists(_temp["out/files.txt"]));
        // The published folder may be missing or empty. Existence is tested first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(_temp["published"]) && Directory.EnumerateFileSystemEntries(_temp["published"]).Any());
    }

    [Theory]
    [InlineData("lua/a.lua", "cannot build \"lua/a.lua\": it is a named pipe, not a regular file")]
    [InlineData("bundles/a/x.txt", "cannot build \"bundles/a/x.txt\": it is a named pipe, not a regular file")]
    [InlineData("files/a.bin", "\"files/a.bin\": it is a named pipe, not a regular file")]
    [InlineData("files/link.bin", "\"files/link.bin\": it is a named pipe, not a regular file")]
    public async Task A_pipe_among_the_sources_is_refused_by_name_not_waited_on_or_packed_empty(string path, string expected)
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        Directory.CreateDirectory(Path.GetDirectoryName(_temp["game/" + path])!);
        // In the link case the pipe lies outside files/ and a symlink leads to it, so the check
        // has to look at the link's target yet name the link's own path.
        var pipe = path == "files/link.bin" ? _temp["game/pipe"] : _temp["game/" + path];
        // Waits for mkfifo to end, so the pipe exists before the link is made and the build
        // starts.
        System.Diagnostics.Process.Start("mkfifo", pipe).WaitForExit();
        if (pipe != _temp["game/" + path]) File.CreateSymbolicLink(_temp["game/" + path], pipe);

        AssertRefused(await Bounded(CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"])), expected);
        AssertRefused(await Bounded(CliRun.RunAsync("publish", _temp["game"], "--out", _temp["published"])), expected);
    }

    /// <summary>
    /// Opening a pipe for reading blocks until something writes to it, and here nothing does. The
    /// limit turns such a hang into a TimeoutException that fails the test.
    /// </summary>
    private static async Task<CliResult> Bounded(Task<CliResult> run) => await run.WaitAsync(TimeSpan.FromMinutes(1));

    /// <summary>
    /// The columns are a file to create beforehand, or "" for none, then the out folder to ask for
    /// and part of the message. Paths are relative to the temporary folder, so "game" is the game
    /// folder itself.
    /// </summary>
    [Theory]
    [InlineData("stranger/keep.txt", "stranger", "is not empty and was not made by moorhen build")]
    [InlineData("", "game/lua/out", "lies inside the sources")]
    [InlineData("", "game/files/out", "lies inside the sources")]
    [InlineData("", "game", "holds the game folder")]
    [InlineData("file.txt", "file.txt", "is a file")]
    public async Task An_out_folder_the_build_could_damage_is_refused(string existing, string output, string expected)
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        _temp.Write("game/files/a.txt", "a");
        if (existing != "")
        {
            _temp.Write(existing, "mine");
        }

        AssertRefused(await CliRun.RunAsync("build", _temp["game"], "--out", _temp[output]), expected);
        // The refusal must come before any clearing or writing: the source is still intact, and no
        // files.txt marks the folder as built.
        Assert.Equal("function Main() end", File.ReadAllText(_temp["game/lua/Main.lua"]));
        Assert.False(File.Exists(_temp[output + "/files.txt"]));
    }

    [Fact]
    public async Task Symlinks_out_of_the_game_folder_and_loops_are_refused()
    {
        _temp.Write("secret.lua", "return 'secret'");
        _temp.Write("game/lua/Main.lua", "function Main() end");
        // The link sits inside lua/ but its target is one level above game/, so following it would
        // pack a file from outside the game.
        File.CreateSymbolicLink(_temp["game/lua/leak.lua"], _temp["secret.lua"]);
        AssertRefused(await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]), "outside the game folder");

        // Each bad link is removed before the next is made, because AssertRefused accepts one
        // error line only.
        File.Delete(_temp["game/lua/leak.lua"]);
        // A relative target counts from the link's own folder, so lua/loop leads to game/, which
        // contains lua/loop again. The expected text leaves its quote open, so the reported path
        // may go on after "loop".
        Directory.CreateSymbolicLink(_temp["game/lua/loop"], "..");
        AssertRefused(await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]), "symlink loop at \"lua/loop");

        File.Delete(_temp["game/lua/loop"]);
        // The missing target lies inside the game folder, so the refusal is about its absence and
        // not about leaving the folder.
        File.CreateSymbolicLink(_temp["game/lua/gone.lua"], _temp["game/missing.lua"]);
        AssertRefused(await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]), "which does not exist");
    }

    [Fact]
    public async Task Symlinks_inside_the_game_folder_are_followed()
    {
        _temp.Write("game/shared/hero.lua", "return 'hero'");
        _temp.Write("game/lua/Main.lua", "function Main() end");
        // One shared file is reached in two ways: through a file link as lua/hero.lua, which goes
        // to lua.pak, and through a folder link as lua/game/hero.lua, which goes to lua_game.pak.
        File.CreateSymbolicLink(_temp["game/lua/hero.lua"], "../shared/hero.lua");
        Directory.CreateSymbolicLink(_temp["game/lua/game"], "../shared");

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.NotNull(Engine.Pak.Open(_temp["out/lua/lua.pak"]).LoadText("hero.lua.bytes"));
        Assert.Equal("return 'hero'", Engine.Pak.Open(_temp["out/lua/lua_game.pak"]).LoadText("hero.lua.bytes")!.Text);
    }

    /// <summary>
    /// Requires exit code 1 and exactly one error line, so a refusal that sets off follow-up errors
    /// fails too. The text is matched as a part, which lets callers leave out the prefix and any
    /// variable ending.
    /// </summary>
    private static void AssertRefused(CliResult result, string expected)
    {
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("moorhen: ", line);
        Assert.Contains(expected, line);
    }

    public void Dispose() => _temp.Dispose();
}
