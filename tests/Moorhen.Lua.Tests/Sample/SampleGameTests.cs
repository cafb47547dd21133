/*
 * Runs the sample game's Lua scripts from the repository against a temporary data folder, then
 * checks the UI tree, the shell's language and the engine's log. The constructor resets the shared
 * language and copies the data files. A test changes files or language first and then calls Start,
 * which points ShellStandIns.DataPath at the folder and adds the LuaHost. The title screen can be
 * read as soon as Start returns, through Screen and TextOf, and taps go to the root as pointer
 * events at fixed positions.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Lua.Tests.Sample;

/// <summary>The sample game's scripts, read from samples/sample-game/lua as in folder mode, on stand-ins for the shell.</summary>
public sealed class SampleGameTests : IDisposable
{
    private readonly LuaTestEngine _engine = new();
    private readonly TempFolder _data = new("moorhen-sample-data-");

    public SampleGameTests()
    {
        // ShellStandIns.Language is static and some tests change it, so each test begins by
        // setting it back; xUnit makes a new instance of this class for every test case.
        ShellStandIns.Language = "en";
        CopySampleFiles("ui/tiles.json", "config/game.json", "data/levels.txt");
    }

    /// <summary>
    /// The engine is disposed before the folder that its scripts read from.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// May be called twice in one test: the later call adds a newer screen, which Screen then
    /// picks. The script list is empty and BundleMode is off, so the scripts come from
    /// ScriptFolder.
    /// </summary>
    private LuaHost Start()
    {
        // The closing slash is part of the value: the test of broken data expects paths such as
        // {_data.Path}/config/game.json, with one slash between folder and file.
        ShellStandIns.DataPath = _data.Path + "/";
        return new SceneObject("lua").Add(new LuaHost(new LuaHostSetup
        {
            Scripts = new MemoryScripts([]),
            BundleMode = false,
            ScriptFolder = Path.Combine(Repository.SampleGame, "lua"),
            Classes = [.. ModuleClasses.All, .. ShellStandIns.All],
        }));
    }

    /// <summary>
    /// Keeps each file's relative path and works on copies, so that a test can append to, break or
    /// delete them without touching the repository's sample.
    /// </summary>
    private void CopySampleFiles(params string[] files)
    {
        foreach (var file in files) _data.Write(file, File.ReadAllBytes(Path.Combine(Repository.SampleGame, "files", file)));
    }

    /// <summary>
    /// The last child of the root is the topmost screen. It is looked up anew on each use, so it
    /// follows the menu opening and closing; with no screen at all the index throws.
    /// </summary>
    private static UiGroup Screen => TestUi.Root.Children[^1].AsGroup;

    private static string TextOf(string child) => Screen.Child(child).AsText.Text;

    /// <summary>
    /// A tap is a press and a release at the same point, in the root's coordinates, where the title
    /// screen measures 720 by 1280.
    /// </summary>
    private static void Click(float x, float y)
    {
        TestUi.Root.PointerAt(x, y, down: true);
        TestUi.Root.PointerAt(x, y, down: false);
    }

    private static void ClickTheMoorhen() => Click(360, 590);

    /// <summary>
    /// The language and More buttons share the row at y 1170, each 155 from the middle of the 720
    /// wide screen: 360 - 155 = 205 and 360 + 155 = 515.
    /// </summary>
    private static void ClickTheLanguage() => Click(205, 1170);

    private static void ClickMore() => Click(515, 1170);

    [Fact]
    public void MainHidesTheLauncherAndShowsTheTitleScreenWithItsBand()
    {
        Start();

        Assert.Single(_engine.Messages, m => m == (LogLevel.Info, "Moorhen Tiles: title screen shown"));
        // Errors that mention OnLevelWasLoaded are let through; an error with any other text fails
        // the test.
        Assert.DoesNotContain(_engine.Errors, e => !e.Contains("OnLevelWasLoaded"));
        // StandInView.Of makes a missing view, and a new view counts as shown, so this also fails
        // for a view that the script never reached.
        Assert.All(new StandInView[] { StandInView.Of<LoginViewStandIn>(), StandInView.Of<MessageViewStandIn>(), StandInView.Of<WaitTipViewStandIn>() }, v => Assert.False(v.IsShown));
        Assert.Equal("title_screen", Screen.Name);
        Assert.Equal((720f, 1280f), (Screen.Width, Screen.Height));
        var band = (UiShape)Screen.Child("band");
        Assert.Equal((new Rgba(0xff, 0x7a, 0x1a), 0f, 720f), (band.Fill, band.X, band.Width));
        Assert.Equal(("Moorhen Tiles", "A tile puzzle on the marsh", "Taps: 0", "save {\"taps\":0}"), (TextOf("title"), TextOf("tagline"), TextOf("counter"), TextOf("save")));
        Assert.Equal("English", Screen.Child("language").AsButton.Title);
    }

    [Fact]
    public void TappingTheMoorhenCountsAndRecoloursItsTile()
    {
        Start();
        // The shape is looked up once, before the taps, so the later colour checks show that this
        // same tile is repainted and not replaced by another.
        var tile = (UiShape)Screen.Child("tap").AsGroup.Child("bird").AsGroup.Child("tile");
        Assert.Equal(Rgba.Parse("#3aa0d8"), tile.Fill);

        ClickTheMoorhen();
        Assert.Equal(("Taps: 1", "save {\"taps\":1}"), (TextOf("counter"), TextOf("save")));
        Assert.Equal(Rgba.Parse("#e94f4f"), tile.Fill);

        ClickTheMoorhen();
        Assert.Equal("Taps: 2", TextOf("counter"));
        Assert.Equal(Rgba.Parse("#f2c230"), tile.Fill);
    }

    /// <summary>
    /// Three clicks go once round the languages, en to th to zh and back to en. The single tap made
    /// beforehand must still be counted as 1 in each of them.
    /// </summary>
    [Fact]
    public void LanguageButtonCyclesTheShellsLanguageAndTheScreenFollows()
    {
        Start();
        ClickTheMoorhen();
        var seen = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            ClickTheLanguage();
            seen.Add($"{ShellStandIns.Language} {Screen.Child("language").AsButton.Title} {TextOf("tagline")} {TextOf("counter")}");
        }

        Assert.Equal(["th ไทย ปริศนาแผ่นกระเบื้องบนบึง แตะแล้ว 1 ครั้ง", "zh 中文 沼泽上的方块谜题 点击 1 次", "en English A tile puzzle on the marsh Taps: 1"], seen);
    }

    /// <summary>
    /// The order that the clicks follow is zh, en, th. From en the next would be th, but an unknown
    /// language has no place in the order, so the click leads to zh, the first, although the button
    /// reads English.
    /// </summary>
    [Fact]
    public void LanguageTheGameDoesNotKnowShowsEnglishAndTheButtonGoesToTheFirst()
    {
        ShellStandIns.Language = "fr";
        Start();
        Assert.Equal("English", Screen.Child("language").AsButton.Title);

        ClickTheLanguage();

        Assert.Equal(("zh", "中文"), (ShellStandIns.Language, Screen.Child("language").AsButton.Title));
    }

    [Fact]
    public void MoreOpensTheMenuOverTheTitleAndBackClosesIt()
    {
        Start();
        Assert.Equal("More", Screen.Child("more").AsButton.Title);

        ClickMore();
        Assert.Equal("menu_screen", Screen.Name);
        Assert.Equal("Back", Screen.Child("back").AsButton.Title);

        // The menu's Back button sits in the middle of the row where the title screen has its
        // language and More buttons.
        Click(360, 1170);
        Assert.Equal("title_screen", Screen.Name);
    }

    /// <summary>
    /// The text is appended to the copied levels file. A heading needs a number and a colon to name
    /// a level, so "level 31 the marsh" and "level x: y" are passed over and the line falls back to
    /// "Level 1 of 60". With levels 7 and 31 both named, 31 is shown because it comes last.
    /// </summary>
    [Theory]
    [InlineData("", "Level 1 of 60 · 6×6")]
    [InlineData("level 31: the marsh at dusk\n", "Level 31 · the marsh at dusk · 6×6")]
    [InlineData("level 7:  reeds \r\nlevel 31: the marsh at dusk", "Level 31 · the marsh at dusk · 6×6")]
    [InlineData("level 31 the marsh\nlevel x: y\n", "Level 1 of 60 · 6×6")]
    public void LevelLineReadsTheConfigWithCjsonAndTheLevelsWithLpeg(string addedToLevels, string line)
    {
        File.AppendAllText(_data["data/levels.txt"], addedToLevels);

        Start();

        Assert.Equal(line, TextOf("level"));
    }

    /// <summary>
    /// Boards are the two "moves" headings, levels 1 and 2. The latest is 4 and not 31, so it is
    /// the last name in the text and not the highest number. A carriage return is dropped from the
    /// name, and the space after the colon is optional. The raw C# string leaves \n and \r for Lua
    /// to turn into line breaks.
    /// </summary>
    [Fact]
    public void LevelGrammarCountsBoardsAndNamesLevels()
    {
        var host = Start();

        Assert.Equal("2 31 the marsh at dusk 4 reeds", host.State!.Evaluate("""
            local found = require("game.levels").parse("level 1 moves 19\nAB\n\nlevel 31: the marsh at dusk\r\nlevel 2 moves 4 \nlevel 4:reeds")
            return found.boards .. " " .. 31 .. " " .. found.names[31] .. " " .. found.latest .. " " .. found.names[4]
            """));
    }

    /// <summary>
    /// Start succeeds in both cases and the level line carries the reason: first the parser's
    /// complaint about JSON that stops after "board", then, on a second Start, the missing file.
    /// </summary>
    [Fact]
    public void BrokenOrMissingDataIsShownOnTheLevelLine()
    {
        File.WriteAllText(_data["config/game.json"], "{ \"board\": ");
        Start();
        Assert.StartsWith($"config: {_data.Path}/config/game.json: Expected value but found", TextOf("level"));

        File.Delete(_data["config/game.json"]);
        Start();
        Assert.Equal($"config: {_data.Path}/config/game.json: No such file or directory", TextOf("level"));
    }

    /// <summary>
    /// The package is deleted before Start, so Main fails while it builds the screen. The player
    /// sees the reason in the message box, and the log holds the same failure with its traceback.
    /// </summary>
    [Fact]
    public void MissingScreenPackageKeepsTheLauncherAndSaysWhyInTheMessageBox()
    {
        File.Delete(_data["ui/tiles.json"]);

        Start();

        Assert.True(StandInView.Of<LoginViewStandIn>().IsShown);
        var message = StandInView.Of<MessageViewStandIn>().Message;
        Assert.StartsWith("Moorhen Tiles could not start: ", message);
        Assert.Contains("tiles.json", message);
        Assert.Contains(_engine.Errors, e => e.StartsWith("Lua error in the Lua function Main: ") && e.Contains("tiles.json") && e.Contains("stack traceback:"));
        Assert.DoesNotContain(_engine.Messages, m => m.Text == "Moorhen Tiles: title screen shown");
    }
}
