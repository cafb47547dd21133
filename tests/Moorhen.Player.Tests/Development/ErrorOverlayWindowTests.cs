/*
 * Runs the game in a real window twice and judges the pictures it saves. The first run stops at
 * the callback's error and must show the overlay; the second starts with the same failing script,
 * gets a corrected one while running and must show the game again. Screenshots are triggered by
 * printed text, and the checks then measure what share of one pixel row has an expected colour.
 */
using Moorhen.Ui;

namespace Moorhen.Player.Tests.Development;

/// <summary>Under `moorhen run`, in a real window: an error in a button's callback shows over the game, and a good save takes it away.</summary>
public sealed class ErrorOverlayWindowTests
{
    // A screen with a green band, whose button is clicked by a timer; version 1's callback fails.
    private const string Main = """
        function Main()
          local Ui = Moorhen.Ui
          local root = Ui.UiRoot.Instance
          local screen = Ui.UiGroup.New()
          screen:SetSize(root.Width, root.Height)
          screen.Background = "#203040"
          local band = Ui.UiShape.New()
          band.Fill = "#20c040"
          band:SetPosition(0, 600)
          band:SetSize(720, 40)
          screen:AddChild(band)
          local button = Ui.UiButton.New()
          button:SetSize(200, 100)
          button:OnClick(function() {0} end)
          screen:AddChild(button)
          root:AddChild(screen)
          F_LoginView.inst:Hide()
          Ui.UiTimers.Add(0.2, 1, function() button:PerformClick() end)
        end
        """;

    /// <summary>
    /// Replaces {0} in Main. Indexing a nil local raises the error when the button is clicked, not
    /// when the script loads, so the screen is already up by then.
    /// </summary>
    private const string Failing = "local t = nil; print(t.field)";
    /// <summary>
    /// Printed by the button's click, and so the sign that the corrected script was loaded and has
    /// run.
    /// </summary>
    private const string Fixed = "print('fixture: fixed')";

    [Fact]
    public async Task An_error_in_a_button_callback_shows_over_the_game_until_a_good_save()
    {
        using var folder = new TempFolder();
        folder.Write("game/lua/Main.lua", Main.Replace("{0}", Failing));
        var shown = folder["shown.png"];
        var gone = folder["gone.png"];

        // The picture is taken once the error has been printed. The process goes on after it, so
        // it is ended with a signal, and the exit is awaited before its lines are read.
        await using (var run = MoorhenRunProcess.Start(folder["game"], folder["scratch"], window: true, "--screenshot", shown, "--screenshot-after", "Lua error in"))
        {
            await run.WaitForLineAsync("[info] screenshot of frame");
            run.Signal("TERM");
            await run.ExitCodeAsync();
            var error = Array.Find(run.Lines, l => l.StartsWith("[error] Lua error in a function passed to Moorhen.Ui.UiButton.OnClick: "));
            Assert.True(error is not null && error.Contains(": lua/Main.lua:14: attempt to index local 't' (a nil value)"), run.Output);
        }
        await using (var run = MoorhenRunProcess.Start(folder["game"], folder["scratch"], window: true, "--screenshot", gone, "--screenshot-after", "fixture: fixed"))
        {
            // The order is essential: the error has to appear before the good save, or the picture
            // would not show that the save took the overlay away.
            await run.WaitForLineAsync("[error] Lua error in");
            folder.Write("game/lua/Main.lua", Main.Replace("{0}", Fixed));
            await run.WaitForLineAsync("[info] screenshot of frame");
            run.Signal("TERM");
            await run.ExitCodeAsync();
        }

        KeptScreenshots.Keep(shown, "error-overlay");
        var withError = new PngPicture(shown);
        // Row 10 lies within the overlay's title band, which runs across the window. The same row
        // is measured after the save, where almost none of that colour may be left.
        Assert.True(RowShare(withError, 10, IsTitleBand) > 0.9, "no title band of the error overlay at the top of the window");
        var afterSave = new PngPicture(gone);
        Assert.True(RowShare(afterSave, 10, IsTitleBand) < 0.01, "the error overlay is still shown after a good save");
        // The script places its band in a 720 by 1280 design, from y 600 to 640. Row 620, its
        // middle, is converted to the window's own pixels before it is measured.
        var fit = DesignFit.Into(afterSave.Width, afterSave.Height, 720, 1280);
        Assert.True(RowShare(afterSave, (int)fit.ToWindow(0, 620).Y, IsGameBand) > 0.5, "the reloaded game is not on screen");
    }

    /// <summary>
    /// The part of row y, from 0 to 1, whose pixels pass the test; the cast keeps the division from
    /// being done in whole numbers.
    /// </summary>
    private static double RowShare(PngPicture picture, int y, Func<(int R, int G, int B), bool> test) =>
        picture.Count(0, y, picture.Width, 1, test) / (double)picture.Width;

    private static bool IsTitleBand((int R, int G, int B) p) =>
        Near(p, ErrorOverlay.TitleBand.R, ErrorOverlay.TitleBand.G, ErrorOverlay.TitleBand.B);

    /// <summary>
    /// The same colour as band.Fill in Main, #20c040; the two must change together.
    /// </summary>
    private static bool IsGameBand((int R, int G, int B) p) => Near(p, 0x20, 0xc0, 0x40);

    /// <summary>
    /// Each channel may differ by up to 11. For a red of 0x20, which is 32, the values 21 to 43
    /// pass and 44 does not.
    /// </summary>
    private static bool Near((int R, int G, int B) p, int r, int g, int b) => Math.Abs(p.R - r) < 12 && Math.Abs(p.G - g) < 12 && Math.Abs(p.B - b) < 12;
}
