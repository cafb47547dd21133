/*
 * Puts bundle files in the data folder, runs F_ResourceManager's start-up on them and checks what
 * it logged, which script bundles it registered and whether the Lua host runs. A test first writes
 * a manifest named StreamingAssets and the bundles it lists, leaving out or damaging some on
 * purpose, then calls StartUp, which steps frames until the start-up ends, well or badly. Results
 * are read from the manager and from the host's messages, filtered anew at each read, so they must
 * be read after the step they judge. Tests that change the platform call Restart before they write
 * files or fetch the manager.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Bundles;

/// <summary>The bundle start-up over real bundle files in the data folder, through to the real Lua host.</summary>
public sealed class BundleStartupTests : IDisposable
{
    /// <summary>
    /// Defines the two callbacks whose absence is logged as an error, so that a test can expect a
    /// quiet log. "main ran" is printed inside Main, so the line proves that Main was called and
    /// not just that the script was run.
    /// </summary>
    private const string BoundMain = "function Main() print('main ran') end\nfunction OnApplicationPause() end\nfunction OnSocket() end";

    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private string[] Infos => _host.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text).ToArray();

    /// <summary>
    /// A bundle that fails to load is reported at info level, so these lines are not among Errors.
    /// Each has the form prefix, address, "失败:", reason.
    /// </summary>
    private string[] FailureLines => Infos.Where(l => l.StartsWith("加载ab:", StringComparison.Ordinal)).ToArray();

    private string[] Errors => _host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToArray();

    /// <summary>
    /// The URL form in which log lines name a bundle. DataPath must end with a separator, as the
    /// name is appended directly; the reason part of a failure line uses the plain path instead.
    /// </summary>
    private static string Address(string name) => "file:///" + F_Util.DataPath + name;

    private static void Write(string relative, byte[] bytes)
    {
        var path = F_Util.DataPath + relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Run returns before the work is done, so frames are stepped until IsStartingUp is false. That
    /// happens after a failure too, so the caller must still check the outcome. The manager is
    /// fetched at each call, which picks up the current one after a Restart.
    /// </summary>
    private F_ResourceManager StartUp()
    {
        var manager = F_ResourceManager.inst;
        manager.Run();
        _host.StepUntil(() => !manager.IsStartingUp, what: "the end of the bundle start-up");
        return manager;
    }

    private static void AssertScriptsNotStarted(F_ResourceManager manager, string fault)
    {
        Assert.True(manager.LuaHost is null, $"{fault}: the Lua host was attached");
        Assert.Null(Scene.Find(nameof(F_Notice_Lua)));
        Assert.Null(Scene.Find(nameof(F_NetManager)));
    }

    /// <summary>
    /// The module name 'common.Rules' is served by the text Rules.lua.bytes in the bundle with key
    /// lua_common, so a successful require proves that registration by key works.
    /// </summary>
    [Fact]
    public void OnlyScriptBundlesAreLoadedRegisteredByKeyAndTheHostRunsMain()
    {
        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak", "lua/lua_common.pak", "ui/login_fui.pak"));
        Write("lua/lua.pak", TestPaks.MainScript("local rules = require 'common.Rules'\n" + BoundMain + "\nprint('rules', rules.name)"));
        Write("lua/lua_common.pak", TestPaks.Texts(("Rules.lua.bytes", "return { name = 'common' }")));
        // ui/login_fui.pak is absent: a request for it would log its failure.

        var manager = StartUp();

        Assert.Equal(["lua", "lua_common"], manager.Scripts.Keys);
        Assert.True(manager.Scripts.BundleMode);
        Assert.Empty(FailureLines);
        // Script bundles are held in Scripts and do not enter the reference-counted table of
        // content bundles.
        Assert.Empty(manager.bundles);
        // The order matters: loading ends, then the body of Main.lua runs with its require and
        // print, and Main is called last. Lua's print joins its arguments with a tab.
        Assert.Equal(["加载完毕", "rules\tcommon", "main ran"], Infos.SkipWhile(l => l != "加载完毕").Take(3));
        Assert.True(manager.LuaHost!.IsRunning);
        Assert.Same(manager.Owner, manager.LuaHost.Owner);
        Assert.NotNull(F_Notice_Lua.inst.OnApplicationPauseWithLua);
        Assert.NotNull(F_NetManager.inst.OnSocket);
        // BoundMain does not define OnLevelWasLoaded, so errors that name it are allowed here.
        Assert.DoesNotContain(Errors, e => !e.Contains("OnLevelWasLoaded"));
    }

    /// <summary>
    /// Each action gets the full path of the bad bundle and runs once its folder exists. "missing"
    /// leaves the path empty, and "a folder" puts a directory where a file is expected. The slice
    /// keeps the first 60 bytes and would itself throw if the bundle were shorter.
    /// </summary>
    public static TheoryData<string, Action<string>> BadScriptBundles => new()
    {
        { "missing", _ => { } },
        { "truncated", path => File.WriteAllBytes(path, TestPaks.MainScript("x = 1")[..60]) },
        { "bit-flipped", path => File.WriteAllBytes(path, Flipped(TestPaks.Texts(("Bad.lua.bytes", "return 1")))) },
        { "a folder", path => Directory.CreateDirectory(path) },
        { "not a bundle", path => File.WriteAllText(path, "return 'plain text'") },
    };

    /// <summary>
    /// The bad bundle stands between two good ones in the manifest, and Main needs the module from
    /// the last, so "main\tz" shows that loading went on past the failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScriptBundles))]
    public void ScriptBundleThatCannotBeLoadedIsOneLineAndTheOthersStillStart(string fault, Action<string> makeBad)
    {
        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak", "lua/lua_bad.pak", "lua/lua_z.pak"));
        Write("lua/lua.pak", TestPaks.MainScript("local z = require 'z.Last'\nfunction Main() print('main', z) end"));
        Write("lua/lua_z.pak", TestPaks.Texts(("Last.lua.bytes", "return 'z'")));
        Directory.CreateDirectory(F_Util.DataPath + "lua");
        makeBad(F_Util.DataPath + "lua/lua_bad.pak");

        var manager = StartUp();

        var failure = Assert.Single(FailureLines);
        Assert.StartsWith($"加载ab:{Address("lua/lua_bad.pak")}失败:", failure);
        // The search starts at "失败:" because the address before it contains the same path; the
        // path has to be in the reason as well.
        Assert.Contains(F_Util.DataPath + "lua/lua_bad.pak", failure[failure.IndexOf("失败:", StringComparison.Ordinal)..]);
        Assert.Contains("加载完毕", Infos);
        Assert.Contains("main\tz", Infos);
        Assert.Equal(["lua", "lua_z"], manager.Scripts.Keys);
        Assert.True(manager.LuaHost!.IsRunning, fault);
    }

    public static TheoryData<string, Action<string>> UnreadableManifests => new()
    {
        { "missing", _ => { } },
        { "truncated", path => File.WriteAllBytes(path, TestPaks.Manifest("lua/lua.pak")[..70]) },
        { "a folder", path => Directory.CreateDirectory(path) },
    };

    [Theory]
    [MemberData(nameof(UnreadableManifests))]
    public void ManifestThatCannotBeLoadedIsOneLineAndNothingStarts(string fault, Action<string> makeBad)
    {
        // This script bundle is good, so the manifest alone can stop the scripts. Writing it also
        // creates the data folder, which the truncated case needs.
        Write("lua/lua.pak", TestPaks.MainScript(BoundMain));
        makeBad(F_Util.DataPath + "StreamingAssets");

        var manager = StartUp();

        var failure = Assert.Single(FailureLines);
        Assert.StartsWith($"加载ab:{Address("StreamingAssets")}失败:", failure);
        Assert.Contains(F_Util.DataPath + "StreamingAssets", failure[failure.IndexOf("失败:", StringComparison.Ordinal)..]);
        Assert.DoesNotContain("加载完毕", Infos);
        Assert.Null(manager.m_AssetBundleManifest);
        Assert.Empty(manager.Scripts.Keys);
        AssertScriptsNotStarted(manager, fault);
    }

    /// <summary>
    /// No file is written, so the request for the manifest fails and its failure line reveals the
    /// path that was asked for.
    /// </summary>
    [Fact]
    public void OnAPhoneTheManifestIsAskedForUnderThePersistentDataFolder()
    {
        _host.Restart(PlatformKind.Android);

        StartUp();

        Assert.StartsWith($"加载ab:file:///{_host.PersistentData}/moorhen/StreamingAssets失败:bundle not found: {_host.PersistentData}/moorhen/StreamingAssets", Assert.Single(FailureLines));
    }

    /// <summary>
    /// These files load as bundles, but their first asset is no usable manifest: a text, nothing at
    /// all, or an entry of the manifest kind whose content cannot be read. The last string is how
    /// the error goes on after the address.
    /// </summary>
    public static TheoryData<string, byte[], string> NotManifests => new()
    {
        { "a text first", TestPaks.Texts(("manifest", "lua/lua.pak\n")), "holds no manifest (its first asset is PakText manifest)" },
        { "no asset", TestPaks.Texts(), "holds no manifest (the bundle holds no asset)" },
        { "a broken manifest", Pak(PakEntryKind.Manifest, "lua/lua.pak"), "cannot be read" },
    };

    /// <summary>
    /// Since the bundle itself loads, there is no failure line; the stop is reported as a single
    /// error instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotManifests))]
    public void ManifestBundleWithoutAManifestFirstStopsWithoutTheFailureLine(string fault, byte[] bundle, string reason)
    {
        Write("StreamingAssets", bundle);
        Write("lua/lua.pak", TestPaks.MainScript(BoundMain));

        var manager = StartUp();

        Assert.Empty(FailureLines);
        var error = Assert.Single(Errors);
        Assert.StartsWith($"the bundle manifest {Address("StreamingAssets")} {reason}", error);
        Assert.EndsWith("the game's scripts are not started", error);
        Assert.DoesNotContain("加载完毕", Infos);
        Assert.Null(manager.m_AssetBundleManifest);
        AssertScriptsNotStarted(manager, fault);
    }

    /// <summary>
    /// "ui/lua_menu.pak" has lua in its name but not at the start, so it is no script bundle.
    /// Neither listed file exists, so a request for one would show in FailureLines.
    /// </summary>
    [Fact]
    public void ManifestWithoutScriptBundlesStartsTheHostWhichFindsNoMain()
    {
        Write("StreamingAssets", TestPaks.Manifest("common.pak", "ui/lua_menu.pak"));

        var manager = StartUp();

        Assert.Empty(FailureLines);
        Assert.Contains("加载完毕", Infos);
        Assert.True(manager.LuaHost!.IsRunning);
        Assert.Contains("Lua script Main.lua could not be run: not found in the script source", Errors);
        Assert.Contains("Lua function OnApplicationPause is not defined; it is not called", Errors);
        Assert.Contains("Lua function OnSocket is not defined; it is not called", Errors);
        Assert.Null(F_Notice_Lua.inst.OnApplicationPauseWithLua);
    }

    /// <summary>
    /// The test is for the prefix "lua", not the folder "lua/". The key drops ".pak" and a leading
    /// "lua/": "lua/lua.pak" becomes "lua", while "luafx/skin.pak" keeps its folder as
    /// "luafx/skin".
    /// </summary>
    [Fact]
    public void BundleNamesBeginningWithLuaAreScriptBundlesUnderTheirKey()
    {
        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak", "lua_tables.pak", "luafx/skin.pak"));
        Write("lua/lua.pak", TestPaks.MainScript(BoundMain));
        Write("lua_tables.pak", TestPaks.Texts(("t.lua.bytes", "return 1")));
        Write("luafx/skin.pak", TestPaks.Texts(("skin.lua.bytes", "return 2")));

        var manager = StartUp();

        Assert.Equal(["lua", "lua_tables", "luafx/skin"], manager.Scripts.Keys);
        Assert.Empty(FailureLines);
    }

    [Fact]
    public void OnAnEditorTheBundlesAreRegisteredButScriptsComeFromTheFolder()
    {
        _host.Restart(PlatformKind.EditorMacOS);
        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak", "lua/lua_game.pak"));
        Write("lua/lua.pak", TestPaks.MainScript("function Main() print('main from the bundle') end"));
        Write("lua/lua_game.pak", TestPaks.Texts(("Hero.lua.bytes", "return 'hero from the bundle'")));
        var folder = Directory.CreateDirectory(LuaConst.luaResDir).FullName;
        // pcall turns the failed require into the values false and a message, which print shows.
        // The module exists in the registered bundle lua_game, so the failure proves that the
        // folder source does not fall back to bundles.
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "function Main() print('main from the folder', pcall(require, 'game.Hero')) end");

        var manager = StartUp();

        Assert.Equal(["lua", "lua_game"], manager.Scripts.Keys);
        Assert.False(manager.Scripts.BundleMode);
        var main = Assert.Single(Infos, l => l.StartsWith("main from", StringComparison.Ordinal));
        Assert.StartsWith("main from the folder\tfalse\tmodule 'game.Hero' not found", main);
    }

    /// <summary>
    /// Of the three calls, the second comes during the start-up and the third after it, which gives
    /// the two warnings counted below.
    /// </summary>
    [Fact]
    public void SecondRunWhileStartingOrAfterTheScriptsStartedIsLoggedAndIgnored()
    {
        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        Write("lua/lua.pak", TestPaks.MainScript(BoundMain));
        var manager = F_ResourceManager.inst;

        manager.Run();
        manager.Run();
        _host.StepUntil(() => !manager.IsStartingUp);
        manager.Run();
        // Extra frames give a wrongly accepted third call time to show as a second "main ran" or a
        // second host.
        _host.Step(3);

        Assert.Equal(2, _host.Log.Matching("warning", "F_ResourceManager.Run: the bundle start-up has already run; call ignored").Length);
        Assert.Single(Infos, l => l == "main ran");
        Assert.Single(manager.Owner.Facets.OfType<Moorhen.Lua.LuaHost>());
    }

    /// <summary>
    /// The first start-up finds no manifest and stops before the host exists, which leaves Run open
    /// for another try with the files in place.
    /// </summary>
    [Fact]
    public void StartUpThatStoppedBeforeTheScriptsCanRunAgain()
    {
        var manager = StartUp();
        Assert.Single(FailureLines);

        Write("StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        Write("lua/lua.pak", TestPaks.MainScript(BoundMain));
        StartUp();

        Assert.Contains("main ran", Infos);
        Assert.True(manager.LuaHost!.IsRunning);
    }

    /// <summary>
    /// Progress starts at 0.5 so that the 1 is seen to be set by the call. With no files written,
    /// the one failure line shows that the manifest was requested.
    /// </summary>
    [Fact]
    public void TheHandOverOfTheUpdateStartsTheBundleStartUp()
    {
        F_GameManager.inst.progress_bar = 0.5f;

        F_GameManager.inst.OnResourceInited();

        Assert.Equal(1f, F_GameManager.inst.progress_bar);
        Assert.True(F_ResourceManager.inst.IsStartingUp);
        _host.StepUntil(() => !F_ResourceManager.inst.IsStartingUp);
        Assert.Single(FailureLines);
    }

    /// <summary>
    /// Changes one bit of the last byte in the given array itself and returns that array. The
    /// length stays the same, unlike in the truncated case; an empty array would throw.
    /// </summary>
    private static byte[] Flipped(byte[] bundle)
    {
        bundle[^1] ^= 0x40;
        return bundle;
    }

    /// <summary>
    /// Builds a bundle of one entry whose declared kind need not match its content, which the
    /// helpers for valid bundles used above do not offer.
    /// </summary>
    private static byte[] Pak(PakEntryKind kind, string text) =>
        PakWriter.Write([new PakEntryBytes("manifest", kind, System.Text.Encoding.UTF8.GetBytes(text))]);
}
