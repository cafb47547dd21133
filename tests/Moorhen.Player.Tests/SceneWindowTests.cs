using Microsoft.Xna.Framework.Input;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The scene world in the real window: a sprite drawn behind the UI, the real keys reaching the axes, and the window's pause.</summary>
public sealed class SceneWindowTests
{
    // A magenta square of 2 by 2 world units at x 1 and z 2, seen from above: 200 design units
    // centred 100 right of the design area's centre and 200 above it, however high it stands.
    private const string Game = """
        local E = Moorhen.Engine
        function Main()
          F_LoginView.inst:Hide() F_MessageView.inst:Hide() F_WaitTipView.inst:Hide()
          local square = E.SceneObject.New('square')
          square.Placement:SetPosition(1, 4, 2)
          local sprite = square:Add('WorldSprite')
          sprite:SetSize(2, 2)
          sprite.Color = '#ff00ff'
          F_Input.inst.isDebug = true
          local last
          Moorhen.Lua.AddUpdate(function()
            local text = 'axes ' .. F_Input.inst:GetAxis_Horizontal() .. ' ' .. F_Input.inst:GetAxis_Vertical()
            if text ~= last then print(text) last = text end
          end)
          print('world ready')
        end
        function OnApplicationPause(paused) print('paused: ' .. tostring(paused)) end
        function OnLevelWasLoaded() end
        function OnSocket() end
        """;

    private static readonly string[] FocusPlayer = ["search", "--sync", "--onlyvisible", "--name", "^Moorhen$", "windowfocus", "--sync", "%1"];

    [Fact]
    public async Task Keys_reach_the_axes_and_hiding_or_unfocusing_the_window_pauses_the_game_over_its_drawn_sprite()
    {
        using var folder = new TempFolder();
        await using var game = await ServedGame.StartAsync(folder, ("Main.lua", Game));
        var png = folder["screen.png"];

        var run = PlayerProcess.RunScript(
            [
                // The first update's neutral axes, not "world ready" before it: a key down earlier would skip them.
                ("[info] axes 0 0", [FocusPlayer, ["keydown", "Right"]]),
                ("[info] axes 1 0", [["keyup", "Right"]]),
                ("[info] axes 0 0", [["keydown", "w"]]),
                ("[info] axes 0 1", [["keyup", "w"]]),
                ("[info] axes 0 0", [["search", "--name", "^Moorhen$", "windowunmap", "%1"]]),
                // Without a window manager nothing gives the shown window its focus back, so the test does.
                ("[info] paused: true", [["search", "--name", "^Moorhen$", "windowmap", "%1"], FocusPlayer]),
                ("[info] paused: false", [["search", "--maxdepth", "0", "--name", "", "windowfocus", "%1"]]),
                ("[info] paused: true", [FocusPlayer]),
                ("[info] paused: false", []),
            ],
            [.. game.PlayerArguments(folder["data"]),
            "--screenshot", png, "--screenshot-after", "world ready"]);

        var lines = run.OutputLines.Where(l => l.StartsWith("[info] axes", StringComparison.Ordinal) || l.Contains("paused", StringComparison.Ordinal) || l.Contains("resumed", StringComparison.Ordinal));
        Assert.Equal(
        [
            "[info] axes 0 0", "[info] axes 1 0", "[info] axes 0 0", "[info] axes 0 1", "[info] axes 0 0",
            "[info] application paused", "[info] paused: true", "[info] application resumed", "[info] paused: false",
            "[info] application paused", "[info] paused: true", "[info] application resumed", "[info] paused: false",
        ], lines);
        var picture = new PngPicture(png);
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);
        var (left, top) = fit.ToWindow(370, 350);
        var side = (int)(180 * fit.Scale);
        Assert.Equal(side * side, picture.Count((int)left, (int)top, side, side, IsMagenta));
        var (outsideX, outsideY) = fit.ToWindow(460, 260);
        Assert.False(IsMagenta(picture.At((int)outsideX, (int)outsideY)), "the square reaches past its 2 world units");
    }

    [Theory]
    [InlineData(new[] { Keys.Left }, DirectionKeys.Left)]
    [InlineData(new[] { Keys.D }, DirectionKeys.Right)]
    [InlineData(new[] { Keys.W, Keys.Down }, DirectionKeys.Up | DirectionKeys.Down)]
    [InlineData(new[] { Keys.A, Keys.S, Keys.Space }, DirectionKeys.Left | DirectionKeys.Down)]
    [InlineData(new[] { Keys.Q, Keys.E }, DirectionKeys.None)]
    public void ArrowsAndWasdAreTheDirectionKeys(Keys[] held, DirectionKeys expected) =>
        Assert.Equal(expected, DesktopInput.DirectionsOf(new KeyboardState(held)));

    private static bool IsMagenta((int R, int G, int B) p) => p.R > 240 && p.G < 15 && p.B > 240;
}
