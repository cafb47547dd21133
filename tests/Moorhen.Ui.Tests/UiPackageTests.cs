/*
 * Checks the path from a JSON package description to a live tree of UI objects. Parsing a package
 * validates its header and images, adding it makes it findable by name, and creating a component
 * builds a new tree from its description. Faults therefore show up at two moments: broken headers
 * and images when the package is parsed, broken components only when they are created. The
 * remaining tests cover controllers and their pages, lookup errors, image files, text options and
 * the configurable loader type.
 */
using System.Text;

namespace Moorhen.Ui.Tests;

public sealed class UiPackageTests : IDisposable
{
    /// <summary>
    /// The panel holds one child for each case the tests look up. "hint" is shown only on page 1 of
    /// controller "c1", which starts on page 0, and "badge1" gives a position but no size, so its
    /// size has to come from the component "badge".
    /// </summary>
    private const string Demo = """
        {
          "format": 1,
          "name": "demo",
          "components": {
            "panel": {
              "width": 400, "height": 300, "fill": "#102030",
              "controllers": [ { "name": "c1", "pages": [ "plain", "extra" ] } ],
              "children": [
                { "type": "text", "name": "title", "text": "Hello", "x": 10, "y": 20, "color": "#ff000080" },
                { "type": "button", "name": "ok", "title": "OK", "width": 100, "height": 40 },
                { "type": "group", "name": "n5", "children": [ { "type": "shape", "name": "n8", "width": 50 } ] },
                { "type": "text", "name": "hint", "shownOn": { "controller": "c1", "pages": [ 1 ] } },
                { "type": "component", "component": "badge", "name": "badge1", "x": 5 }
              ]
            },
            "badge": { "width": 16, "height": 16, "children": [ { "type": "spinner", "name": "spin" } ] }
          }
        }
        """;

    private readonly TestUi _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void CreateBuildsTheDescribedTree()
    {
        TestUi.AddPackage(Demo);

        var panel = UiPackages.Create("demo", "panel");

        Assert.Equal(("panel", 400f, 300f, new Rgba(0x10, 0x20, 0x30)), (panel.Name, panel.Width, panel.Height, panel.Background));
        var title = panel.Child("title").AsText;
        // The colour's last two hex digits are its alpha: "#ff000080" reads as red 255 with alpha
        // 0x80.
        Assert.Equal(("Hello", 10f, 20f, new Rgba(255, 0, 0, 0x80)), (title.Text, title.X, title.Y, title.Color));
        Assert.Equal("OK", panel.Child("ok").AsButton.Title);
        Assert.Equal(50f, panel.Child("n5").AsGroup.Child("n8").Width);
        var badge = panel.Child("badge1").AsGroup;
        // X comes from the child entry in "panel", the width of 16 from the description of
        // "badge".
        Assert.Equal((5f, 16f), (badge.X, badge.Width));
        Assert.IsType<UiSpinner>(badge.Child("spin"));
        Assert.Equal(["plain", "extra"], panel.Controller("c1").Pages);
    }

    [Fact]
    public void EveryCreateGivesAFreshTree()
    {
        TestUi.AddPackage(Demo);
        var first = UiPackages.Create("demo", "panel");
        // Both changes touch only the first tree; if trees shared nodes or controllers, the second
        // one would show them.
        first.Child("title").AsText.Text = "changed";
        first.Controller("c1").SelectedIndex = 1;

        var second = UiPackages.Create("demo", "panel");

        Assert.NotSame(first, second);
        Assert.Equal("Hello", second.Child("title").AsText.Text);
        Assert.Equal(0, second.Controller("c1").SelectedIndex);
    }

    [Fact]
    public void ControllerPageDecidesWhatAGatedChildShows()
    {
        TestUi.AddPackage(Demo);
        var panel = UiPackages.Create("demo", "panel");
        var hint = panel.Child("hint");
        var changes = 0;
        panel.Controller("c1").Changed += _ => changes++;
        // The controller starts on page 0 and the hint is gated to page 1.
        Assert.False(hint.IsShown);

        panel.Controller("c1").SelectedIndex = 1;
        Assert.True(hint.IsShown);
        Assert.Equal("extra", panel.Controller("c1").SelectedPage);

        // Being shown takes both the node's own Visible flag and the gate, so the open gate does
        // not help here.
        hint.Visible = false;
        Assert.False(hint.IsShown);
        // The page is already 1, so this assignment must not raise Changed a second time.
        panel.Controller("c1").SelectedIndex = 1;
        Assert.Equal(1, changes);

        // With two pages the valid indexes are 0 and 1.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => panel.Controller("c1").SelectedIndex = 2);
        Assert.Contains("\"c1\" has no page 2", e.Message);
    }

    [Fact]
    public void PageIsSelectedByNameAndAnUnknownNameIsRefused()
    {
        TestUi.AddPackage(Demo);
        var controller = UiPackages.Create("demo", "panel").Controller("c1");

        controller.SelectedPage = "extra";
        Assert.Equal(1, controller.SelectedIndex);

        var e = Assert.Throws<ArgumentException>(() => controller.SelectedPage = "nowhere");
        Assert.Equal("controller \"c1\" has no page \"nowhere\"", e.Message);
        // The refused name leaves the earlier selection as it was.
        Assert.Equal(1, controller.SelectedIndex);
    }

    /// <summary>
    /// Each row pairs a lookup with the full message expected from it. The first five start from
    /// the created panel: a missing child, a missing controller and three casts to the wrong kind.
    /// The last two ignore the panel and fail in UiPackages.Create itself, on the package name and
    /// on the component name.
    /// </summary>
    public static TheoryData<Func<UiGroup, object>, string> Lookups => new()
    {
        { p => p.Child("missing"), "UI component \"panel\" has no child \"missing\"" },
        { p => p.Controller("c9"), "UI component \"panel\" has no controller \"c9\"" },
        { p => p.Child("ok").AsText, "UI object \"ok\" is UiButton, not a text field" },
        { p => p.Child("title").AsButton, "UI object \"title\" is UiText, not a button" },
        { p => p.Child("title").AsGroup, "UI object \"title\" is UiText, not a component" },
        { _ => UiPackages.Create("nope", "panel"), "UI package \"nope\" has not been added" },
        { _ => UiPackages.Create("demo", "nope"), "UI package \"demo\" has no component \"nope\"" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void LookupOfSomethingMissingNamesIt(Func<UiGroup, object> lookup, string message)
    {
        TestUi.AddPackage(Demo);
        var panel = UiPackages.Create("demo", "panel");

        // The lookup runs inside the assertion, so only its own exception counts and not one from
        // building the panel.
        var e = Assert.Throws<UiLookupException>(() => lookup(panel));

        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Each row breaks one thing and gives a fragment of the expected message. A missing "format"
    /// reads as 0, and a missing "height" as 0 too, hence "4 × 0". The image rows carry an empty
    /// but valid "components", so that nothing else can fail first. The rows with a wrong filter or
    /// rectangle also show an order: these are checked before the missing image file is reported,
    /// because the test's callback finds no file at all.
    /// </summary>
    public static TheoryData<string, string> BrokenPackages => new()
    {
        { "not json", "not valid JSON" },
        { "[1]", "not a JSON object" },
        { """{ "name": "p", "components": {} }""", "format 0 is not 1" },
        { """{ "format": 2, "name": "p", "components": {} }""", "format 2 is not 1" },
        { """{ "format": "1", "name": "p", "components": {} }""", "\"format\" must be a whole number" },
        { """{ "format": 1, "components": {} }""", "has no name" },
        { """{ "format": 1, "name": "p" }""", "\"p\" has no components" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": "bg.png" } }""", "misses image file \"bg.png\"" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": 7 } }""", "\"bg\" must be a string" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "x": 0 } } }""", "image \"bg\" names no \"file\" or \"page\"" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "file": "a.png", "filter": "blurry" } } }""", "\"filter\" is \"blurry\", not one of Smooth, Pixel" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "page": "a.png", "width": 4, "height": 4, "filter": 7 } } }""", "\"filter\" must be" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "page": "a.png", "width": 4 } } }""", "image \"bg\" is not a rectangle of its page (0, 0, 4 × 0)" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "page": "a.png", "x": -1, "width": 4, "height": 4 } } }""", "is not a rectangle of its page" },
        { """{ "format": 1, "name": "p", "components": {}, "images": { "bg": { "page": "a.png", "width": 4.5, "height": 4 } } }""", "\"width\" must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void BrokenPackageIsRefusedWithAClearReason(string json, string reason)
    {
        // The callback returns null for each image, which is how a missing file is reported to
        // Parse.
        var e = Assert.Throws<InvalidDataException>(() => UiPackage.Parse(Encoding.UTF8.GetBytes(json), _ => null));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Each row is one child entry, the exact exception type and a fragment of the message. A
    /// reference to an unknown component is a lookup error, the other faults are invalid data. "#
    /// 12345" has the right length but a space among its digits, which a hex parse that skips
    /// leading white space would let through. "c7" fails because the surrounding component has no
    /// controller of that name.
    /// </summary>
    public static TheoryData<string, Type, string> BrokenComponents => new()
    {
        { """{ "type": "slider" }""", typeof(InvalidDataException), "unknown object type \"slider\"" },
        { """{ "type": "component", "component": "ghost" }""", typeof(UiLookupException), "has no component \"ghost\"" },
        { """{ "type": "shape", "fill": "#12345" }""", typeof(InvalidDataException), "colour \"#12345\"" },
        { """{ "type": "shape", "fill": "#gg0000" }""", typeof(InvalidDataException), "colour \"#gg0000\"" },
        { """{ "type": "shape", "fill": "# 12345" }""", typeof(InvalidDataException), "colour \"# 12345\"" },
        { """{ "type": "shape", "width": "wide" }""", typeof(InvalidDataException), "\"width\" must be a number" },
        { """{ "type": "text", "visible": 1 }""", typeof(InvalidDataException), "\"visible\" must be true or false" },
        { """{ "type": "text", "align": "middle" }""", typeof(InvalidDataException), "\"align\" is \"middle\"" },
        { """{ "type": "image", "image": "logo" }""", typeof(InvalidDataException), "has no image \"logo\"" },
        { """{ "type": "text", "name": "t", "shownOn": { "controller": "c7", "pages": [0] } }""", typeof(InvalidDataException), "\"t\" is shown on" },
        { """{ "type": "group", "children": { "type": "text" } }""", typeof(InvalidDataException), "\"children\" must be an array" },
    };

    [Theory]
    [MemberData(nameof(BrokenComponents))]
    public void BrokenComponentIsRefusedWithAClearReasonWhenCreated(string child, Type error, string reason)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are. Adding the package has to succeed: the broken child is noticed
        // only when "c" is created.
        TestUi.AddPackage($$"""{ "format": 1, "name": "p", "components": { "c": { "children": [ {{child}} ] } } }""");

        // Assert.Throws wants exactly this type; a derived exception would fail the test.
        var e = Assert.Throws(error, () => UiPackages.Create("p", "c"));

        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ComponentsHoldingEachOtherAreRefused()
    {
        // Each component is valid by itself, so the package is accepted; only building "a" runs
        // into the circle a, b, a. Without a limit that would recurse until the stack overflows,
        // which no test could catch.
        TestUi.AddPackage("""
            { "format": 1, "name": "p", "components": {
              "a": { "children": [ { "type": "component", "component": "b" } ] },
              "b": { "children": [ { "type": "component", "component": "a" } ] } } }
            """);

        var e = Assert.Throws<InvalidDataException>(() => UiPackages.Create("p", "a"));
        Assert.Contains("a loop?", e.Message);
    }

    [Fact]
    public void ControllerWithoutPagesIsRefused()
    {
        TestUi.AddPackage("""{ "format": 1, "name": "p", "components": { "c": { "controllers": [ { "name": "c1", "pages": [] } ] } } }""");

        // A controller needs at least one page to select, so an empty list is refused at creation.
        var e = Assert.Throws<InvalidDataException>(() => UiPackages.Create("p", "c"));
        Assert.Contains("controller \"c1\" of \"c\" has no pages", e.Message);
    }

    [Fact]
    public void PackageFileReadsItsImagesFromBesideItAndNeverFromOutside()
    {
        var folder = Path.Combine(_ui.Folder, "pkg");
        Directory.CreateDirectory(Path.Combine(folder, "img"));
        File.WriteAllBytes(Path.Combine(folder, "img", "logo.png"), [0x89, 0x50, 0x4e, 0x47]);
        // This file really exists, so the refusal further down is due to where it lies and not to
        // its absence.
        File.WriteAllBytes(Path.Combine(_ui.Folder, "outside.png"), [1]);
        var file = Path.Combine(folder, "pics.json");
        File.WriteAllText(file, """{ "format": 1, "name": "pics", "components": { "c": { "children": [ { "type": "image", "name": "i", "image": "logo" } ] } }, "images": { "logo": "img/logo.png" } }""");

        UiPackages.AddFromFile(file);
        var image = (UiImage)UiPackages.Create("pics", "c").Child("i");
        // The path "img/logo.png" was resolved against the folder of the JSON file.
        Assert.Equal([0x89, 0x50, 0x4e, 0x47], image.Texture!.Encoded);
        // The node uses the package's own texture object and not a second one read from disk.
        Assert.Same(image.Texture, UiPackages.Find("pics")!.FindImage("logo"));

        // The same file is overwritten with a package that reaches one folder up, to the picture
        // written above.
        File.WriteAllText(file, """{ "format": 1, "name": "escape", "components": {}, "images": { "x": "../outside.png" } }""");
        var e = Assert.Throws<InvalidDataException>(() => UiPackages.AddFromFile(file));
        // Errors from a package file also name that file, so the author can tell which one is
        // broken.
        Assert.Contains(file, e.Message);
        Assert.Contains("misses image file \"../outside.png\"", e.Message);
        // A package that fails to parse must not stay registered.
        Assert.Null(UiPackages.Find("escape"));
    }

    [Fact]
    public void ImagesAreSmoothUnlessTheyAskForTheirPixelsAndTextsTakeTheirFittingOptions()
    {
        // The four images cover both forms, a plain string and an object, as well as whole files
        // and page regions. The filter name is written once in lower case and once capitalised,
        // and both must be understood. The callback gives the same single byte for every file, as
        // only the options matter.
        var package = UiPackage.Parse(Encoding.UTF8.GetBytes("""
            { "format": 1, "name": "p",
              "images": { "plain": "a.png", "crisp": { "file": "a.png", "filter": "pixel" },
                          "part": { "page": "a.png", "width": 2, "height": 2, "filter": "Pixel" }, "soft": { "page": "a.png", "width": 2, "height": 2 } },
              "components": { "c": { "children": [
                { "type": "text", "name": "line" },
                { "type": "text", "name": "wrapped", "wrap": true },
                { "type": "text", "name": "fitted", "wrap": true, "ellipsis": true, "shrink": 12 } ] } } }
            """), _ => [1]);

        Assert.Equal(
            [ImageFilter.Smooth, ImageFilter.Pixel, ImageFilter.Pixel, ImageFilter.Smooth],
            new[] { "plain", "crisp", "part", "soft" }.Select(i => package.FindImage(i)!.Filter));
        var c = package.Create("c");
        // A text that neither wraps nor sets options ends in an ellipsis by default and does not
        // shrink; ShrinkTo is then 0.
        Assert.Equal((true, 0f), (c.Child("line").AsText.Ellipsis, c.Child("line").AsText.ShrinkTo));
        // Wrapping turns the default ellipsis off, and the next text shows that asking for it
        // explicitly turns it on again.
        Assert.False(c.Child("wrapped").AsText.Ellipsis);
        Assert.Equal((true, 12f), (c.Child("fitted").AsText.Ellipsis, c.Child("fitted").AsText.ShrinkTo));
    }

    [Fact]
    public void LoadersAreMadeOfTheConfiguredTypeAndFindPackageImages()
    {
        UiPackages.Add(UiPackage.Parse(Encoding.UTF8.GetBytes("""
            { "format": 1, "name": "p", "images": { "logo": "logo.png" },
              "components": { "c": { "children": [ { "type": "loader", "name": "l", "url": "ui://p/logo" } ] } } }
            """), _ => [1, 2, 3]));
        // Has to be set before Create, which is where the loader of the "l" entry is made.
        UiConfig.LoaderType = typeof(RecordingLoader);

        var loader = UiPackages.Create("p", "c").Child("l");

        var recording = Assert.IsType<RecordingLoader>(loader);
        Assert.Same(UiPackages.Find("p")!.FindImage("logo"), recording.Texture);
        // Leaving the package address drops the package's texture, and the new address goes to
        // LoadExternal.
        recording.Url = "https://example.invalid/a.png";
        Assert.Null(recording.Texture);
        // A single entry shows that the earlier package address did not reach LoadExternal.
        Assert.Equal(["https://example.invalid/a.png"], recording.External);
        // The setter itself refuses a type that is not a loader, rather than leaving the error to
        // a later Create.
        Assert.Throws<ArgumentException>(() => UiConfig.LoaderType = typeof(UiImage));
    }

    /// <summary>
    /// The toolkit makes this one from its type; the test does not construct it. It delivers no
    /// picture, so Texture stays null after an outside address is set.
    /// </summary>
    public sealed class RecordingLoader : UiLoader
    {
        public List<string> External { get; } = new();

        protected override void LoadExternal() => External.Add(Url);
    }

    [Fact]
    public void MissingBuiltInPackageNamesThePath()
    {
        var e = Assert.Throws<UiLookupException>(() => UiPackages.AddFromBuiltIn("ui/none/none"));
        Assert.Contains("\"ui/none/none\" not found", e.Message);
    }
}
