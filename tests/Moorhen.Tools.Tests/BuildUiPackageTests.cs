/*
 * Builds UI packages from a description and small generated pictures, then reads the bundles back
 * to check them. Picture marks one corner in red, so the tests can find an image's region in the
 * atlas by colour, using the area the parsed package gives and the Pixel helper. Other tests
 * compare output trees and bytes between builds, count atlas pages, and give broken packages or
 * clashing folders that must end in a single error. WriteHud supplies the common package, and its
 * mixed-case folder name also shows how output names are lowered.
 */
using Moorhen.Engine;
using Moorhen.Tools.Building;
using StbImageSharp;

namespace Moorhen.Tools.Tests;

/// <summary>`moorhen build` of ui/&lt;pkg&gt;/: the description and atlas bundles, and the editors' copy.</summary>
public sealed class BuildUiPackageTests : IDisposable
{
    /// <summary>
    /// Three names, "coin", "coin again" and "crisp coin", use the same file, the last with its own
    /// filter. They must end up sharing one region of the atlas while the filter stays with the
    /// name.
    /// </summary>
    private const string Hud = """
        { "format": 1, "name": "hud",
          "images": { "coin": "coin.png", "wide": "art/wide.png", "coin again": "coin.png", "crisp coin": { "file": "coin.png", "filter": "pixel" } },
          "components": { "bar": { "children": [ { "type": "image", "name": "c", "image": "coin" }, { "type": "image", "image": "wide" } ] } } }
        """;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A picture of one colour, with a red top-left pixel so its placement shows.</summary>
    public static byte[] Picture(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        // Four bytes make a pixel, in the order red, green, blue, alpha. Alpha is 255 throughout,
        // and the corner changed afterwards keeps it.
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        (pixels[0], pixels[1], pixels[2]) = (255, 0, 0);
        return PngEncoder.Rgba(width, height, pixels);
    }

    /// <summary>
    /// The folder can be changed to put the same package under another game root. The description
    /// must be called Hud.json because the build looks for a file named after the folder.
    /// </summary>
    private void WriteHud(string folder = "game/ui/Hud")
    {
        _temp.Write(folder + "/Hud.json", Hud);
        _temp.Write(folder + "/coin.png", Picture(8, 8, 0, 200, 0));
        _temp.Write(folder + "/art/wide.png", Picture(30, 5, 0, 0, 200));
    }

    [Fact]
    public async Task Package_folder_becomes_a_description_bundle_and_an_atlas_of_padded_regions()
    {
        WriteHud();

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        var description = (PakUiPackage)Pak.Open(_temp["out/ui/hud_fui.pak"]).LoadAllAssets().Single();
        var pages = Pak.Open(_temp["out/ui/hud_atlas.pak"]).LoadAllAssets().Cast<PakImage>().ToArray();
        Assert.Equal("hud", description.Name);
        Assert.Equal(["hud_atlas0"], pages.Select(p => p.Name));
        // The parser asks for an atlas page by name and gets its bytes from the bundle opened
        // above, so a page name that differs between the two bundles makes Single throw.
        var package = Ui.UiPackage.Parse(description.Bytes, page => pages.Single(p => p.Name == page).Bytes);
        var page = ImageResult.FromMemory(pages[0].Bytes, ColorComponents.RedGreenBlueAlpha);
        foreach (var (image, colour) in new[] { ("coin", (0, 200, 0)), ("wide", (0, 0, 200)) })
        {
            // The region is tested at opposite corners: the red pixel at its top left and the
            // plain colour at its bottom right, which shows both its place and its size.
            var area = package.FindImage(image)!.Area;
            Assert.Equal((255, 0, 0), Pixel(page, area.X, area.Y));
            Assert.Equal(colour, Pixel(page, area.X + area.Width - 1, area.Y + area.Height - 1));
            // The padding repeats the edge, so filtering at the region's border stays inside its colours.
            Assert.Equal((255, 0, 0), Pixel(page, area.X - AtlasPacker.Padding, area.Y - AtlasPacker.Padding));
            // This is the outermost padding column on the right and the first row below the
            // region. The nearest picture pixel is the bottom right corner, so the plain colour is
            // expected, not the red one.
            Assert.Equal(colour, Pixel(page, area.X + area.Width + AtlasPacker.Padding - 1, area.Y + area.Height));
        }
        // Equal areas mean that coin.png was packed once, however many names refer to it.
        Assert.Equal(package.FindImage("coin")!.Area, package.FindImage("coin again")!.Area);
        // An image that says how it is drawn keeps saying so as a region of the atlas.
        Assert.Equal((package.FindImage("coin")!.Area, Ui.ImageFilter.Pixel, Ui.ImageFilter.Smooth), (package.FindImage("crisp coin")!.Area, package.FindImage("crisp coin")!.Filter, package.FindImage("coin")!.Filter));
        // Both images must hold the same page object, not two copies of the picture.
        Assert.Same(package.FindImage("coin")!.Page, package.FindImage("wide")!.Page);
    }

    [Fact]
    public async Task Editors_get_the_folder_as_it_is_and_only_the_bundles_ship()
    {
        WriteHud();

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        // The path is in lower case, folder and file alike, while the text of the description is
        // unchanged.
        Assert.Equal(File.ReadAllText(_temp["game/ui/Hud/Hud.json"]), File.ReadAllText(_temp["out/automatic_build_ab/ui/hud/hud.json"]));
        Assert.True(File.Exists(_temp["out/automatic_build_ab/ui/hud/art/wide.png"]));
        // The part before the first bar in a line of files.txt is the file's name. The editors'
        // copy under automatic_build_ab must not be listed, though it lies in the same out folder.
        Assert.Equal(["StreamingAssets", "ui/hud_atlas.pak", "ui/hud_fui.pak"], File.ReadAllLines(_temp["out/files.txt"]).Select(l => l.Split('|')[0]));
        var manifest = (PakManifest)Pak.Open(_temp["out/StreamingAssets"]).LoadAllAssets().Single();
        Assert.Equal(["ui/hud_atlas.pak", "ui/hud_fui.pak"], manifest.AllNames);
    }

    [Fact]
    public async Task Build_is_incremental_and_gives_the_same_bytes_anywhere()
    {
        WriteHud();
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        var first = OutputTree.Of(_temp["out"]);

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);
        // The same package under another root, built later into another folder, must give
        // identical bundles, so neither the source path nor the time of the build may get into
        // them.
        WriteHud("elsewhere/ui/Hud");
        await CliRun.SucceedAsync("build", _temp["elsewhere"], "--out", _temp["out2"]);

        Assert.Empty(OutputTree.Of(_temp["out"]).ChangedFrom(first));
        foreach (var bundle in new[] { "ui/hud_fui.pak", "ui/hud_atlas.pak" })
            Assert.Equal(File.ReadAllBytes(_temp["out/" + bundle]), File.ReadAllBytes(_temp["out2/" + bundle]));
    }

    [Fact]
    public async Task Many_pictures_fill_several_pages_of_at_most_2048_pixels()
    {
        var names = Enumerable.Range(0, 6).Select(i => $"p{i}").ToArray();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON can stand as they are.
        _temp.Write("game/ui/big/big.json", $$"""{ "format": 1, "name": "big", "images": { {{string.Join(", ", names.Select(n => $"\"{n}\": \"{n}.png\""))}} }, "components": {} }""");
        foreach (var name in names) _temp.Write($"game/ui/big/{name}.png", Picture(1000, 1000, 9, 9, 9));

        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        var pages = Pak.Open(_temp["out/ui/big_atlas.pak"]).LoadAllAssets().Cast<PakImage>().Select(p => ImageInfo.FromStream(new MemoryStream(p.Bytes))!.Value).ToArray();
        // Two pictures of 1,000 pixels fit side by side within 2,048 and a third does not, so a
        // page takes four, and six need two pages.
        Assert.Equal(2, pages.Length);
        Assert.All(pages, p => Assert.True(p.Width <= AtlasPacker.MaxPage && p.Height <= AtlasPacker.MaxPage, $"{p.Width} × {p.Height}"));
    }

    /// <summary>
    /// A row holds part of the expected message, then files as name=content. Positions count from
    /// 1: column 41 is the quote that opens "bg", and column 66 is the brace that opens the faulty
    /// child. In children/1/children/0 the indexes count from 0, so it is the first child of the
    /// second child. The picture of 2045 × 1 is a single pixel over the limit in one direction.
    /// P.json in folder p is not found, because the name must match the folder in case too.
    /// </summary>
    public static TheoryData<string, string[]> BadPackages => new()
    {
        { "ui/p/p.json:1:41: image \"bg\" names \"bg.png\", which the package folder lacks; did you mean \"bq.png\"?", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"bg\": \"bg.png\" }, \"components\": {} }", "bq.png=x"] },
        { "ui/p/p.json:1:41: image \"bg\" must name a picture file of the package folder", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"bg\": 3 }, \"components\": {} }"] },
        { "ui/p/p.json:1:66: component \"c\", child (children/0): UI package \"p\" has no image \"ghost\"", ["p.json={ \"format\": 1, \"name\": \"p\", \"components\": { \"c\": { \"children\": [ { \"type\": \"image\", \"image\": \"ghost\" } ] } } }"] },
        { "ui/p/p.json:1:66: component \"c\", child (children/0): \"\" is shown on", ["p.json={ \"format\": 1, \"name\": \"p\", \"components\": { \"c\": { \"children\": [ { \"type\": \"text\", \"shownOn\": { \"controller\": \"k\" } } ] } } }"] },
        // The fault inside a component another one holds: the inner component, its child by name, on its own line.
        { "ui/p/p.json:4:28: component \"inner\", child \"title\" (children/1/children/0): \"size\" must be a number",
            ["p.json={ \"format\": 1, \"name\": \"p\", \"components\": {\n  \"outer\": { \"children\": [ { \"type\": \"component\", \"component\": \"inner\" } ] },\n  \"inner\": { \"children\": [ { \"type\": \"text\" }, { \"type\": \"group\", \"children\": [\n                           { \"type\": \"text\", \"name\": \"title\", \"size\": \"big\" } ] } ] } } }"] },
        { "ui/p/p.json:1:14: not valid JSON", ["p.json={ \"format\": 1,"] },
        { "\"ui/p/x.png\": the picture cannot be decoded: not a PNG or JPEG picture", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"x\": \"x.png\" }, \"components\": {} }", "x.png=text"] },
        { "\"ui/p/x.png\": the picture cannot be decoded", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"x\": \"x.png\" }, \"components\": {} }", "x.png=\u0089PNG\r\n\u001a\ncut short"] },
        { "\"ui/p/x.png\": 2045 × 1 pixels is larger than an atlas page holds (2044 × 2044)", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"x\": \"x.png\" }, \"components\": {} }", "x.png=2045x1"] },
        { "\"ui/p/x.png\": 3000 × 3000 pixels is larger than an atlas page holds", ["p.json={ \"format\": 1, \"name\": \"p\", \"images\": { \"x\": \"x.png\" }, \"components\": {} }", "x.png=huge"] },
        { "\"ui/p\": no UI package description \"ui/p/p.json\"", ["P.json={}"] },
    };

    [Theory]
    [MemberData(nameof(BadPackages))]
    public async Task A_package_that_cannot_be_built_is_one_error_naming_its_file(string expected, string[] files)
    {
        foreach (var file in files)
        {
            var (path, content) = file.Split('=', 2) is [var p, var c] ? (p, c) : (file, "");
            _temp.Write("game/ui/p/" + path, content switch
            {
                "2045x1" => Picture(2045, 1, 1, 1, 1),
                "huge" => ClaimingHugeSize(),
                _ => System.Text.Encoding.Latin1.GetBytes(content),
            });
        }

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(expected, Assert.Single(result.ErrorLines));
        // files.txt marks a finished build, so it must be missing after a refusal even if other
        // output was already written.
        Assert.False(File.Exists(_temp["out/files.txt"]));
    }

    /// <summary>
    /// The extra file is added to a package that builds by itself, so it alone causes the refusal.
    /// The second case needs a file system that keeps ui/Hud and ui/hud apart; the third puts a
    /// file where the editors' copy would go.
    /// </summary>
    [Theory]
    [InlineData("\"ui/readme.txt\": ui/ holds one folder per UI package", "ui/readme.txt")]
    [InlineData("\"ui/Hud\" and \"ui/hud\" are both the UI package \"hud\"", "ui/hud/hud.json")]
    [InlineData("automatic_build_ab/ui/hud/hud.json is in the way of the built", "files/automatic_build_ab/ui/hud/hud.json")]
    public async Task A_ui_folder_that_cannot_be_laid_out_is_refused(string expected, string extra)
    {
        WriteHud();
        _temp.Write("game/" + extra, "x");

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"]);

        Assert.Contains(expected, Assert.Single(result.ErrorLines));
    }

    // A small file whose header claims 3,000 pixels a side: refused before its 36 MB would be unpacked.
    private static byte[] ClaimingHugeSize()
    {
        var png = Picture(1, 1, 0, 0, 0);
        // A PNG starts with 8 bytes of signature, then the header chunk's length and type at 4
        // bytes each, which puts the width at offset 16 and the height at 20, both big-endian. The
        // pixel data still covers one pixel, so the refusal has to come from the header's numbers.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 3000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 3000);
        return png;
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows follow one another without gaps, four bytes to a pixel: in an image 64 wide, (2, 1)
        // is pixel 66 and starts at byte 264. This relies on the image having been decoded as
        // RGBA; the alpha is left out of the result.
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
