using Moorhen.Tools.Building;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>
/// A game whose screen comes from its own UI package, built into a pair of bundles, loaded by the
/// scripts and registered with FAddPackage, drawn by the real player from one atlas page.
/// </summary>
public sealed class PackageFromBundlesWindowTests
{
    private const string ShownLine = "board shown";

    private const string Main = """
        function Main()
            local rm = F_ResourceManager.inst
            rm:LoadBundleListAsync({ "ui/board_fui", "ui/board_atlas" }, function()
                rm:FAddPackage("ui/board")
                local view = Moorhen.Ui.UiPackages.Create("board", "screen")
                Moorhen.Ui.UiRoot.Instance:AddChild(view)
                F_LoginView.inst:Hide()
                F_MessageView.inst:Hide()
                F_WaitTipView.inst:Hide()
                print("board shown")
            end)
        end
        """;

    // Two pictures side by side on one page: drawn whole, or from the wrong rectangle, each square would show the other's colour.
    private const string Board = """
        { "format": 1, "name": "board",
          "images": { "left": "left.png", "right": "right.png" },
          "components": { "screen": { "width": 720, "height": 1280, "fill": "#000000", "children": [
            { "type": "image", "image": "left", "x": 60, "y": 400, "width": 300, "height": 300 },
            { "type": "image", "image": "right", "x": 380, "y": 400, "width": 300, "height": 300 } ] } } }
        """;

    [Fact]
    public async Task Screen_of_a_package_from_bundles_draws_each_picture_from_its_own_region()
    {
        using var folder = new TempFolder();
        folder.Write("game/lua/Main.lua", Main);
        folder.Write("game/ui/board/board.json", Board);
        folder.Write("game/ui/board/left.png", Solid(16, 16, 230, 30, 30));
        folder.Write("game/ui/board/right.png", Solid(16, 16, 30, 200, 60));
        await using var game = await ServedGame.StartAsync(folder, folder["game"]);
        var png = folder["screen.png"];

        var run = PlayerProcess.RunUntilLine(window: true, "[info] screenshot of frame",
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", ShownLine]);

        Assert.True(File.Exists(png), run.Output + run.Error);
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        Assert.True(Share(picture, fit, 60, IsLeft) > 0.99, "the left square is not the left picture's colour throughout");
        Assert.True(Share(picture, fit, 380, IsRight) > 0.99, "the right square is not the right picture's colour throughout");
    }

    private static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return PngEncoder.Rgba(width, height, pixels);
    }

    // The share of a square's pixels, its edges included but the outermost window pixel, that pass the test.
    private static double Share(PngPicture picture, DesignFit fit, float designX, Func<(int R, int G, int B), bool> test)
    {
        var (x0, y0) = fit.ToWindow(designX, 400);
        var (x1, y1) = fit.ToWindow(designX + 300, 700);
        int left = (int)Math.Ceiling(x0) + 1, top = (int)Math.Ceiling(y0) + 1, width = (int)x1 - left - 1, height = (int)y1 - top - 1;
        return picture.Count(left, top, width, height, test) / (double)(width * height);
    }

    private static bool IsLeft((int R, int G, int B) p) => Near(p, (230, 30, 30));

    private static bool IsRight((int R, int G, int B) p) => Near(p, (30, 200, 60));

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) want) =>
        Math.Abs(p.R - want.R) < 8 && Math.Abs(p.G - want.G) < 8 && Math.Abs(p.B - want.B) < 8;
}
