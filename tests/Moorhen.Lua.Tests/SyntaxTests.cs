/*
 * Feeds the same bytes to LuaSyntaxChecker and, through PlayerLoads, to require in a fresh Lua
 * state, and expects both to accept them or to report the same problem. Sources holds the shared
 * cases. The remaining tests use the checker alone, on a long path, a huge source and many
 * threads.
 */
using System.Text;

namespace Moorhen.Lua.Tests;

/// <summary>The build's check of Lua sources, and the player's loader given the same bytes: they must agree.</summary>
public sealed class SyntaxTests : IDisposable
{
    /// <summary>
    /// Put in front of a text by hand where a case needs it, because Encoding.UTF8.GetBytes writes
    /// no BOM of its own.
    /// </summary>
    private const string Bom = "\uFEFF";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaSyntaxChecker _checker = new();

    public void Dispose()
    {
        _checker.Dispose();
        _engine.Dispose();
    }

    public static TheoryData<string, byte[], string?> Sources => new()
    {
        { "plain source", Utf8("return 1"), null },
        { "a UTF-8 BOM", Utf8(Bom + "return 1"), null },
        { "a shebang line", Utf8("#!/usr/bin/env luajit\nreturn 1"), null },
        { "a BOM, then a shebang line", Utf8(Bom + "#!/usr/bin/env luajit\nreturn 1"), null },
        { "a shebang line and nothing else", Utf8("#!/usr/bin/env luajit"), null },
        { "a zero byte inside a string", Utf8("return 'a\0b'"), null },
        { "a shebang that is not on the first line", Utf8("return 1\n#!/usr/bin/env luajit"), ":2: '<eof>' expected near '#'" },
        { "two BOMs", Utf8(Bom + Bom + "return 1"), ":1: '=' expected near '1'" },
        { "a zero byte outside a string", Utf8("return 1\0"), ":1: '<eof>' expected" },
        { "an error on the last line, with no line break", Utf8("local x = 1\nlocal y ="), ":2: unexpected symbol near '<eof>'" },
        { "an unclosed function", Utf8("local M = {}\n\nfunction M.go()\n  if x then\n    return 1\n  end\n\n\n\n\n\nreturn M"), ":12: 'end' expected (to close 'function' at line 3) near '<eof>'" },
        { "bytecode", [0x1B, (byte)'L', (byte)'J', 2, 0, 1, 2, 3], ": attempt to load chunk with wrong mode (it is compiled bytecode; only Lua source is loaded)" },
        { "binary garbage", Garbage(), ":1: unexpected symbol near 'char(1)'" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheCheckAndThePlayersLoaderAgree(string what, byte[] source, string? expected)
    {
        var problem = _checker.Check(source, "lua/game/hero.lua");

        // The checker's message must match in full, file name included.
        Assert.True(expected is null ? problem is null : problem == "lua/game/hero.lua" + expected, $"{what}: {problem}");
        var loaded = PlayerLoads(source);
        // The loader names the chunk in its own way, so only the part after the leading colon and
        // spaces is compared: ":1: '<eof>' expected" is searched for as "1: '<eof>' expected".
        if (expected is null) Assert.Equal("loaded", loaded);
        else Assert.Contains(expected.TrimStart(':', ' '), loaded);
    }

    /// <summary>
    /// Lua itself shortens chunk names to about 60 characters in its messages. This path has 168,
    /// so the checker must put the whole name back.
    /// </summary>
    [Fact]
    public void ALongPathIsNamedWhole()
    {
        var name = "lua/" + string.Join('/', Enumerable.Repeat("a_rather_long_folder_name", 6)) + "/hero.lua";
        Assert.Equal(name + ":1: unexpected symbol near '='", _checker.Check(Utf8("= 1"), name));
    }

    [Fact]
    public void AHugeSourceIsChecked()
    {
        // 16 MB of statements that stay within LuaJIT's limits of locals and constants per function.
        var huge = new StringBuilder("local t = { n = 0 }\n");
        while (huge.Length < 16 << 20) huge.Append("t.n = t.n + 1 -- counted once more\n");
        Assert.Null(_checker.Check(Utf8(huge.ToString()), "big.lua"));
        // Append changes the same builder, so this is the source that just passed with one bad
        // line at its very end; the error is found only if the checker reads that far.
        Assert.StartsWith("big.lua:", _checker.Check(Utf8(huge.Append("local = 1").ToString()), "big.lua"));
    }

    /// <summary>
    /// Sixteen workers make 200 checks each, with one checker per worker. Every third source is
    /// bad, so good sources follow bad ones on the same checker, and the worker and source numbers
    /// in the name show whose message came back.
    /// </summary>
    [Fact]
    public async Task CheckersOnManyThreadsEachCheckSourceAfterSource()
    {
        var workers = Enumerable.Range(0, 16).Select(w => Task.Run(() =>
        {
            using var checker = new LuaSyntaxChecker();
            // ToArray runs the checks here; a lazy sequence would run them only after the using
            // had disposed the checker.
            return Enumerable.Range(0, 200).Select(i => checker.Check(Utf8(i % 3 == 0 ? "return =" : $"return {i}"), $"w{w}/s{i}.lua")).ToArray();
        }));

        // Task.WhenAll returns the results in the order of the tasks, so the position w is the
        // worker's number.
        foreach (var (problems, w) in (await Task.WhenAll(workers)).Select((p, w) => (p, w)))
            for (var i = 0; i < problems.Length; i++)
                Assert.Equal(i % 3 == 0 ? $"w{w}/s{i}.lua:1: unexpected symbol near '='" : null, problems[i]);
    }

    /// <summary>The source as the player's script lookup hands it to require: "loaded", or the error require raises.</summary>
    private string PlayerLoads(byte[] source)
    {
        // A new state for each source, because require remembers a loaded module and would not
        // read "hero" a second time.
        var lua = _engine.NewState();
        lua.InstallScripts(MemoryScripts.OfBytes(new() { ["hero"] = source }), folder: null);
        return (string)lua.Evaluate("local ok, e = pcall(require, 'hero') return ok and 'loaded' or e")!;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Bytes no editor would write, from a fixed seed; the first is a control character.</summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        // Fixes the character that the expected message names, 'char(1)', and keeps the bytes from
        // starting like a shebang, a BOM or bytecode.
        bytes[0] = 1;
        return bytes;
    }
}
