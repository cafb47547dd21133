using System.Globalization;
using System.Text.RegularExpressions;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The sample game's "Marsh walk" level in the real player's window: opened with clicks, walked with the arrow keys, paused by minimising.</summary>
public sealed partial class MarshWalkWindowTests
{
    private const string StopLine = "Marsh walk: hero at ";

    private static readonly string[] FocusPlayer = ["search", "--sync", "--onlyvisible", "--name", "^Moorhen$", "windowfocus", "--sync", "%1"];

    // The window is 450 x 800 under the private Xvfb server: the design area fills it.
    private static readonly DesignFit Window = DesignFit.Into(450, 800, 720, 1280);

    [Fact]
    public async Task The_level_draws_its_hero_coins_and_jetty_the_arrows_walk_the_hero_and_minimising_pauses_it()
    {
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, Repository.SampleGame);
        var png = folder["level.png"];

        var run = PlayerProcess.RunScriptWithWindowManager(
            [
                ("[info] Moorhen Tiles: title screen shown", [FocusPlayer, Click(SampleMenu.More.X, SampleMenu.More.Y), Click(SampleMenu.Row("game.screens.level").X, SampleMenu.Row("game.screens.level").Y)]),
                ("[info] Marsh walk: level shown", [["keydown", "Right"]]),
                ("[info] Marsh walk: coin 101 picked up, 4 left", [["keyup", "Right"]]),
                ("[info] screenshot of frame", [["search", "--name", "^Moorhen$", "windowminimize", "%1"]]),
                ("[info] Marsh walk: paused", [["search", "--name", "^Moorhen$", "windowactivate", "--sync", "%1"]]),
                ("[info] Marsh walk: resumed", []),
            ],
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", StopLine]);

        var stop = Array.Find(run.OutputLines, l => l.Contains(StopLine, StringComparison.Ordinal));
        Assert.True(stop is not null && File.Exists(png), run.Output + run.Error);
        var at = HeroAt().Match(stop);
        var (heroX, heroZ) = (float.Parse(at.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(at.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.InRange(heroX, 0.5f, 2f);
        Assert.Equal(-2.4f, heroZ);

        KeptScreenshots.Keep(png, "sample-marsh-walk");
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        // The hero's dark body lies a little below its middle; where it started is bare jetty now.
        Assert.True(Share(picture, fit, heroX - 0.02f, heroZ - 0.1f, (31, 36, 40)) > 0.9, "no moorhen where the hero stopped");
        Assert.True(Share(picture, fit, 0, -2.4f, Jetty) > 0.9, "the start is not bare jetty after the walk");
        Assert.True(Share(picture, fit, -1.4f, -1.0f, (242, 194, 48)) > 0.9, "no gold coin at the second coin's place");
        Assert.True(Share(picture, fit, -1.5f, 1.2f, Jetty) > 0.9, "no jetty between the coins");
        Assert.True(Share(picture, fit, -3f, 0, (29, 90, 110)) > 0.9, "no marsh water beside the jetty");
        // However far it has turned, the mill covers its own middle.
        Assert.True(Share(picture, fit, 2.9f, -1.2f, (244, 241, 232)) > 0.9, "no mill beside the jetty");

        var pause = run.OutputLines.Where(l => l.StartsWith("[info] Marsh walk: p", StringComparison.Ordinal) || l.StartsWith("[info] Marsh walk: r", StringComparison.Ordinal));
        Assert.Equal(["[info] Marsh walk: paused", "[info] Marsh walk: resumed"], pause);
    }

    private static readonly (int R, int G, int B) Jetty = (160, 112, 60);

    private static string[] Click(float designX, float designY)
    {
        var (x, y) = Window.ToWindow(designX, designY);
        return ["search", "--sync", "--onlyvisible", "--name", "^Moorhen$", "mousemove", "--window", "%1", ((int)x).ToString(), ((int)y).ToString(), "click", "1"];
    }

    // The share of a square of 0.1 world units round a ground point (camera at the origin, 100 design units a unit) near the colour.
    private static double Share(PngPicture picture, DesignFit fit, float worldX, float worldZ, (int R, int G, int B) colour)
    {
        var (x0, y0) = fit.ToWindow(360 + (worldX - 0.05f) * 100, 640 - (worldZ + 0.05f) * 100);
        var side = Math.Max(2, (int)(10 * fit.Scale));
        return picture.Count((int)x0, (int)y0, side, side, p => Math.Abs(p.R - colour.R) < 12 && Math.Abs(p.G - colour.G) < 12 && Math.Abs(p.B - colour.B) < 12)
               / (double)(side * side);
    }

    [GeneratedRegex(@"hero at \((-?[0-9.]+), (-?[0-9.]+)\)")]
    private static partial Regex HeroAt();
}
