/*
 * Runs the player as a separate process against a served copy of the sample, clicks from the title
 * screen through the menu to one content screen, and compares the screenshot with the repository's
 * own data. ScreenAfterAsync does the run and returns the picture; each test then samples the
 * middle of every cell of a 16 × 16 grid and counts those whose colour is near enough. Positions
 * are written in design units and turned into pixels by a DesignFit, for the clicks as well as for
 * the samples.
 */
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>
/// The sample's content screens in a real window, the player shipping without the sub-package:
/// clicked through the menu with xdotool, read from the window's screenshot.
/// </summary>
public sealed class SampleGameContentWindowTests
{
    private const string MenuLine = "Moorhen Tiles: menu shown";

    // The window is 450 × 800, the design 720 × 1280 scaled by 0.625.
    private static readonly DesignFit Window = DesignFit.Into(450, 800, 720, 1280);

    /// <summary>
    /// Indexed by a cell's byte divided by 64, so the order matters: 0 to 63 takes the first
    /// colour, 192 to 255 the last.
    /// </summary>
    private static readonly (int R, int G, int B)[] TileColours = [(0x3a, 0xa0, 0xd8), (0xe9, 0x4f, 0x4f), (0xf2, 0xc2, 0x30), (0x5c, 0xc0, 0x6a)];

    /// <summary>
    /// Pairs a design point with the printed line the click waits for. The More button at (515,
    /// 1170) becomes (321.875, 731.25), and the casts cut that to pixel (321, 731).
    /// </summary>
    private static PlayerProcess.ClickAfter Click(string line, (float X, float Y) design)
    {
        var (x, y) = Window.ToWindow(design.X, design.Y);
        return new([line], (int)x, (int)y);
    }

    private static async Task<PngPicture> ScreenAfterAsync(string module, string line)
    {
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, SampleGameCopy.Full(folder["game"]), SampleGameCopy.Shipped(folder["shipped-game"]));
        var png = folder["screen.png"];

        // The order of the clicks is the path through the game: the title's line releases the
        // click on More, and the menu's line the click on the module's row. The screenshot waits
        // for the screen's own line.
        var run = PlayerProcess.RunClickingInTurn([Click(SampleGameShell.ShownLine, SampleMenu.More), Click(MenuLine, SampleMenu.Row(module))], ["[info] screenshot of frame"],
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", line]);

        Assert.Contains(run.OutputLines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.True(File.Exists(png), run.Output + run.Error);
        // The last part of the module name labels the kept picture: game.screens.heroes gives
        // sample-heroes.
        KeptScreenshots.Keep(png, "sample-" + module.Split('.')[^1]);
        return new PngPicture(png);
    }

    [Fact]
    public async Task The_heroes_screen_draws_the_bundles_picture_on_its_image()
    {
        var picture = await ScreenAfterAsync("game.screens.heroes", "Heroes: shown");
        var art = new PngPicture(Path.Combine(Repository.SampleGame, "bundles", "heroes", "moorhen.png"));
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);

        // The picture's 16 × 16 pixels stretched over the 300 × 300 image at design (210, 250): the middle of each of its pixels.
        var matching = 0;
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                // One picture pixel covers 300 / 16 = 18.75 design units, so the first is sampled
                // at 210 + 9.375 = 219.375 across. The half keeps the sample away from the edges,
                // where neighbouring colours may blend.
                var (wx, wy) = fit.ToWindow(210 + (x + 0.5f) * 300 / 16, 250 + (y + 0.5f) * 300 / 16);
                if (Near(picture.At((int)wx, (int)wy), art.At(x, y), 24)) matching++;
            }
        // Up to 15 of the 256 samples may miss.
        Assert.True(matching > 240, $"only {matching} of the picture's 256 pixels drawn in their colour");
    }

    [Fact]
    public async Task The_downloaded_extra_level_draws_board_1_in_the_colours_of_its_cells()
    {
        var picture = await ScreenAfterAsync("game.screens.extra", "Extra level: board 1 ready");
        var pack = File.ReadAllBytes(Path.Combine(Repository.SampleGame, "files", "subpack", "zip_level2", "pack.bin"));
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);

        var matching = 0;
        for (var r = 0; r < 16; r++)
            for (var c = 0; c < 16; c++)
            {
                // Cells are 40 units wide from (40, 420), and the added 20 goes to the middle: row
                // 0, column 0 is read at (60, 440).
                var (wx, wy) = fit.ToWindow(40 + c * 40 + 20, 420 + r * 40 + 20);
                if (Near(picture.At((int)wx, (int)wy), TileColours[pack[4 + r * 16 + c] / 64], 12)) matching++;
            }
        // Flat tiles leave no room for misses, unlike the stretched picture of the heroes screen.
        Assert.Equal(256, matching);
    }

    /// <summary>
    /// Each channel must differ by less than the limit on its own; a difference equal to the limit
    /// already fails.
    /// </summary>
    private static bool Near((int R, int G, int B) p, (int R, int G, int B) want, int within) =>
        Math.Abs(p.R - want.R) < within && Math.Abs(p.G - want.G) < within && Math.Abs(p.B - want.B) < within;
}
