/*
 * Plays a rewarded video in the player's own window, with a served game whose single button asks
 * for it. The test waits for printed lines, clicks the game's button and then the video's close
 * button, and checks the order of the events in the output. A screenshot triggered by the start
 * event is compared with the expected colours of the video screen. Last, it takes the ad key from
 * the settings file beside the player's binary and searches the output and the written files for
 * it.
 */
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>A rewarded video in the real player's window: a game's button asks for it, a click closes it.</summary>
public sealed class RewardedVideoWindowTests
{
    /// <summary>
    /// This line and the next are shared by the script and the test: the script prints them, and
    /// the clicks and the end of the run wait for them.
    /// </summary>
    private const string ShownLine = "game: watch button shown";
    private const string ReportLine = "game: ad report ";

    // The whole middle of the design area is the game's one button.
    private const string Game = $$"""
        function Main()
            local watch = Moorhen.Ui.UiButton.New()
            watch:SetPosition(110, 540)
            watch:SetSize(500, 200)
            watch.Title = "watch a video"
            watch:OnClick(function()
                F_SDKManager.inst:OnShowRewardVideoAD(function(report) print("{{ReportLine}}" .. report) end)
            end)
            Moorhen.Ui.UiRoot.Instance:AddChild(watch)
            print("{{ShownLine}}")
        end
        """;

    [Fact]
    public async Task The_video_is_drawn_over_the_game_pays_out_after_its_countdown_and_a_click_closes_it()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test clicks with xdotool (Debian package xdotool), which is not installed");
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, ("Main.lua", Game));
        var png = folder["video.png"];
        var fit = DesignFit.Into(450, 800, 720, 1280);
        // The centre of the script's button: 110 + 500 / 2 = 360 across and 540 + 200 / 2 = 640
        // down.
        var watch = fit.ToWindow(360, 640);
        var (closeX, closeY) = VideoAdScreen.ClosePosition(720);
        // Half the button's size is added to its corner, so the click lands in its middle.
        var close = fit.ToWindow(closeX + VideoAdScreen.CloseWidth / 2, closeY + VideoAdScreen.CloseHeight / 2);

        // The first click waits for both the game's button and a loaded video, since a request
        // made earlier would be turned down. The second waits for the reward, so that the close
        // counts as a watched video.
        var run = PlayerProcess.RunClickingInTurn(
            [
                new([ShownLine, "Developer callback onAdLoad :"], (int)watch.X, (int)watch.Y),
                new(["Developer onReward------->"], (int)close.X, (int)close.Y),
            ],
            endAfter: [ReportLine + "onSuccess", "Developer callback onAdLoad :"],
            [.. game.PlayerArguments(folder["data"]),
            "--ad-delay", "0.2", "--ad-length", "1", "--screenshot", png, "--screenshot-after", "Developer onAdVideoStartEvent"]);

        Assert.DoesNotContain("Unhandled exception", run.Error);
        var lines = run.OutputLines;
        // Finds the first line holding the text, so the load callback that follows the close does
        // not disturb the order checked below.
        int At(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(At("onAdVideoStartEvent") > At("onAdLoad") && At("Developer onReward") > At("onAdVideoStartEvent")
                    && At("onAdVideoEndEvent") > At("Developer onReward") && At("onAdVideoClosedEvent") > At("onAdVideoEndEvent"), run.Output);
        Assert.Contains(lines, l => l.StartsWith("[info] Developer onAdVideoClosedEvent------->") && l.EndsWith("\"rewarded\":\"true\"}"));
        Assert.Equal(1, lines.Count(l => l == "[info] " + ReportLine + "onSuccess"));
        // One load at the start and one after the close.
        Assert.Equal(2, lines.Count(l => l.StartsWith("[info] desktop video ads: loading a video")));

        var picture = new PngPicture(png);
        var screen = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        // The bar between the title and the close button, the close button beside its title, and the pattern under them.
        Assert.True(Share(picture, screen, 360, 50, 120, 20, VideoAdScreen.BarColor) > 0.95, "no video bar at the top of the window");
        Assert.True(Share(picture, screen, closeX + 10, closeY + 30, 10, 12, VideoAdScreen.CloseColor) > 0.9, "no close button");
        // The share asked for is low because the pattern moves and other colours may fill much of
        // the band.
        Assert.True(PatternShare(picture, screen) > 0.15, "no moving pattern on the video");

        var ids = File.ReadAllText(Path.Combine(Path.GetDirectoryName(PlayerProcess.Binary)!, ShellSettings.FileName));
        var written = Directory.GetFiles(folder["data"], "*", SearchOption.AllDirectories).Select(File.ReadAllText).ToArray();
        // An empty list would let the Assert.All below pass without reading anything.
        Assert.NotEmpty(written);
        var key = ShellSettings.Load(Path.Combine(Path.GetDirectoryName(PlayerProcess.Binary)!, ShellSettings.FileName)).AdAppKey!;
        // Confirms that the loaded key stands in the settings file in this very form, so that the
        // searches below look for the right text.
        Assert.Contains(key, ids);
        Assert.DoesNotContain(key, run.Output + run.Error);
        Assert.All(written, text => Assert.DoesNotContain(key, text));
    }

    // The share of a design rectangle's pixels that have about this colour.
    private static double Share(PngPicture picture, DesignFit fit, float x, float y, float width, float height, Rgba color)
    {
        // Takes a corner and a size in design units; both corners are converted to pixels before
        // the size is worked out, and the area must not be zero.
        var (x0, y0) = fit.ToWindow(x, y);
        var (x1, y1) = fit.ToWindow(x + width, y + height);
        int w = (int)x1 - (int)x0, h = (int)y1 - (int)y0;
        return picture.Count((int)x0, (int)y0, w, h, p => Near(p, color)) / (double)(w * h);
    }

    private static double PatternShare(PngPicture picture, DesignFit fit)
    {
        // A pixel counts once if it is near any of these colours, so the result stays between 0
        // and 1. The band searched is the full design width from 160 to 460 down.
        Rgba[] palette = [new(0x2b, 0xb3, 0xa3), new(0xf2, 0xa5, 0x41), new(0x6c, 0x5c, 0xe7), new(0x3a, 0x7b, 0xd5)];
        var (x0, y0) = fit.ToWindow(0, 160);
        var (x1, y1) = fit.ToWindow(720, 460);
        int w = (int)x1 - (int)x0, h = (int)y1 - (int)y0;
        return picture.Count((int)x0, (int)y0, w, h, p => palette.Any(c => Near(p, c))) / (double)(w * h);
    }

    /// <summary>
    /// Each channel may be off by up to 11, to allow for blending and rounding: for 0x2b, which is
    /// 43, a red value from 32 to 54 passes.
    /// </summary>
    private static bool Near((int R, int G, int B) p, Rgba c) => Math.Abs(p.R - c.R) < 12 && Math.Abs(p.G - c.G) < 12 && Math.Abs(p.B - c.B) < 12;
}
