/*
 * Checks that build and publish compile Lua sources before writing output, and that the errors
 * they print carry the source's path and, where known, its line. The tests write a small game, run
 * the commands and compare error lines, progress messages or packed bytes. They also pin down
 * which sources are checked again on a later build, and that a source is packed byte for byte even
 * where its first line needs special handling.
 */
using System.Text;

namespace Moorhen.Tools.Tests;

/// <summary>Every Lua source is compiled by LuaJIT at build time; one that does not compile stops the build.</summary>
public sealed class BuildScriptCheckTests : IDisposable
{
    private const string Main = "function Main() end\n";

    private readonly TempFolder _temp = new();

    public static TheoryData<string, byte[], string> BadSources => new()
    {
        { "lua/game/hero.lua", Utf8("local M = {}\n\nfunction M.go()\n  if x then\n    return 1\n  end\n\n\n\n\n\nreturn M"), "lua/game/hero.lua:12: 'end' expected (to close 'function' at line 3) near '<eof>'" },
        { "lua/last.lua", Utf8("local x = 1\nlocal y ="), "lua/last.lua:2: unexpected symbol near '<eof>'" },
        { "lua/zero.lua", Utf8("return 1\0"), "lua/zero.lua:1: '<eof>' expected" },
        { "lua/garbage.lua", Garbage(), "lua/garbage.lua:1: unexpected symbol near 'char(1)'" },
        { "lua/compiled.lua", [0x1B, (byte)'L', (byte)'J', 2, 0, 9, 9], "lua/compiled.lua: attempt to load chunk with wrong mode (it is compiled bytecode; only Lua source is loaded)" },
        { "lua/odd name 'ü' (1).lua", Utf8("x ="), "lua/odd name 'ü' (1).lua:1: unexpected symbol near '<eof>'" },
        { "lua/broken string.lua", Utf8("local s = \"one\\\ntwo\nreturn s"), "lua/broken string.lua:2: unfinished string near '\"one\\ntwo'" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public async Task A_source_that_does_not_compile_is_named_with_its_line_and_nothing_is_written(string path, byte[] source, string expected)
    {
        _temp.Write("game/lua/Main.lua", Main);
        _temp.Write("game/" + path, source);

        // The verb doubles as the name of its out folder, so the two runs share the sources but
        // not their output.
        foreach (var verb in new[] { "build", "publish" })
        {
            var result = await CliRun.RunAsync(verb, _temp["game"], "--out", _temp[verb]);

            Assert.Equal(1, result.ExitCode);
            Assert.Equal("moorhen: " + expected, Assert.Single(result.ErrorLines));
            Assert.False(Directory.Exists(_temp[verb]) && Directory.EnumerateFileSystemEntries(_temp[verb]).Any(), $"{verb} wrote into its out folder");
        }
    }

    [Fact]
    public async Task Every_bad_source_is_reported_in_the_order_of_their_paths_and_an_earlier_build_is_left_as_it_was()
    {
        _temp.Write("game/lua/Main.lua", Main);
        _temp.Write("game/lua/game/hero.lua", "return {}");
        _temp.Write("game/lua/ui/bag.lua", "return {}");
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        var before = OutputTree.Of(_temp["out"]);

        // The later path is written first, so the expected order can only come from sorting, not
        // from the order of writing. more.lua is new and valid and must bring no message.
        _temp.Write("game/lua/ui/bag.lua", "return {");
        _temp.Write("game/lua/game/hero.lua", "return }");
        _temp.Write("game/lua/game/more.lua", "return 1");
        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(
            ["moorhen: lua/game/hero.lua:1: unexpected symbol near '}'", "moorhen: lua/ui/bag.lua:1: unexpected symbol near '<eof>'"],
            result.ErrorLines);
        // Compared with the earlier build, not with an empty folder: a failed check must not
        // remove or replace what was already there.
        Assert.Empty(OutputTree.Of(_temp["out"]).ChangedFrom(before));
    }

    [Fact]
    public async Task Only_the_sources_of_bundles_to_be_built_again_are_checked()
    {
        _temp.Write("game/lua/Main.lua", Main);
        _temp.Write("game/lua/game/hero.lua", "return {}");
        _temp.Write("game/lua/game/bag.lua", "return {}");

        var first = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        var unchanged = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // Only hero.lua changes, yet two sources are checked: it shares lua_game.pak with bag.lua,
        // and a bundle is rebuilt as a whole. Main.lua belongs to lua.pak and is passed over.
        _temp.Write("game/lua/game/hero.lua", "return { changed = true }");
        var changed = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Contains("checking 3 Lua sources", first.Out);
        Assert.DoesNotContain("checking", unchanged.Out);
        Assert.Contains("checking 2 Lua sources", changed.Out);
    }

    [Theory]
    [InlineData("\uFEFFreturn 'bom'")]
    [InlineData("#!/usr/bin/env luajit\nreturn 'shebang'")]
    [InlineData("\uFEFF#!/usr/bin/env luajit\nreturn 'both'")]
    public async Task A_BOM_and_a_first_line_starting_with_a_hash_build_as_the_player_loads_them(string text)
    {
        var source = Utf8(text);
        _temp.Write("game/lua/Main.lua", Main);
        _temp.Write("game/lua/game/hero.lua", source);

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        // The source has to compile, yet its bytes must arrive unaltered, BOM and hash line
        // included. Anything skipped for the check must not be cut from the bundle.
        Assert.Equal(source, Engine.Pak.Open(_temp["out/lua/lua_game.pak"]).LoadText("hero.lua.bytes")!.Bytes);
    }

    [Fact]
    public async Task A_message_that_quotes_a_huge_token_stays_one_short_line()
    {
        _temp.Write("game/lua/Main.lua", Main);
        // The opening quote is never closed on its line, so the unfinished token that the error
        // quotes is over 100,000 characters long.
        _temp.Write("game/lua/long.lua", "local s = '" + new string('x', 100_000) + "\nreturn s");

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        var line = Assert.Single(result.ErrorLines);
        // Of the two quotes before xxx, the first belongs to the message and the second to the
        // source.
        Assert.StartsWith("moorhen: lua/long.lua:1: unfinished string near ''xxx", line);
        Assert.EndsWith("…", line);
        Assert.True(line.Length < 400, $"{line.Length} characters");
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Bytes no editor would write, from a fixed seed; the first is a control character.</summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        bytes[0] = 1;
        return bytes;
    }

    public void Dispose() => _temp.Dispose();
}
