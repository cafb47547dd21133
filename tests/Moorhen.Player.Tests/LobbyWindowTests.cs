using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The lobby in the real window, reached and played with real clicks, against the real sample server.</summary>
public sealed class LobbyWindowTests
{
    private const string ChatLine = "Moorhen Tiles: chat Ann: Hello from the lobby, line 1";

    // The lobby's welcome panel (design x 60 to 660, y 210 to 390) and the band over it (y 170 to 180).
    private static readonly (int R, int G, int B) Panel = (0x1d, 0x4f, 0x7a);
    private static readonly (int R, int G, int B) Band = (0x2f, 0x9b, 0xff);

    // The window under the private Xvfb server is 450 x 800.
    private static readonly DesignFit Window = DesignFit.Into(450, 800, 720, 1280);

    [Fact]
    public async Task More_then_Lobby_show_the_welcome_on_its_panel_and_Send_brings_the_chat_line_back()
    {
        using var folder = new TempFolder();
        using var server = SampleServerProcess.Start();
        await using var game = await ServedGame.StartAsync(folder, LobbyGame.Write(folder, server.Port));
        var png = folder["screen.png"];

        var run = PlayerProcess.RunClickingInTurn(
            [
                Click(["Moorhen Tiles: online as Ann"], SampleMenu.More.X, SampleMenu.More.Y),
                Click(["Moorhen Tiles: menu shown"], SampleMenu.Row("game.screens.lobby").X, SampleMenu.Row("game.screens.lobby").Y),
                Click(["Moorhen Tiles: lobby shown", "Moorhen Tiles: tick"], 360, 1000),
            ],
            ["[info] screenshot of frame"],
            [.. game.PlayerArguments(folder["data"]), "--screenshot", png, "--screenshot-after", ChatLine]);

        Assert.Contains("[info] " + ChatLine, run.OutputLines);
        Assert.True(File.Exists(png), run.Output + run.Error);
        KeptScreenshots.Keep(png, "sample-lobby");
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        Assert.True(Share(picture, fit, 60, 175, 600, 1, Band) > 0.9, "no blue band over the lobby's panel");
        // The welcome's white letters on the panel, and the panel's own colour round them; the panel below the text is bare.
        var (left, top) = fit.ToWindow(84, 226);
        var (right, bottom) = fit.ToWindow(636, 330);
        var letters = picture.Count((int)left, (int)top, (int)(right - left), (int)(bottom - top), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(letters > 300, $"no welcome text drawn on the panel ({letters} white pixels)");
        Assert.True(Share(picture, fit, 84, 226, 552, 104, Panel) > 0.6, "the panel is not under the welcome");
        Assert.True(Share(picture, fit, 70, 380, 580, 8, Panel) > 0.9, "the panel does not reach its foot");
    }

    private static PlayerProcess.ClickAfter Click(string[] lines, float designX, float designY)
    {
        var (x, y) = Window.ToWindow(designX, designY);
        return new(lines, (int)x, (int)y);
    }

    private static double Share(PngPicture picture, DesignFit fit, float x, float y, float width, float height, (int R, int G, int B) colour)
    {
        var (left, top) = fit.ToWindow(x, y);
        var (right, bottom) = fit.ToWindow(x + width, y + height);
        int w = Math.Max(1, (int)right - (int)left), h = Math.Max(1, (int)bottom - (int)top);
        return picture.Count((int)left, (int)top, w, h, p => Math.Abs(p.R - colour.R) < 12 && Math.Abs(p.G - colour.G) < 12 && Math.Abs(p.B - colour.B) < 12) / (double)(w * h);
    }
}
