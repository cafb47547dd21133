using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Bundles;

/// <summary>The list task frame by frame: overlapping lists, a release while assets load, broken manifests, the editors.</summary>
public sealed class BundleListTests
{
    [Fact]
    public void TwoListsNeedingOneBundleInFlightLoadItOnceAndCountBoth()
    {
        using var world = new ContentWorld();
        world.Bundles(("c", []), ("a", ["c"]), ("b", ["c"]));

        world.Lua.Evaluate("""
            done = 0
            local rm = F_ResourceManager.inst
            rm:LoadBundleListAsync({ 'a' }, function() done = done + 1 end)
            rm:LoadBundleListAsync({ 'b' }, function() done = done + 1 end)
            """);
        world.Host.StepUntil(() => world.Lua.Evaluate("return done") is 2.0, what: "both callbacks");

        // Loaded twice, the later record would have replaced the first, with one count.
        Assert.Equal("a:1 b:1 c:2", world.Counts);
        Assert.Equal("I am c", world.Outcome("return F_ResourceManager.inst:GetAsset('c', 'text').Text"));
        Assert.Empty(world.Manager.Loading);
    }

    [Fact]
    public void ScriptLoadingAndReleasingInLoopsLeavesNothingBehind()
    {
        using var world = new ContentWorld();
        world.Bundles(("c", []), ("a", ["c"]), ("b", ["c"]));

        // Twenty lists in one frame, all waiting for the one load of c, then released as they come back.
        world.Lua.Evaluate("""
            done = 0
            local rm = F_ResourceManager.inst
            for i = 1, 20 do
                rm:LoadBundleListAsync({ i % 2 == 0 and 'a' or 'b', 'c' }, function() done = done + 1 end)
                rm:UnloadBundle('a')
            end
            """);
        world.Host.StepUntil(() => world.Lua.Evaluate("return done") is 20.0, what: "twenty callbacks");
        var loaded = world.Counts;
        world.Lua.Evaluate("for i = 1, 30 do F_ResourceManager.inst:UnloadBundle('a') F_ResourceManager.inst:UnloadBundle('b') end");

        Assert.Equal("a:10 b:10 c:40", loaded);
        Assert.Empty(world.Manager.bundles);
        Assert.Empty(world.Manager.resourceCache);
        Assert.Empty(world.Manager.Loading);
    }

    [Fact]
    public void BundleReleasedWhileItsAssetsLoadIsNotCachedAfterwards()
    {
        using var world = new ContentWorld();
        world.Bundles(("solo", []));
        world.Lua.Evaluate("loaded = false F_ResourceManager.inst:LoadBundleListAsync({ 'solo' }, function() loaded = true end)");
        world.Host.StepUntil(() => world.Manager.bundles.ContainsKey("solo"), what: "the record");

        world.Lua.Evaluate("F_ResourceManager.inst:UnloadBundle('solo')");
        world.Host.StepUntil(() => world.Lua.Evaluate("return loaded") is true, what: "the callback");

        Assert.Empty(world.Manager.bundles);
        Assert.Empty(world.Manager.resourceCache);
        Assert.Contains("bundle solo was released while its assets were loading; they are not cached", world.Host.Messages.Select(m => m.Text));
    }

    [Fact]
    public void DependencyCircleEndsItsClosureAndIsLoggedOnce()
    {
        using var world = new ContentWorld();
        world.Bundles(("x", ["y"]), ("y", ["x"]));

        world.Load("x");
        world.Load("x");
        world.Lua.Evaluate("F_ResourceManager.inst:UnloadBundle('x')");

        Assert.Equal("x:1 y:1", world.Counts);
        Assert.Equal(["the bundle manifest has x.pak depending on itself through y.pak; each of them is loaded once",
                      "---------- unload one bundle y refcount: 1", "---------- unload one bundle x refcount: 1"], world.BundleLines);
    }

    [Fact]
    public void ManifestNamingABundleAsItsOwnDependencyIsOneLineAndNothingStarts()
    {
        using var host = new ShellTestHost();
        var path = F_Util.DataPath + "StreamingAssets";
        Directory.CreateDirectory(F_Util.DataPath);
        File.WriteAllBytes(path, TestPaks.Bundle(("manifest", PakEntryKind.Manifest, ContentWorld.Utf8("lua/lua.pak\na.pak\ta.pak\n"))));
        var manager = F_ResourceManager.inst;

        manager.Run();
        host.StepUntil(() => !manager.IsStartingUp, what: "the end of the start-up");

        var line = Assert.Single(host.Messages, m => m.Level == LogLevel.Error).Text;
        Assert.Contains($"{path} cannot be read", line);
        Assert.Contains("\"a.pak\" depends on itself", line);
        Assert.Null(manager.LuaHost);
    }

    [Theory]
    [InlineData(PlatformKind.EditorWindows)]
    [InlineData(PlatformKind.EditorMacOS)]
    public void OnTheEditorsAListCallsBackAtTheEndOfTheFrameAndLoadsNothing(PlatformKind editor)
    {
        using var world = new ContentWorld(editor);
        world.Bundles(("solo", []));

        world.Lua.Evaluate("loaded = false F_ResourceManager.inst:LoadBundleListAsync({ 'solo' }, function() loaded = true end)");
        var before = world.Lua.Evaluate("return loaded");
        world.Host.Step();

        Assert.Equal([false, true], [before, world.Lua.Evaluate("return loaded")]);
        Assert.Empty(world.Manager.bundles);
        Assert.Equal("nil", world.Outcome("return F_ResourceManager.inst:GetAsset('solo', 'text')"));
    }

    [Fact]
    public void ElsewhereTheFirstFrameEndsBeforeAnyBundleIsTaken()
    {
        using var world = new ContentWorld();
        world.Bundles(("solo", []));

        world.Lua.Evaluate("loaded = false F_ResourceManager.inst:LoadBundleListAsync({ 'solo' }, function() loaded = true end)");
        world.Host.Step();

        Assert.Equal(false, world.Lua.Evaluate("return loaded"));
        Assert.Empty(world.Manager.bundles);
    }

    [Fact]
    public void OnTheEditorsAPackageComesFromTheProjectFolderOfBuiltPackages()
    {
        using var world = new ContentWorld(PlatformKind.EditorWindows);
        var folder = Path.Combine(world.Host.StreamingAssets, "automatic_build_ab", "ui", "login");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "login.json"), """{ "format": 1, "name": "login", "components": { "main": {} } }""");

        Assert.Equal("nil", world.Outcome("return F_ResourceManager.inst:FAddPackage('ui/login')"));
        Assert.True(UiPackages.Find("login")?.HasComponent("main"));
        Assert.Equal("error: UI package \"Assets/automatic_build_ab/ui/shop/shop\" not found: no " + Path.Combine(world.Host.StreamingAssets, "automatic_build_ab/ui/shop/shop.json"),
            world.Outcome("F_ResourceManager.inst:FAddPackage('ui/shop')"));
    }
}
