/*
 * Checks how atlas images get from a package description to textures, along three routes: parsing
 * with a page-loading callback, a pair of bundles, and a project path on disk. The routes share
 * one description and one set of page bytes, so each test can compare what arrives in Encoded with
 * what went in. Further tests cover how textures follow their bundle when it is unloaded and which
 * project paths are refused.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

/// <summary>Packages whose images are regions of atlas pages: from a file, from a pair of bundles, from a project path.</summary>
public sealed class UiAtlasPackageTests : IDisposable
{
    /// <summary>
    /// Both images name the same page and differ only in their rectangle; the component "bar" shows
    /// "coin", so a test can reach a region through a created tree too.
    /// </summary>
    private const string Atlas = """
        { "format": 1, "name": "hud",
          "images": { "coin": { "page": "hud_atlas0", "x": 2, "y": 2, "width": 8, "height": 8 },
                      "gem": { "page": "hud_atlas0", "x": 14, "y": 2, "width": 6, "height": 9 } },
          "components": { "bar": { "children": [ { "type": "image", "name": "coin", "image": "coin" } ] } } }
        """;

    private static readonly byte[] Page = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    private readonly TestUi _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void RegionsOfOnePageShareItsTexture()
    {
        var asked = new List<string>();
        var package = UiPackage.Parse(Encoding.UTF8.GetBytes(Atlas), file =>
        {
            asked.Add(file);
            return Page;
        });

        var coin = package.FindImage("coin")!;
        var gem = package.FindImage("gem")!;
        // Two images use the page, but the callback is asked for it once.
        Assert.Equal(["hud_atlas0"], asked);
        Assert.Same(coin.Page, gem.Page);
        Assert.Equal((new UiPixelArea(2, 2, 8, 8), new UiPixelArea(14, 2, 6, 9)), (coin.Area, gem.Area));
        Assert.Equal(Page, coin.Page!.Encoded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PairOfBundlesGivesThePackageAndIsKeptOrDroppedAsConfigured(bool unloadByItself)
    {
        // Set before the package is added, since AddFromBundles is what acts on it.
        UiConfig.UnloadBundlesByItself = unloadByItself;
        var description = Pak.FromBytes("hud_fui.pak", PakWriter.Write([new("hud", PakEntryKind.UiPackage, Encoding.UTF8.GetBytes(Atlas))]));
        var resources = Pak.FromBytes("hud_atlas.pak", PakWriter.Write([new("hud_atlas0", PakEntryKind.Image, Page)]));

        var package = UiPackages.AddFromBundles(description, resources);

        Assert.Same(package, UiPackages.Find("hud"));
        // Read with the setting on as well: the page bytes must stay usable when both bundles are
        // unloaded.
        Assert.Equal(Page, ((UiImage)UiPackages.Create("hud", "bar").Child("coin")).Texture!.Page!.Encoded);
        Assert.Equal([unloadByItself, unloadByItself], [description.IsUnloaded, resources.IsUnloaded]);
    }

    [Fact]
    public void TextureOfABundlePictureIsUnloadedWithItsBundle()
    {
        var bundle = Pak.FromBytes("art.pak", PakWriter.Write([new("sky", PakEntryKind.Image, Page)]));
        var texture = UiTexture.FromImage((PakImage)bundle.LoadAllAssets()[0]);
        var region = UiTexture.Region("sky/part", texture, new UiPixelArea(0, 0, 1, 1));

        bundle.Unload(alsoLoadedObjects: true);

        // The region was cut from the texture and holds no picture of its own, so it must report
        // the unloading too.
        Assert.Equal([true, true], [texture.IsUnloaded, region.IsUnloaded]);
    }

    /// <summary>
    /// The three ways to fail are a missing prefix, a prefix followed by a step back out, and a
    /// prefix with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("ui/hud/hud", "UI package project path \"ui/hud/hud\" is not a path below \"Assets/\"")]
    [InlineData("Assets/../secret", "UI package project path \"Assets/../secret\" is not a path below \"Assets/\"")]
    [InlineData("Assets/", "UI package project path \"Assets/\" is not a path below \"Assets/\"")]
    public void ProjectPathOutsideTheAssetsFolderIsRefused(string path, string message) =>
        Assert.Equal(message, Assert.Throws<UiLookupException>(() => UiPackages.AddFromProjectPath(path)).Message);

    [Fact]
    public void ProjectPathNamesADescriptionInThePackagedResources()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_ui.StreamingAssets, "built", "hud")).FullName;
        File.WriteAllText(Path.Combine(folder, "hud.json"), Atlas);
        File.WriteAllBytes(Path.Combine(folder, "hud_atlas0"), Page);

        // "Assets/" is dropped and ".json" added, which leads to built/hud/hud.json; the page is
        // then read from the same folder under its bare name.
        var package = UiPackages.AddFromProjectPath("Assets/built/hud/hud");

        Assert.Equal(Page, package.FindImage("gem")!.Page!.Encoded);
    }
}
