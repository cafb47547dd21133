/*
 * Runs the build command on small games written to a temporary folder and checks what becomes of
 * their proto/ folder. The tests draw on the Hero and Common schemas and compare the command's
 * messages and output tree with exact expectations. One test goes further: RunMain opens the
 * bundles just built and starts their scripts in a test engine, so it needs a successful build
 * with a proto bundle in the out folder first.
 */
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.Tools.Tests;

/// <summary>proto/ in the build: protoc's descriptor set shipped as a Lua module the scripts hand to pb.load; protoc's errors stop the build.</summary>
public sealed class BuildProtoTests : IDisposable
{
    /// <summary>
    /// The import path is relative to proto/, so this text belongs at proto/game/hero.proto with
    /// Common beside it. Without the raw string's indentation it has seven lines, and the lone
    /// brace on the seventh is where protoc notices a semicolon missing from the Point field.
    /// </summary>
    private const string Hero = """
        syntax = "proto3";
        package game;
        import "game/common.proto";
        message Hero {
          string name = 1;
          Point at = 2;
        }
        """;

    private const string Common = """
        syntax = "proto3";
        package game;
        message Point { int32 x = 1; int32 y = 2; }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's game
    /// or out folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task The_schemas_become_a_module_the_scripts_load_into_pb_beside_their_own_sources()
    {
        // The raw string leaves the backslashes to Lua, which reads decimal bytes: 18 is field 2
        // with a length, 2 is that length, 16 is Point's field 2 as a varint and 7 is its value,
        // so at.y is 7.
        _temp.Write("game/lua/Main.lua", """
            local pb = require 'pb'
            assert(pb.load(require 'proto.descriptors'))
            local helper = require 'proto.helper'
            function Main()
              print(helper.hex(pb.encode('game.Hero', { name = 'x', at = { x = 1, y = 2 } })), pb.decode('game.Hero', '\18\2\16\7').at.y)
            end
            """);
        _temp.Write("game/lua/proto/helper.lua", "return { hex = function(s) return (s:gsub('.', function(c) return ('%02x'):format(c:byte()) end)) end }");
        _temp.Write("game/proto/game/hero.proto", Hero);
        _temp.Write("game/proto/game/common.proto", Common);
        _temp.Write("game/proto/notes.txt", "not a schema");

        var result = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Contains("note: \"proto/notes.txt\" is not a protocol buffer schema (\".proto\"); left out", result.Out);
        Assert.Equal(["StreamingAssets", "files.txt", "lua/lua.pak", "lua/lua_proto.pak"], OutputTree.Of(_temp["out"]).Paths.Where(p => !p.StartsWith('.')));
        Assert.Equal(["descriptors.lua.bytes", "helper.lua.bytes"], Pak.Open(_temp["out/lua/lua_proto.pak"]).Entries.Select(e => e.Name).Order(StringComparer.Ordinal));
        // 0a 01 78 is field 1, one byte long, holding "x"; 12 04 is field 2, four bytes long;
        // inside it 08 01 and 10 02 are x = 1 and y = 2. Lua's print puts the tab before the
        // decoded 7.
        Assert.Equal("0a0178120408011002\t7", RunMain());
    }

    /// <summary>
    /// Positions are protoc's own, counted from 1: in the first schema the closing brace at column
    /// 27 stands where the semicolon was due. In the last, the clash is reported against
    /// common.proto, because bad.proto had already defined game.Point.
    /// </summary>
    public static TheoryData<string, string[]> BadSchemas => new()
    {
        { "syntax = \"proto3\";\nmessage Bad { int32 x = 1 }\n", ["moorhen: proto/bad.proto:2:27: Expected \";\"."] },
        {
            "syntax = \"proto3\";\nimport \"nowhere.proto\";\nmessage Bad { Lost x = 1; }\n",
            ["moorhen: nowhere.proto: File not found.", "moorhen: proto/bad.proto:2:1: Import \"nowhere.proto\" was not found or had errors.", "moorhen: proto/bad.proto:3:15: \"Lost\" is not defined."]
        },
        { "syntax = \"proto3\";\npackage game;\nmessage Point { int32 z = 1; }\n", ["moorhen: proto/game/common.proto:3:9: \"game.Point\" is already defined in file \"bad.proto\"."] },
    };

    [Theory]
    [MemberData(nameof(BadSchemas))]
    public async Task A_bad_schema_stops_the_build_with_protocs_message_and_nothing_is_written(string schema, string[] expected)
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        _temp.Write("game/proto/game/common.proto", Common);
        _temp.Write("game/proto/bad.proto", schema);

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(expected, result.ErrorLines);
        // The out folder must not even be created, so schemas have to be compiled before any
        // output is prepared.
        Assert.False(Directory.Exists(_temp["out"]));
    }

    [Fact]
    public async Task An_unchanged_proto_folder_is_not_compiled_again_and_a_changed_one_is()
    {
        _temp.Write("game/lua/Main.lua", "function Main() end");
        var hero = _temp.Write("game/proto/game/hero.proto", Hero);
        _temp.Write("game/proto/game/common.proto", Common);
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        var first = OutputTree.Of(_temp["out"]);

        // A schema broken behind the build's back, with its size and time kept: protoc would refuse it, so a build that passes did not run it.
        var time = File.GetLastWriteTimeUtc(hero);
        // One space replaces the semicolon, so the byte count stays the same.
        File.WriteAllText(hero, Hero.Replace("Point at = 2;", "Point at = 2 "));
        File.SetLastWriteTimeUtc(hero, time);
        // A changed script gives the second build real work: lua.pak must change while
        // lua_proto.pak stays as it was.
        _temp.Write("game/lua/Main.lua", "function Main() print(1) end");
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        Assert.Equal(["files.txt", "lua/lua.pak"], OutputTree.Of(_temp["out"]).ChangedFrom(first).Where(p => !p.StartsWith('.')));

        // The content is what the last build accepted; moving the time alone is enough to make
        // protoc run and find the fault.
        File.SetLastWriteTimeUtc(hero, time.AddSeconds(2));
        var refused = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);
        Assert.Equal(["moorhen: proto/game/hero.proto:7:1: Expected \";\"."], refused.ErrorLines);

        // Starts again from the intact constant, so the schema is valid; the new field number
        // alters the descriptors and with them the bundle.
        _temp.Write("game/proto/game/hero.proto", Hero.Replace("Point at = 2;", "Point at = 3;"));
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        Assert.Contains("lua/lua_proto.pak", OutputTree.Of(_temp["out"]).ChangedFrom(first));
    }

    [Fact]
    public async Task A_source_in_the_place_of_the_module_stops_the_build()
    {
        _temp.Write("game/lua/proto/descriptors.lua", "return ''");
        _temp.Write("game/proto/game/common.proto", Common);

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(["moorhen: \"lua/proto/descriptors.lua\" is in the way of the module \"proto.descriptors\" that the build makes from proto/; rename it"], result.ErrorLines);
    }

    /// <summary>Starts the built scripts the way the player does, through its script lookup over the bundles; gives what Main printed.</summary>
    private string RunMain()
    {
        using var engine = new TestEngine();
        var scripts = new ScriptBundles { BundleMode = true };
        scripts.Register("lua", Pak.Open(_temp["out/lua/lua.pak"]));
        scripts.Register("lua_proto", Pak.Open(_temp["out/lua/lua_proto.pak"]));
        new SceneObject("lua").Add(new LuaHost(new LuaHostSetup { Scripts = scripts }));
        // Errors are checked before the printed line is fetched, so a script that fails to start
        // is reported by its own message. Assert.Single then requires that Main printed exactly
        // once.
        Assert.DoesNotContain(engine.Messages, m => m.Level == LogLevel.Error && !m.Text.Contains("OnLevelWasLoaded"));
        return Assert.Single(engine.Messages, m => m.Level == LogLevel.Info).Text;
    }
}
