/*
 * Checks how a UI package is registered from two loaded bundles, a description and an atlas, and
 * who holds the bundles afterwards. The constructor writes a valid pair into a ContentWorld; tests
 * may replace or delete a half before loading it through Lua. Registration goes either through
 * FAddPackage on bundles loaded beforehand, or through UiPackages.Load, which fetches the pair by
 * way of the loader set in UiConfig. The reference counts and log lines of the world show whether
 * the manager still counts the pair.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Bundles;

/// <summary>UI packages registered from a loaded pair of bundles, ui/login_fui and ui/login_atlas.</summary>
public sealed class PackageRegistrationTests : IDisposable
{
    /// <summary>
    /// The page name "login_atlas0" has to equal the name of the image entry in the atlas bundle.
    /// The area 1, 2, 3, 4 has four different numbers, so a swapped field would show.
    /// </summary>
    private const string Description = """
        { "format": 1, "name": "login",
          "images": { "dot": { "page": "login_atlas0", "x": 1, "y": 2, "width": 3, "height": 4 } },
          "components": { "main": { "width": 100, "height": 100, "children": [ { "type": "image", "name": "dot", "image": "dot", "width": 10, "height": 10 } ] } } }
        """;

    private readonly ContentWorld _world = new();

    public PackageRegistrationTests()
    {
        // Bundles comes first: it sets the manifest, with no dependencies between the two, and
        // writes plain text bundles under both names. The Put calls then overwrite those files
        // with the real content.
        _world.Bundles(("ui/login_fui", []), ("ui/login_atlas", []));
        _world.Put("ui/login_fui", TestPaks.Bundle(("login", PakEntryKind.UiPackage, ContentWorld.Utf8(Description))));
        _world.Put("ui/login_atlas", TestPaks.Bundle(("login_atlas0", PakEntryKind.Image, TestPaks.Png)));
        // As the shell's start sets it: bundle lifetimes are the shell's and the toolkit's to keep.
        UiConfig.UnloadBundlesByItself = false;
        // As the scripts' start sets it.
        UiConfig.GamePackageLoader = F_ResourceManager.inst.LoadGamePackage;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the outcome as text: "nil" when the call returns nothing, or "error: " and the message
    /// when it raises a Lua error.
    /// </summary>
    private string AddPackage(string name) => _world.Outcome($"return F_ResourceManager.inst:FAddPackage('{name}')");

    [Fact]
    public void PairIsHandedToTheToolkitAndLeavesTheTableUncounted()
    {
        _world.Load("ui/login_fui", "ui/login_atlas");
        // The bundle objects are taken before registration, because their records leave the table
        // with it and could not be reached there afterwards.
        var pair = new[] { _world.Manager.bundles["ui/login_fui"].AssetBundle!, _world.Manager.bundles["ui/login_atlas"].AssetBundle! };

        Assert.Equal("nil", AddPackage("ui/login"));
        // A release after the hand-over finds no record. It logs the "not found" line expected
        // below and must not unload a bundle that the package now uses.
        _world.Lua.Evaluate("F_ResourceManager.inst:UnloadBundle('ui/login_fui')");

        var dot = Assert.IsType<UiImage>(UiPackages.Create("login", "main").Child("dot"));
        Assert.Equal(new UiPixelArea(1, 2, 3, 4), dot.Texture!.Area);
        Assert.Equal(TestPaks.Png, dot.Texture.Page!.Encoded);
        Assert.Equal("", _world.Counts);
        Assert.Equal(["not found assetBundle: ui/login_fui"], _world.BundleLines);
        // The records go as they are: the bundles stay loaded and their assets cached.
        Assert.Equal(["ui/login_atlas", "ui/login_fui"], _world.Manager.resourceCache.Keys.Order());
        Assert.False(((PakUiPackage)_world.Manager.GetAsset("ui/login_fui", "login")!).IsUnloaded);
        Assert.All(pair, bundle => Assert.False(bundle.IsUnloaded));
    }

    /// <summary>
    /// Covers the whole pair, one half and neither. Both failures give the same message, since it
    /// names the pair and leaves the cause to the log.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ui/login_fui", "ui/login_atlas" }, "registered")]
    // The half that loaded is given back.
    [InlineData(new[] { "ui/login_fui" }, "the UI package ui/login could not be registered: its bundles ui/login_fui and ui/login_atlas did not both load (the log says why)")]
    [InlineData(new string[0], "the UI package ui/login could not be registered: its bundles ui/login_fui and ui/login_atlas did not both load (the log says why)")]
    public void OneCallLoadsThePairRegistersItAndSaysWhyWhenAHalfIsMissing(string[] files, string outcome)
    {
        _world.OnlyFiles(files);
        _world.Lua.Evaluate("Moorhen.Ui.UiPackages.Load('login', function(err) outcome = err or 'registered' end)");

        // The Lua global outcome stays nil until the callback runs, and the callback turns a
        // missing error into "registered", so a string means that it has finished.
        _world.Host.StepUntil(() => _world.Lua.Evaluate("return outcome") is string, what: "the package's callback");

        Assert.Equal(outcome, _world.Lua.Evaluate("return outcome"));
        Assert.Equal(outcome == "registered", UiPackages.Find("login") is not null);
        // Empty in all three cases: a registered pair leaves the table, and a half that loaded
        // alone is released.
        Assert.Equal("", _world.Counts);
        // Already added: at once, without loading anything.
        _world.Lua.Evaluate("again = nil Moorhen.Ui.UiPackages.Load('login', function(err) again = err or 'at once' end)");
        // No frame is stepped after the second Load, so "at once" can appear only if the callback
        // ran within the call. After a failure the pair must be requested again, and the callback
        // is still pending here.
        Assert.Equal(outcome == "registered" ? "at once" : null, _world.Lua.Evaluate("return again"));
    }

    [Fact]
    public void SecondRegistrationOfTheSameNameDoesNothing()
    {
        _world.Load("ui/login_fui", "ui/login_atlas");
        AddPackage("ui/login");
        // Removing the package makes a second registration visible; without this, Find would
        // return the first one. The first call has already taken both records out of the table.
        UiPackages.Remove("login");

        AddPackage("ui/login");

        Assert.Null(UiPackages.Find("login"));
    }

    /// <summary>
    /// The name must be given without a suffix and in exact case, and both bundles must be loaded.
    /// Otherwise the call returns nil, logs no problem and leaves the counts as they were.
    /// </summary>
    [Theory]
    [InlineData("only the description", new[] { "ui/login_fui" }, "ui/login", "ui/login_fui:1")]
    [InlineData("only the resources", new[] { "ui/login_atlas" }, "ui/login", "ui/login_atlas:1")]
    [InlineData("a mixed-case name", new[] { "ui/login_fui", "ui/login_atlas" }, "UI/Login", "ui/login_atlas:1 ui/login_fui:1")]
    [InlineData("a suffix given", new[] { "ui/login_fui", "ui/login_atlas" }, "ui/login_fui", "ui/login_atlas:1 ui/login_fui:1")]
    public void WithoutBothBundlesUnderTheExactNameNothingHappens(string fault, string[] loaded, string name, string counts)
    {
        _world.Load(loaded);

        Assert.Equal("nil", AddPackage(name));

        Assert.True(UiPackages.Find("login") is null, fault);
        Assert.Equal(counts, _world.Counts);
        Assert.Empty(_world.Host.Log.Problems);
    }

    [Fact]
    public void AtlasWithoutTheDescriptionsPageIsALuaErrorNamingBothBundlesAndTheyStayLoaded()
    {
        // The image is named login_atlas1 while the description asks for login_atlas0. The file is
        // replaced before Load, so the bundle read is this one.
        _world.Put("ui/login_atlas", TestPaks.Bundle(("login_atlas1", PakEntryKind.Image, TestPaks.Png)));
        _world.Load("ui/login_fui", "ui/login_atlas");

        var outcome = AddPackage("ui/login");

        Assert.Equal($"error: UI package from {F_Util.DataPath}ui/login_fui.pak and {F_Util.DataPath}ui/login_atlas.pak: UI package \"login\" misses image file \"login_atlas0\"", outcome);
        Assert.Null(UiPackages.Find("login"));
        Assert.Equal("ui/login_atlas:1 ui/login_fui:1", _world.Counts);
    }

    [Fact]
    public void DescriptionBundleWithoutADescriptionIsALuaErrorNamingIt()
    {
        // The content is the valid description but stored as a plain text entry, so the kind of
        // the entry decides and not what it says.
        _world.Put("ui/login_fui", TestPaks.Texts(("login", Description)));
        _world.Load("ui/login_fui", "ui/login_atlas");

        Assert.EndsWith("ui/login_atlas.pak: it holds no UI package description", AddPackage("ui/login"));
    }
}
