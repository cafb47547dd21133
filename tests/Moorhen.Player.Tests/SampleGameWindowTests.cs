using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The sample game, published and served as the demo does, takes over the window from the launcher.</summary>
public sealed class SampleGameWindowTests
{
    private const string ShownLine = "Moorhen Tiles: title screen shown";

    // The sample's title screen has a full-width band of this colour under its title (design y 330 to 344); the launcher has none.
    private static readonly (int R, int G, int B) Band = (255, 122, 26);

    [Fact]
    public async Task After_the_hand_over_the_window_shows_the_sample_game_not_the_launcher()
    {
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, Repository.SampleGame);
        var png = folder["screen.png"];

        var run = PlayerProcess.RunUntilLine(window: true, "[info] screenshot of frame",
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", ShownLine]);

        Assert.Contains("[info] " + ShownLine, run.OutputLines);
        // The sample as it is in the repository has no config/server.json: the game says so and plays on.
        Assert.Contains(run.OutputLines, l => l.StartsWith("[info] Moorhen Tiles: offline: no game server (", StringComparison.Ordinal));
        Assert.True(File.Exists(png), run.Output + run.Error);
        KeptScreenshots.Keep(png, "sample-title");
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        Assert.True(BandShare(picture, fit, 337) > 0.9, "no orange band under the sample game's title");
        Assert.True(BandShare(picture, fit, 1010) < 0.01, "the band colour stands where the launcher's bar is");
    }

    // The share of a full-width row of the design that has the band's colour.
    private static double BandShare(PngPicture picture, DesignFit fit, float designY)
    {
        var (x0, y) = fit.ToWindow(0, designY);
        var (x1, _) = fit.ToWindow(720, designY);
        var width = (int)x1 - (int)x0;
        return picture.Count((int)x0, (int)y, width, 1, IsBand) / (double)width;
    }

    private static bool IsBand((int R, int G, int B) p) =>
        Math.Abs(p.R - Band.R) < 12 && Math.Abs(p.G - Band.G) < 12 && Math.Abs(p.B - Band.B) < 12;
}
