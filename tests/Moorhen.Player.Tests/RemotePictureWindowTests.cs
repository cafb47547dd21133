/*
 * Serves a small game whose script puts a loader on the screen and fetches a picture made by the
 * test, then checks the colours in a screenshot of the player's window. The picture has one colour
 * in its upper half and another in its lower half, so a flipped or misplaced picture fails. The
 * script prints a line once the loader has finished, and that line triggers the screenshot.
 */
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>A game's loader shows a picture fetched from a web server, drawn by the real player in its window.</summary>
public sealed class RemotePictureWindowTests
{
    /// <summary>
    /// Must equal the text that the script prints on success, since the player waits for it before
    /// taking the screenshot.
    /// </summary>
    private const string ShownLine = "remote picture shown";

    // A loader over the middle of the design area (720 × 1280), fetching the served picture.
    private const string Main = """
        function Main()
            F_LoginView.inst:Hide()
            F_MessageView.inst:Hide()
            F_WaitTipView.inst:Hide()
            local loader = F_Loader.New()
            loader:SetPosition(160, 340)
            loader:SetSize(400, 400)
            Moorhen.Ui.UiRoot.Instance:AddChild(loader)
            loader.Url = F_AppConst.WebUrl .. "picture.png"
            local told = false
            Moorhen.Lua.AddUpdate(function()
                if told or not (loader.IsLoaded or loader.LoadFailed) then return end
                told = true
                print(loader.IsLoaded and "remote picture shown" or "remote picture failed")
            end)
        end
        """;

    /// <summary>
    /// The two colours differ by 180 or more in red and in green, far beyond the tolerance of
    /// Share, so neither can pass for the other.
    /// </summary>
    private static readonly (int R, int G, int B) Top = (230, 20, 200), Bottom = (20, 200, 220);

    [Fact]
    public async Task A_loader_in_a_game_shows_the_remote_picture_the_right_way_up()
    {
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, ("Main.lua", Main));
        // Written into the served folder before the player starts, so the script's request finds
        // it. Rows 0 to 31 get the top colour and rows 32 to 63 the bottom one.
        File.WriteAllBytes(Path.Combine(game.ServerFolder, "picture.png"),
            TestPictures.Png(64, 64, (_, y) => y < 32 ? ((byte)Top.R, (byte)Top.G, (byte)Top.B, (byte)255) : ((byte)Bottom.R, (byte)Bottom.G, (byte)Bottom.B, (byte)255)));
        var png = folder["screen.png"];

        var run = PlayerProcess.RunUntilLine(window: true, "[info] screenshot of frame",
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", ShownLine]);

        Assert.True(File.Exists(png), run.Output + run.Error);
        Assert.Contains("[info] " + ShownLine, run.OutputLines);
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        // The loader covers 160 to 560 across and 340 to 740 down, and its halves meet at 540.
        // Both sampled rectangles keep 20 units away from the edges and the seam, where scaling
        // may blend colours.
        Assert.True(Share(picture, fit, 180, 360, 540, 520, Top) > 0.95, "the top half of the loader is not the picture's top colour");
        Assert.True(Share(picture, fit, 180, 560, 540, 720, Bottom) > 0.95, "the bottom half of the loader is not the picture's bottom colour");
        Assert.True(Share(picture, fit, 20, 100, 140, 300, Top) < 0.01, "the picture's colour stands outside the loader");
    }

    // The share of a design rectangle's pixels that have the colour.
    private static double Share(PngPicture picture, DesignFit fit, float left, float top, float right, float bottom, (int R, int G, int B) color)
    {
        // Corners are converted first and subtracted afterwards, so the size is that of the
        // rectangle in window pixels. The rectangle must not shrink to nothing, since its area is
        // the divisor.
        var (x0, y0) = fit.ToWindow(left, top);
        var (x1, y1) = fit.ToWindow(right, bottom);
        var (width, height) = ((int)x1 - (int)x0, (int)y1 - (int)y0);
        var hits = picture.Count((int)x0, (int)y0, width, height,
            p => Math.Abs(p.R - color.R) < 12 && Math.Abs(p.G - color.G) < 12 && Math.Abs(p.B - color.B) < 12);
        return hits / (double)(width * height);
    }
}
