/*
 * Builds a small game and checks the output folder byte for byte: bundle names and contents, the
 * manifest, files.txt, and which files a repeated build touches or removes. Most tests start with
 * WriteGame, run the command line through CliRun and compare snapshots taken with OutputTree. The
 * build's own record, .moorhen-build.json, appears in the snapshots but not in files.txt, and it
 * is left out where two folders must match.
 */
using System.Security.Cryptography;
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Tools.Tests;

public sealed class BuildOutputTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Each file stands for a rule: folders in mixed case, a text file and a hidden file among the
    /// sources, a name with two dots, a declared dependency, and a plain file to be copied. The
    /// expected names and counts in the tests follow from this list, so a file added here changes
    /// them.
    /// </summary>
    private void WriteGame()
    {
        _temp.Write("game/lua/Main.lua", "print('hi')\nfunction Main() end\n");
        _temp.Write("game/lua/util.lua", "return {}\n");
        _temp.Write("game/lua/game/Hero.lua", "return 'hero'\n");
        _temp.Write("game/lua/Game/UI/Bag.lua", "return 'bag'\n");
        _temp.Write("game/lua/notes.txt", "not a source");
        _temp.Write("game/lua/.Main.lua.swp", "editor litter");
        _temp.Write("game/bundles/common/names.txt", "Ann\nBo\n");
        _temp.Write("game/bundles/common/palette.png", SampleGame.Png);
        _temp.Write("game/bundles/common/tap.wav", SampleGame.Wav);
        _temp.Write("game/bundles/Heroes/bundle.json", """{ "dependencies": ["common"] }""");
        _temp.Write("game/bundles/Heroes/stats.v2.json", """{ "speed": 3 }""");
        _temp.Write("game/files/config/game.json", "{}");
    }

    [Fact]
    public async Task Build_writes_script_bundles_by_the_naming_contract_content_bundles_a_manifest_and_files_txt()
    {
        WriteGame();

        var result = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(
            [".moorhen-build.json", "StreamingAssets", "common.pak", "config/game.json", "files.txt", "heroes.pak", "lua/lua.pak", "lua/lua_game.pak", "lua/lua_game_ui.pak"],
            OutputTree.Of(_temp["out"]).Paths);
        // Each source folder gives one bundle, named by its path in lower case with underscores:
        // Game/UI becomes lua_game_ui. The entries keep the case of the file name and gain
        // ".bytes".
        AssertEntries("lua/lua.pak", ("Main.lua.bytes", PakEntryKind.Text, "game/lua/Main.lua"), ("util.lua.bytes", PakEntryKind.Text, "game/lua/util.lua"));
        AssertEntries("lua/lua_game.pak", ("Hero.lua.bytes", PakEntryKind.Text, "game/lua/game/Hero.lua"));
        AssertEntries("lua/lua_game_ui.pak", ("Bag.lua.bytes", PakEntryKind.Text, "game/lua/Game/UI/Bag.lua"));
        AssertEntries("common.pak",
            ("names", PakEntryKind.Text, "game/bundles/common/names.txt"),
            ("palette", PakEntryKind.Image, "game/bundles/common/palette.png"),
            ("tap", PakEntryKind.Audio, "game/bundles/common/tap.wav"));
        // Only the last extension goes, so stats.v2.json becomes "stats.v2"; bundle.json steers
        // the build and is no entry itself.
        AssertEntries("heroes.pak", ("stats.v2", PakEntryKind.Text, "game/bundles/Heroes/stats.v2.json"));

        // StreamingAssets is itself a bundle whose one asset is the manifest; it does not appear
        // among the names it lists.
        var manifest = Assert.IsType<PakManifest>(Assert.Single(Pak.Open(_temp["out/StreamingAssets"]).LoadAllAssets()));
        Assert.Equal(["common.pak", "heroes.pak", "lua/lua.pak", "lua/lua_game.pak", "lua/lua_game_ui.pak"], manifest.AllNames);
        // The "common" of bundle.json comes back as the bundle's file name.
        Assert.Equal(["common.pak"], manifest.AllDependencies("heroes.pak"));

        // Worked out anew from the files on disk, so the list must agree with the bytes really
        // written. Neither files.txt itself nor the build's record is in it.
        var expectedList = new StringBuilder();
        foreach (var path in new[] { "StreamingAssets", "common.pak", "config/game.json", "heroes.pak", "lua/lua.pak", "lua/lua_game.pak", "lua/lua_game_ui.pak" })
        {
            var bytes = File.ReadAllBytes(_temp["out/" + path]);
            expectedList.Append($"{path}|{Convert.ToHexStringLower(MD5.HashData(bytes))}|{bytes.Length}\n");
        }
        Assert.Equal(expectedList.ToString(), File.ReadAllText(_temp["out/files.txt"]));
        // A visible file that is no source gets a note, while the hidden one is passed over in
        // silence.
        Assert.Contains("\"lua/notes.txt\" is not a Lua source", result.Out);
        Assert.DoesNotContain("swp", result.Out);
        // Three script bundles, two content bundles and the manifest make 6; the plain file makes
        // 7 listed, and files.txt itself makes 8 written. The record is not counted.
        Assert.EndsWith($"built 6 bundles; files.txt lists 7 files, {SizeOfListed()} bytes; 8 written, 0 unchanged, in {_temp["out"]}\n", result.Out);
    }

    [Fact]
    public async Task A_second_build_rewrites_nothing_and_a_change_rewrites_only_what_it_touches()
    {
        WriteGame();
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        var first = OutputTree.Of(_temp["out"]);

        var again = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        // Here not even the record may change, as no input has a new time.
        Assert.Empty(OutputTree.Of(_temp["out"]).ChangedFrom(first));
        Assert.Contains("0 written, 8 unchanged", again.Out);

        // Same bytes, newer time: built again in memory, found equal, not written.
        File.SetLastWriteTimeUtc(_temp["game/lua/util.lua"], DateTime.UtcNow.AddMinutes(1));
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // The record alone differs, since it has to take in the new time of the source.
        Assert.Equal([".moorhen-build.json"], OutputTree.Of(_temp["out"]).ChangedFrom(first));

        // A new snapshot before each edit, so that each check shows the effect of that edit alone.
        var touched = OutputTree.Of(_temp["out"]);
        _temp.Write("game/lua/game/Hero.lua", "return 'a braver hero'\n");
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // The manifest stays as it was because it holds names and dependencies, not contents;
        // files.txt changes with the bundle's hash and size.
        Assert.Equal([".moorhen-build.json", "files.txt", "lua/lua_game.pak"], OutputTree.Of(_temp["out"]).ChangedFrom(touched));

        var edited = OutputTree.Of(_temp["out"]);
        Directory.Delete(_temp["game/lua/Game"], recursive: true);
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // Losing a bundle does change the manifest. The removed bundle counts as a change too, and
        // the next check shows that it is gone from the disk.
        Assert.Equal([".moorhen-build.json", "StreamingAssets", "files.txt", "lua/lua_game_ui.pak"], OutputTree.Of(_temp["out"]).ChangedFrom(edited));
        Assert.False(File.Exists(_temp["out/lua/lua_game_ui.pak"]));
        Assert.DoesNotContain("lua_game_ui", File.ReadAllText(_temp["out/files.txt"]));
    }

    [Fact]
    public async Task The_same_game_gives_the_same_bytes_in_any_out_folder_and_publish_ships_them()
    {
        WriteGame();
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["one"]);
        // The first folder is left for the build to make and this one exists beforehand; neither
        // that nor the folder's name may show in the bytes.
        Directory.CreateDirectory(_temp["two"]);
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["two"]);
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["published"]);

        var built = Contents(_temp["one"]);
        Assert.Equal(built, Contents(_temp["two"]));
        // Publishing puts the same output in two places: beside the player and in the server's
        // folder for the platform.
        Assert.Equal(built, Contents(_temp["published/StreamingAssets"]));
        Assert.Equal(built, Contents(_temp["published/server/moorhen/Win"]));
    }

    [Fact]
    public async Task The_sample_game_builds_script_bundles_content_bundles_and_a_manifest()
    {
        await CliRun.SucceedAsync("build", SampleGame.Folder, "--out", _temp["out"]);

        var manifest = (PakManifest)Pak.Open(_temp["out/StreamingAssets"]).LoadAllAssets()[0];
        Assert.Equal(
            ["common.pak", "heroes.pak", "lua/lua.pak", "lua/lua_game.pak", "lua/lua_game_screens.pak", "lua/lua_game_ui.pak", "lua/lua_proto.pak",
             "ui/extra_atlas.pak", "ui/extra_fui.pak", "ui/heroes_atlas.pak", "ui/heroes_fui.pak", "ui/level_atlas.pak", "ui/level_fui.pak",
             "ui/lobby_atlas.pak", "ui/lobby_fui.pak", "ui/profile_atlas.pak", "ui/profile_fui.pak", "ui/tiles_atlas.pak", "ui/tiles_fui.pak"],
            manifest.AllNames);
        Assert.Equal(["common.pak"], manifest.AllDependencies("heroes.pak"));
        Assert.Contains("function Main()", Pak.Open(_temp["out/lua/lua.pak"]).LoadText("Main.lua.bytes")!.Text);
        Assert.NotNull(Pak.Open(_temp["out/lua/lua_game.pak"]).LoadText("levels.lua.bytes"));
        Assert.NotNull(Pak.Open(_temp["out/lua/lua_game_ui.pak"]).LoadText("title.lua.bytes"));
        var assets = Pak.Open(_temp["out/common.pak"]).LoadAllAssets();
        // The positions matter as well as the types: text first, then the picture, then the sound.
        Assert.IsType<PakText>(assets[0]);
        Assert.IsType<PakImage>(assets[1]);
        Assert.IsType<AudioClip>(assets[2]);
    }

    [Fact]
    public async Task A_record_naming_files_outside_the_out_folder_removes_nothing_there()
    {
        WriteGame();
        // Lies next to the out folder, not in it; its 7 bytes match the size claimed in the forged
        // record below.
        var victim = _temp.Write("victim.txt", "keep me");
        var record = """{ "inputs": "x", "size": 7, "modifiedTicks": 0, "md5": "0123456789abcdef0123456789abcdef" }""";
        // Names the victim once by climbing out of the folder and once by its full path, and adds
        // an entry that is null. With two dollar signs only doubled braces insert a value; single
        // ones are plain JSON.
        _temp.Write("out/.moorhen-build.json", $$"""{ "formatVersion": 1, "files": { "../victim.txt": {{record}}, "{{victim}}": {{record}}, "gone.pak": null } }""");

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The old entries must not be carried over into the new record, or a later build would
        // meet them again.
        Assert.DoesNotContain("victim", File.ReadAllText(_temp["out/.moorhen-build.json"]));
    }

    [Fact]
    public async Task Files_the_build_did_not_write_are_named_and_kept_and_leftover_partial_files_go()
    {
        WriteGame();
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // Two strangers in the folder, told apart by name: the suffix .moorhen-partial marks a
        // leftover of an interrupted build, which may be deleted, while any other unknown file
        // belongs to the user and is only reported.
        _temp.Write("out/mine.txt", "mine");
        _temp.Write("out/lua/lua.pak.moorhen-partial", "half a bundle");

        var result = await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Contains($"note: \"{_temp["out/mine.txt"]}\" was not written by moorhen build and is not in files.txt", result.Out);
        Assert.Equal("mine", File.ReadAllText(_temp["out/mine.txt"]));
        Assert.False(File.Exists(_temp["out/lua/lua.pak.moorhen-partial"]));
        Assert.DoesNotContain("mine", File.ReadAllText(_temp["out/files.txt"]));
    }

    /// <summary>
    /// Adds up the third field of each line, the size, to compare with the total that the build
    /// prints.
    /// </summary>
    private long SizeOfListed() => File.ReadAllLines(_temp["out/files.txt"]).Sum(line => long.Parse(line.Split('|')[2]));

    /// <summary>
    /// Checks a bundle against its sources, with the expected entries given in the bundle's own
    /// order. Names and kinds come from the opened bundle, but the contents are cut from the raw
    /// file by offset and length, so an entry that was stored compressed or altered would fail.
    /// </summary>
    private void AssertEntries(string bundle, params (string Name, PakEntryKind Kind, string Source)[] expected)
    {
        var pak = Pak.Open(_temp["out/" + bundle]);
        Assert.Equal(expected.Select(e => (e.Name, e.Kind)), pak.Entries.Select(e => (e.Name, e.Kind)));
        var file = File.ReadAllBytes(_temp["out/" + bundle]);
        for (var i = 0; i < expected.Length; i++)
        {
            var entry = pak.Entries[i];
            Assert.Equal(File.ReadAllBytes(_temp[expected[i].Source]), file.AsSpan((int)entry.Offset, (int)entry.Length).ToArray());
        }
        // Loading goes through the engine's reader, which must turn each entry into an asset.
        Assert.Equal(expected.Length, pak.LoadAllAssets().Count);
    }

    /// <summary>Every output file's bytes except the build's own record.</summary>
    private static Dictionary<string, string> Contents(string folder) =>
        OutputTree.Of(folder).Files.Where(f => f.Key != ".moorhen-build.json").ToDictionary(f => f.Key, f => Convert.ToHexString(f.Value.Bytes));

    public void Dispose() => _temp.Dispose();
}
