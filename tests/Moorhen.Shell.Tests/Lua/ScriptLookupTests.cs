/*
 * Checks how ScriptBundles turns a script name into a bundle key and an entry name, and what a
 * read of that entry returns. Lookup builds a new ScriptBundles from the Registered table for a
 * test case, and Read decodes the bytes found, so the text itself tells which bundle and entry
 * answered. Null means that the name found nothing.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>How a script name finds its bundle and entry, over real bundles; each entry holds "key:entry".</summary>
public sealed class ScriptLookupTests
{
    /// <summary>
    /// "skin.lua.bytes" is under both "lua" and "luafx/skin", so the text read for "skin" shows
    /// which of the two was used.
    /// </summary>
    private static readonly Dictionary<string, string[]> Registered = new()
    {
        ["lua"] = ["util.lua.bytes", "Main.lua.bytes", "/Lead.lua.bytes", "skin.lua.bytes"],
        ["lua_game"] = ["Hero.lua.bytes"],
        ["lua_game_ui"] = ["Bag.lua.bytes"],
        ["lua_proto"] = ["descriptors.lua.bytes", "other.lua.bytes"],
        // Registered as the start-up derives it from luafx/skin.pak: no script name maps to it.
        ["luafx/skin"] = ["skin.lua.bytes", "x.lua.bytes"],
    };

    private static ScriptBundles Lookup(bool bundleMode = true)
    {
        var lookup = new ScriptBundles { BundleMode = bundleMode };
        // All bundles are registered in folder mode too, so a null there comes from the mode and
        // not from a missing bundle.
        foreach (var (key, entries) in Registered)
            lookup.Register(key, Pak.FromBytes(key + ".pak", TestPaks.Texts(entries.Select(e => (e, $"{key}:{e}")).ToArray())));
        return lookup;
    }

    private static string? Read(ScriptBundles lookup, string name) => lookup.Read(name) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    [Theory]
    [InlineData("game/Hero", "lua_game:Hero.lua.bytes")]
    [InlineData("Game/UI/Bag", "lua_game_ui:Bag.lua.bytes")]
    [InlineData("GAME/ui/Bag", "lua_game_ui:Bag.lua.bytes")]
    [InlineData("util", "lua:util.lua.bytes")]
    [InlineData("Main.lua", "lua:Main.lua.bytes")]
    [InlineData("Main", "lua:Main.lua.bytes")]
    [InlineData("/Lead", "lua:/Lead.lua.bytes")]
    [InlineData("/Lead.lua", "lua:/Lead.lua.bytes")]
    [InlineData("skin", "lua:skin.lua.bytes")]
    // The file part keeps its case: the entry is "hero.lua.bytes", which lua_game lacks.
    [InlineData("game/hero", null)]
    [InlineData("Main.lua.lua", null)]
    [InlineData("missing/Hero", null)]
    [InlineData("luafx/skin", null)]
    [InlineData("luafx/skin/x", null)]
    [InlineData("lua/game/Hero", null)]
    [InlineData("game/", null)]
    [InlineData("", null)]
    public void ScriptNameReadsItsEntryOfItsBundle(string name, string? found)
    {
        Assert.Equal(found, Read(Lookup(), name));
    }

    [Theory]
    [InlineData("Game/UI/Bag", "lua_game_ui", "Bag.lua.bytes")]
    [InlineData("a/b.c/d.lua", "lua_a_b.c", "d.lua.bytes")]
    [InlineData("/x/y", "lua__x", "y.lua.bytes")]
    public void KeyIsTheFolderPartInLowerCaseWithSlashesAsUnderscores(string name, string key, string entry)
    {
        // Locate is static and needs no bundles. For "/x/y" the folder part is "/x"; its slash
        // becomes an underscore after the prefix "lua_", which gives "lua__x".
        Assert.Equal((key, entry), ScriptBundles.Locate(name));
    }

    [Theory]
    [InlineData("util", null)]
    [InlineData("proto/other", null)]
    // The build makes it from proto/: no script folder has it.
    [InlineData("proto/descriptors", "lua_proto:descriptors.lua.bytes")]
    public void InFolderModeOnlyTheGeneratedModulesAreReadFromTheBundles(string name, string? found)
    {
        Assert.Equal(found, Read(Lookup(bundleMode: false), name));
    }

    [Fact]
    public void LaterRegistrationUnderTheSameKeyReplacesTheEarlier()
    {
        var lookup = Lookup();
        lookup.Register("lua", Pak.FromBytes("other.pak", TestPaks.Texts(("util.lua.bytes", "replaced"))));

        Assert.Equal("replaced", Read(lookup, "util"));
        // "Main" was only in the first "lua" bundle, so null shows that the bundles are not
        // merged.
        Assert.Null(Read(lookup, "Main"));
    }

    [Fact]
    public void EveryReadIsAFreshCopyOfTheEntry()
    {
        var lookup = Lookup();
        var first = lookup.Read("util")!;
        // If Read handed out a shared array, the second read would give "Xua:util.lua.bytes".
        first[0] = (byte)'X';

        Assert.Equal("lua:util.lua.bytes", Read(lookup, "util"));
    }
}
