/*
 * Starts the sample on the shell and checks what the title screen shows, how it reacts to clicks,
 * and what it says when its data or UI package is broken. Most tests go through StartedAsync,
 * which can change the game's folder before it is published; the language test with an unknown
 * code starts in two steps, to set the language in between. Clicks go to fixed design positions,
 * and the results are read from the screen's nodes, the shell's state and the log.
 */
using Moorhen.Shell;
using Moorhen.Ui;
using static Moorhen.Player.Tests.SampleGameShell;

namespace Moorhen.Player.Tests;

/// <summary>The sample game's title screen and menu, from its own UI package's bundles, on the real shell against the served game.</summary>
[Collection(EngineCollection.Name)]
public sealed class SampleGameTitleTests
{
    /// <summary>
    /// A fixed design point and not the node's own position, so a layout that moves the bird away
    /// from it makes the tests fail.
    /// </summary>
    private static void ClickTheMoorhen() => Click(360, 590);

    private static void ClickTheLanguage() => Click(205, 1170);

    private static void ClickMore() => Click(SampleMenu.More.X, SampleMenu.More.Y);

    /// <summary>
    /// The change is applied to both the served and the shipped copy, so the update cannot bring
    /// back what a test removed. Start also returns when the game reports that it could not start,
    /// which lets the failure test use this helper.
    /// </summary>
    private static async Task<SampleGameShell> StartedAsync(Action<string>? change = null)
    {
        var game = await StartAsync(change);
        game.Start();
        return game;
    }

    [Fact]
    public async Task Main_registers_the_tiles_package_from_its_bundles_hides_the_launcher_and_shows_the_title_with_its_band()
    {
        await using var game = await StartedAsync();

        // Single also fails when the line is printed twice, as it would be if the title were shown
        // again.
        Assert.Single(game.Host.Log.Lines, l => l == "[info] " + ShownLine);
        Assert.Empty(game.Errors);
        Assert.All(new[] { F_LoginView.inst.View, F_MessageView.inst.View, F_WaitTipView.inst.View }, v => Assert.False(v.Visible));
        // The package comes from the bundle pair only: no description file ships beside it.
        Assert.NotNull(UiPackages.Find("tiles"));
        Assert.True(File.Exists(DataPath + "ui/tiles_fui.pak") && File.Exists(DataPath + "ui/tiles_atlas.pak"));
        // Searches the whole data folder, so the package found above cannot have come from a loose
        // description file there.
        Assert.Empty(Directory.GetFiles(DataPath, "tiles.json", SearchOption.AllDirectories));
        Assert.Equal("title_screen", Screen.Name);
        Assert.Equal((720f, 1280f), (Screen.Width, Screen.Height));
        var band = (UiShape)Screen.Child("band");
        Assert.Equal((new Rgba(0xff, 0x7a, 0x1a), 0f, 720f), (band.Fill, band.X, band.Width));
        Assert.Equal(("Moorhen Tiles", "A tile puzzle on the marsh", "Taps: 0"), (TextOf("title"), TextOf("tagline"), TextOf("counter")));
        Assert.Equal("English", Screen.Child("language").AsButton.Title);
    }

    [Fact]
    public async Task Tapping_the_moorhen_counts_and_recolours_its_tile()
    {
        await using var game = await StartedAsync();
        // The same node is read after each tap, so the recolouring has to happen on the existing
        // tile and not on a new one.
        var tile = (UiShape)Screen.Child("tap").AsGroup.Child("bird").AsGroup.Child("tile");
        Assert.Equal(Rgba.Parse("#3aa0d8"), tile.Fill);

        ClickTheMoorhen();
        Assert.Equal("Taps: 1", TextOf("counter"));
        Assert.Equal(Rgba.Parse("#e94f4f"), tile.Fill);

        ClickTheMoorhen();
        Assert.Equal("Taps: 2", TextOf("counter"));
        Assert.Equal(Rgba.Parse("#f2c230"), tile.Fill);
    }

    [Fact]
    public async Task Language_button_cycles_the_shells_language_and_the_screen_follows()
    {
        await using var game = await StartedAsync();
        // One tap first, so the counter has a value that must survive the language changes.
        ClickTheMoorhen();
        var seen = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            ClickTheLanguage();
            seen.Add($"{F_AppConst.language} {Screen.Child("language").AsButton.Title} {TextOf("tagline")} {TextOf("counter")}");
        }

        // Three presses from English go th, zh and back to en, with the button's title, the
        // tagline and the counter following each time. The count stays 1 throughout.
        Assert.Equal(["th ไทย ปริศนาแผ่นกระเบื้องบนบึง แตะแล้ว 1 ครั้ง", "zh 中文 沼泽上的方块谜题 点击 1 次", "en English A tile puzzle on the marsh Taps: 1"], seen);
    }

    [Fact]
    public async Task A_language_the_game_does_not_know_shows_English_and_the_button_goes_to_the_first()
    {
        await using var game = await StartAsync();
        // Set between the host's creation and Start, so the game meets the unknown code when it
        // first builds its title.
        F_AppConst.language = "fr";
        game.Start();
        Assert.Equal("English", Screen.Child("language").AsButton.Title);

        ClickTheLanguage();

        // English was only shown for the unknown code, so the press goes to zh and not to th,
        // which follows English in the cycle.
        Assert.Equal(("zh", "中文"), (F_AppConst.language, Screen.Child("language").AsButton.Title));
    }

    [Fact]
    public async Task More_opens_the_menu_of_the_games_screens_over_the_title_and_back_closes_it()
    {
        await using var game = await StartedAsync();
        Assert.Equal("More", Screen.Child("more").AsButton.Title);

        ClickMore();
        Assert.Equal("menu_screen", Screen.Name);
        Assert.Equal("Back", Screen.Child("back").AsButton.Title);
        var titles = Screen.Child("items").AsGroup.Children.Select(i => i.AsGroup.Child("button").AsButton.Title);
        Assert.Contains("Heroes", titles);
        Assert.Contains("Download the extra level", titles);

        // This point lies on the menu's Back button, in the middle of the width at the height of
        // the title's More button.
        Click(360, 1170);
        Assert.Equal("title_screen", Screen.Name);
    }

    /// <summary>
    /// The first value is appended to levels.txt. A line names a level when it has a number, a
    /// colon and a name, so the last case's two lines are passed over and the default text stays.
    /// In the third case the later of the two names is shown.
    /// </summary>
    [Theory]
    [InlineData("", "Level 1 of 60 · 6×6")]
    [InlineData("level 31: the marsh at dusk\n", "Level 31 · the marsh at dusk · 6×6")]
    [InlineData("level 7:  reeds \r\nlevel 31: the marsh at dusk", "Level 31 · the marsh at dusk · 6×6")]
    [InlineData("level 31 the marsh\nlevel x: y\n", "Level 1 of 60 · 6×6")]
    public async Task Level_line_reads_the_config_with_cjson_and_the_levels_with_lpeg(string addedToLevels, string line)
    {
        await using var game = await StartedAsync(g => File.AppendAllText(Path.Combine(g, "files/data/levels.txt"), addedToLevels));

        Assert.Equal(line, TextOf("level"));
    }

    [Fact]
    public async Task Level_grammar_counts_boards_and_names_levels()
    {
        await using var game = await StartedAsync();

        // Lines with moves count as boards, here 2, and lines with a colon give names, trimmed of
        // blanks and line ends. The latest is the last in the text and not the highest number: 4
        // comes after 31. The first 31 in the result is a literal. C# leaves the \n in a raw
        // string alone, so Lua turns it into a line break.
        Assert.Equal("2 31 the marsh at dusk 4 reeds", F_ResourceManager.inst.LuaHost!.State!.Evaluate("""
            local found = require("game.levels").parse("level 1 moves 19\nAB\n\nlevel 31: the marsh at dusk\r\nlevel 2 moves 4 \nlevel 4:reeds")
            return found.boards .. " " .. 31 .. " " .. found.names[31] .. " " .. found.latest .. " " .. found.names[4]
            """));
    }

    /// <summary>
    /// A null config deletes the file, and any other value replaces its content. The {0} in the
    /// expected line becomes the data folder, which is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("{ \"board\": ", "config: {0}config/game.json: Expected value but found")]
    [InlineData(null, "config: {0}config/game.json: No such file or directory")]
    public async Task Broken_or_missing_data_is_shown_on_the_level_line(string? config, string line)
    {
        await using var game = await StartedAsync(g =>
        {
            var file = Path.Combine(g, "files/config/game.json");
            if (config is null) File.Delete(file);
            else File.WriteAllText(file, config);
        });

        // Compares the start only, as the messages may go on with details of the parser or the
        // system.
        Assert.StartsWith(string.Format(line, DataPath), TextOf("level"));
    }

    [Fact]
    public async Task A_screen_package_that_cannot_be_registered_keeps_the_launcher_and_says_why_in_the_message_box()
    {
        // Without its source folder the package cannot be published, so the game fails to register
        // it at start-up.
        await using var game = await StartedAsync(g => Directory.Delete(Path.Combine(g, "ui/tiles"), recursive: true));

        Assert.True(F_LoginView.inst.View.Visible);
        var message = F_MessageView.inst.Text.Text;
        Assert.StartsWith("Moorhen Tiles could not start: the UI package ui/tiles could not be registered", message);
        Assert.Contains(game.Errors, e => e.Contains("ui/tiles_fui") && e.Contains("stack traceback:"));
        // The start ended through the message box and not through the title's line, which must not
        // appear at all.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains(ShownLine));
    }
}
