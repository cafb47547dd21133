using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The sample game's profile screen in the real player's window, reached and used by clicks.</summary>
public sealed class SampleProfileWindowTests
{
    // The published picture is violet above the moorhen's head; nothing else on the screen is.
    private static readonly Rgba Violet = new(123, 47, 190);
    private static readonly Rgba Gold = new(0xf2, 0xc2, 0x30);

    [Fact]
    public async Task Clicks_reach_the_profile_which_shows_the_remote_picture_and_after_a_video_the_coins_it_paid()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test clicks with xdotool (Debian package xdotool), which is not installed");
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, Repository.SampleGame);
        var png = folder["profile.png"];
        var fit = DesignFit.Into(450, 800, 720, 1280);
        (int X, int Y) At(float x, float y) => ((int)fit.ToWindow(x, y).X, (int)fit.ToWindow(x, y).Y);
        var (closeX, closeY) = VideoAdScreen.ClosePosition(720);
        // Design positions of tiles.json's "more", the menu's rows and profile.json's "watch".
        var more = At(SampleMenu.More.X, SampleMenu.More.Y);
        var entry = At(SampleMenu.Row("game.screens.profile").X, SampleMenu.Row("game.screens.profile").Y);
        var watch = At(360, 992);
        var close = At(closeX + VideoAdScreen.CloseWidth / 2, closeY + VideoAdScreen.CloseHeight / 2);

        var run = PlayerProcess.RunClickingInTurn(
            [
                new(["Moorhen Tiles: title screen shown"], more.X, more.Y),
                new(["Moorhen Tiles: menu shown"], entry.X, entry.Y),
                // The video has loaded by then: --ad-delay is far shorter than the update before the title.
                new(["Moorhen Tiles: profile picture loaded"], watch.X, watch.Y),
                // Closed once paid, so the frame after the close shows the payment.
                new(["Moorhen Tiles: reward paid"], close.X, close.Y),
            ],
            endAfter: ["Developer onAdVideoClosedEvent"],
            [.. game.PlayerArguments(folder["data"]),
            "--ad-delay", "0.2", "--ad-length", "1", "--screenshot", png, "--screenshot-after", "Developer onAdVideoClosedEvent"]);

        Assert.DoesNotContain("Unhandled exception", run.Error);
        Assert.Contains("[info] Moorhen Tiles: reward paid, +10 coins, 10 in all", run.OutputLines);
        Assert.True(File.Exists(png), run.Output + run.Error);
        KeptScreenshots.Keep(png, "sample-profile");
        var picture = new PngPicture(png);
        var screen = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        // The loader spans 230 to 490 across and 240 to 500 down; the picture's top third is violet.
        Assert.True(Share(picture, screen, 240, 245, 240, 70, Violet) > 0.95, "no remote picture in the loader");
        Assert.True(Share(picture, screen, 20, 245, 180, 260, Violet) < 0.01, "the picture's colour stands outside the loader");
        // The coins line turns gold with a payment; the coin beside it (x 100 to 148) is left out.
        Assert.True(Share(picture, screen, 164, 870, 240, 40, Gold) > 0.02, "no gold coins line after the reward");
    }

    // The share of a design rectangle's pixels that have about this colour.
    private static double Share(PngPicture picture, DesignFit fit, float x, float y, float width, float height, Rgba color)
    {
        var (x0, y0) = fit.ToWindow(x, y);
        var (x1, y1) = fit.ToWindow(x + width, y + height);
        int w = (int)x1 - (int)x0, h = (int)y1 - (int)y0;
        return picture.Count((int)x0, (int)y0, w, h, p => Math.Abs(p.R - color.R) < 16 && Math.Abs(p.G - color.G) < 16 && Math.Abs(p.B - color.B) < 16) / (double)(w * h);
    }
}
