/*
 * Loads a UI package from a file through Lua, builds a screen from it and clicks its button by
 * pointer position, so that file, script, layout and events are tested as one path. The script
 * leaves its results in globals, which a later snippet reads, and the same state is then checked
 * through the C# objects. The other test covers a package file that is missing or has another
 * format number.
 */
namespace Moorhen.Lua.Tests.Modules;

/// <summary>A script builds a screen from a package file and the toolkit clicks it.</summary>
public sealed class ScreenTests : IDisposable
{
    /// <summary>
    /// The receipt is shown on page index 1 of mode, which is bought. The controller starts on
    /// browse, so the receipt is hidden until the click.
    /// </summary>
    private const string Package = """
        {
          "format": 1,
          "name": "shop",
          "components": {
            "panel": {
              "width": 720, "height": 1280, "fill": "#102030",
              "controllers": [ { "name": "mode", "pages": ["browse", "bought"] } ],
              "children": [
                { "type": "text", "name": "title", "y": 100, "width": 720, "height": 80 },
                { "type": "group", "name": "footer", "y": 1000, "width": 720, "height": 200, "children": [
                  { "type": "button", "name": "buy", "title": "Buy", "x": 260, "y": 40, "width": 200, "height": 80 }
                ] },
                { "type": "text", "name": "receipt", "y": 1200, "width": 720, "height": 40, "shownOn": { "controller": "mode", "pages": [1] } }
              ]
            }
          }
        }
        """;

    /// <summary>
    /// Needs the global path, set by an earlier snippet. The local mode lives on inside the click
    /// handler, while receipt and bought must be global for a later chunk to read them.
    /// </summary>
    private const string BuildScreen = """
        local Ui = Moorhen.Ui
        local package = Ui.UiPackages.AddFromFile(path)
        local panel = package:Create("panel")
        local root = Ui.UiRoot.Instance
        root:AddChild(panel)
        panel:SetSize(root.Width, root.Height)
        panel:Child("title").Text = "Marsh shop"
        receipt = panel:Child("receipt")
        receipt.Color = "#ffcc00"
        local mode = panel:Controller("mode")
        bought = 0
        panel:Child("footer"):Child("buy"):OnClick(function()
          bought = bought + 1
          mode.SelectedPage = "bought"
          receipt.Text = "bought " .. bought
        end)
        return package.Name .. " " .. table.concat(package.ComponentNames:ToTable(), ",") .. " " .. tostring(receipt.IsShown)
        """;

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public ScreenTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ScreenFromAPackageFileAnswersAClickOfThePointer()
    {
        var file = Path.Combine(_engine.Folder, "ui", "shop.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Package);
        // Long brackets take the path as it stands, so a backslash in it is not read as an escape.
        _lua.Evaluate($"path = [[{file}]]");

        Assert.Equal("shop panel false", _lua.Evaluate(BuildScreen));

        // The button lies at (260, 1040) in the root, 200 × 80.
        TestUi.Root.PointerAt(360, 1080, down: true);
        // Press and release at one point make the click. The point is the button's middle: 260 +
        // 200 / 2 = 360 and 1000 + 40 + 80 / 2 = 1080, the 1000 coming from the footer.
        TestUi.Root.PointerAt(360, 1080, down: false);

        Assert.Equal("1 bought 1 true #ffcc00ff", _lua.Evaluate("return bought .. ' ' .. receipt.Text .. ' ' .. tostring(receipt.IsShown) .. ' ' .. receipt.Color"));
        // The script never names the panel; it is found under the name of its component.
        var panel = TestUi.Root.Child("panel").AsGroup;
        Assert.Equal(("Marsh shop", "bought 1"), (panel.Child("title").AsText.Text, panel.Child("receipt").AsText.Text));
        Assert.Equal(1, panel.Controller("mode").SelectedIndex);
    }

    [Fact]
    public void PackageFileThatIsNotThereOrBrokenIsALuaErrorNamingIt()
    {
        var broken = Path.Combine(_engine.Folder, "broken.json");
        File.WriteAllText(broken, "{ \"format\": 2 }");

        // Only the start is compared, as the rest of the text holds the path.
        Assert.StartsWith("error: Could not find file", LuaTestEngine.Outcome(_lua, $"Moorhen.Ui.UiPackages.AddFromFile([[{Path.Combine(_engine.Folder, "none.json")}]])"));
        Assert.Equal($"error: {broken}: UI package format 2 is not 1", LuaTestEngine.Outcome(_lua, $"Moorhen.Ui.UiPackages.AddFromFile([[{broken}]])"));
    }
}
