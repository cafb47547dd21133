/*
 * Runs the built sample game inside the test process and steps its frames by hand to check
 * walking, coins, pausing and leaving the level. The constructor starts the shell host, builds the
 * sample into the data folder, runs the resource manager and waits for the title screen. A test
 * then opens the level through the menu, holds keys or places the hero, steps frames, and reads
 * the scene, the HUD and the log. xUnit makes a new instance for each test, so the host and the
 * build are new each time; the static engine state is why the tests share a collection.
 */
using System.Numerics;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>
/// The sample game's "Marsh walk" level on the real shell in this process: the sample built by the
/// real `moorhen build`, its bundles and scripts brought up by the resource manager on LuaJIT, the
/// keys held through the engine's input seam and the pause reported as the window reports it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MarshWalkTests : IDisposable
{
    private const string Shown = "Marsh walk: level shown";

    // The hero's start and speed, and the first coin's place, as the level sets them.
    private const float StartX = 0, StartZ = -2.4f, Speed = 3;

    /// <summary>
    /// Created before the constructor body runs, which already uses the UI.
    /// </summary>
    private readonly ShellTestHost _shell = new();

    public MarshWalkTests()
    {
        UiPackages.AddFromBuiltIn(GameStart.RootPackagePath);
        // As the shell's run step leaves it: a package from bundles keeps them.
        UiConfig.UnloadBundlesByItself = false;
        var (printed, errors) = (new StringWriter(), new StringWriter());
        // Blocks on the result because a constructor cannot await. The build must have succeeded
        // before the resource manager is run.
        var exit = MoorhenCli.RunAsync(["build", Repository.SampleGame, "--out", F_Util.DataPath], ToolConsole.ForWriters(printed, errors)).Result;
        Assert.True(exit == 0, $"moorhen build failed ({exit}): {errors}");
        F_ResourceManager.inst.Run();
        // The tests begin by tapping the title screen, so it has to be there when the constructor
        // returns.
        StepUntil("Moorhen Tiles: title screen shown");
    }

    public void Dispose() => _shell.Dispose();

    private static SceneObject? Find(string name) => Scene.Find(name);

    /// <summary>
    /// Looked up afresh at each use, since leaving and reopening the level makes a new hero. It
    /// fails when no level is open.
    /// </summary>
    private static Placement Hero => Find("hero")!.Placement;

    private static UiGroup Hud => (UiGroup)UiRoot.Instance.FindChild("hud")!;

    private static string HudText(string name) => Hud.Child(name).AsText.Text;

    private IEnumerable<string> Problems => _shell.Log.Problems;

    /// <summary>
    /// Counts over the whole log since the host started and minds case, so "off the platform" does
    /// not match "Off the platform".
    /// </summary>
    private int Count(string text) => _shell.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    // Bundles load on the worker thread, so this waits in real time as well as in frames.
    private void StepUntil(string text, int count = 1) =>
        _shell.StepUntil(() => Count(text) >= count, what: $"line {count} holding \"{text}\"");

    private static void Tap(float x, float y)
    {
        // Press and release at one point with no frame between them, so what a tap does can be
        // checked at once.
        UiRoot.Instance.PointerAt(x, y, down: true);
        UiRoot.Instance.PointerAt(x, y, down: false);
    }

    private static void Tap(UiNode node)
    {
        // Taps the middle: a node at (100, 40) that is 60 wide and 20 high is tapped at (130, 50).
        var (x, y) = node.GlobalPosition;
        Tap(x + node.Width / 2, y + node.Height / 2);
    }

    /// <summary>More on the title screen, then the menu's "Marsh walk".</summary>
    private void OpenTheLevel()
    {
        var shown = Count(Shown);
        Tap(UiRoot.Instance.FindChild("title_screen")!.AsGroup.Child("more"));
        var items = UiRoot.Instance.FindChild("menu_screen")!.AsGroup.Child("items").AsGroup.Children;
        // Single fails if the title is missing from the menu or appears twice.
        Tap(items.Select(i => i.AsGroup.Child("button").AsButton).Single(b => b.Title == "Marsh walk"));
        StepUntil(Shown, shown + 1);
    }

    private void Hold(DirectionKeys keys, int frames)
    {
        _shell.Input.Held = keys;
        _shell.Step(frames);
        _shell.Input.Held = DirectionKeys.None;
        // One more frame with the keys released lets the game see the release; the hero does not
        // walk in it, so the distance comes from the held frames alone.
        _shell.Step();
    }

    [Fact]
    public void The_hero_walks_at_its_speed_with_the_keys_and_picks_up_a_coin_named_by_its_uid()
    {
        OpenTheLevel();
        Assert.Equal(("Score: 0", "Coins left: 5"), (HudText("score"), HudText("coins")));
        Assert.False(UiRoot.Instance.FindChild("title_screen")!.Visible);

        Hold(DirectionKeys.Up, 30);
        Assert.Equal(StartX, Hero.Position.X, 3);
        // 30 frames at 30 a second are one second, so the hero goes from -2.4 to 0.6.
        Assert.Equal(StartZ + Speed, Hero.Position.Z, 3);
        Hold(DirectionKeys.Down | DirectionKeys.Left, 10);
        // Two keys together must not walk faster: ten frames cover 1 unit along the diagonal,
        // about 0.707 on each axis. From (0, 0.6) that leads to (-0.707, -0.107), the place logged
        // in the next check.
        Assert.Equal(Speed / 3, Math.Sqrt(Math.Pow(Hero.Position.X - StartX, 2) + Math.Pow(Hero.Position.Z - StartZ - Speed, 2)), 3);
        Assert.Contains("[info] Marsh walk: hero at (-0.71, -0.11)", _shell.Log.Lines);
        // A stalled frame of a whole second walks a tenth of one.
        _shell.Input.Held = DirectionKeys.Up;
        // One frame of one second moves the hero 0.3 and not 3, from -0.107 to 0.193.
        TestEngine.StepFrames(1, 1);
        Assert.Equal(-0.11 + Speed / 10, Hero.Position.Z, 2);
        _shell.Input.Held = DirectionKeys.None;

        // Back on the line z = -2.4, where the first coin lies at x = 1.2, so walking right leads
        // straight to it.
        Hero.Position = new Vector3(StartX, 0, StartZ);
        _shell.Input.Held = DirectionKeys.Right;
        StepUntil("Marsh walk: coin 101 picked up, 4 left");
        _shell.Input.Held = DirectionKeys.None;
        _shell.Step();

        Assert.Null(Find("coin 1"));
        Assert.Equal(("Score: 10", "Coins left: 4", "Coin 101 picked up"), (HudText("score"), HudText("coins"), HudText("status")));
        // The coin is taken when the hero comes within reach, before its centre gets to the coin
        // at 1.2.
        Assert.InRange(Hero.Position.X, 0.4f, 1.2f);
        Assert.Equal(0, Count("off the platform"));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Walking_off_the_jetty_puts_the_hero_back_at_the_start_and_every_coin_shows_the_win()
    {
        OpenTheLevel();

        _shell.Input.Held = DirectionKeys.Left;
        StepUntil("Marsh walk: off the platform, back to the start");
        _shell.Input.Held = DirectionKeys.None;
        Assert.Equal((StartX, 0f, StartZ), (Hero.Position.X, Hero.Position.Y, Hero.Position.Z));
        Assert.Equal("Off the platform: back to the start", HudText("status"));
        // Five more frames without keys show that the fall is reported once and not again from the
        // start position.
        _shell.Step(5);
        Assert.Equal(1, Count("off the platform"));

        // The hero stands on each coin in turn; the trigger is what counts them.
        foreach (var (x, z) in new[] { (1.2f, -2.4f), (-1.4f, -1.0f), (1.4f, 0.6f), (-1.2f, 2.2f), (0.6f, 2.5f) })
        {
            Hero.Position = new Vector3(x, 0, z);
            _shell.Step(2);
        }

        // Split at spaces, "[info] Marsh walk: coin 101 picked up, 4 left" has the uid as item 4.
        // The list also checks that the coins were taken in the order visited, with none counted
        // twice.
        Assert.Equal(["101", "102", "103", "104", "105"], _shell.Log.Lines.Where(l => l.Contains("picked up", StringComparison.Ordinal)).Select(l => l.Split(' ')[4]));
        Assert.Equal(1, Count("[info] Marsh walk: every coin collected"));
        Assert.Equal(("Score: 50", "Coins left: 0", "Every coin collected: you win!"), (HudText("score"), HudText("coins"), HudText("status")));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Pause_stops_the_hero_the_mill_and_the_games_clock_and_resume_goes_on()
    {
        OpenTheLevel();
        var mill = Find("mill")!.Placement;
        _shell.Input.Held = DirectionKeys.Up;
        _shell.Step(3);

        Moorhen.Engine.Host.ReportPause(true);
        // Read after the pause is reported and compared exactly below: not even one frame of
        // movement is allowed.
        var (z, angle) = (Hero.Position.Z, mill.Angles.Y);
        _shell.Step(10);
        Assert.Equal((z, angle, 0.0), (Hero.Position.Z, mill.Angles.Y, Clock.TimeScale));
        Assert.True(Hud.Child("paused").Visible);
        Assert.Equal("Paused", Hud.Child("paused").AsGroup.Child("label").AsText.Text);

        Moorhen.Engine.Host.ReportPause(false);
        _shell.Step(3);
        Assert.False(Hud.Child("paused").Visible);
        Assert.Equal(1.0, Clock.TimeScale);
        // Three frames are a tenth of a second, so the hero walks 0.3 on from where it stopped,
        // with no jump for the paused time.
        Assert.Equal(z + 3 * Speed / 30, Hero.Position.Z, 3);
        // The mill turns 100 degrees a second, so 10 in three frames. The remainder covers a full
        // turn: from 355 it ends at 5.
        Assert.Equal((angle + 3 * 100f / 30) % 360, mill.Angles.Y, 2);

        // The game and the level each log the change, the game first. The engine's own lines,
        // which begin with "application", are left out.
        Assert.Equal(["Moorhen Tiles: paused", "Marsh walk: paused", "Moorhen Tiles: resumed", "Marsh walk: resumed"],
            _shell.Log.Lines.Where(l => l.EndsWith("paused", StringComparison.Ordinal) || l.EndsWith("resumed", StringComparison.Ordinal))
                .Select(l => l["[info] ".Length..]).Where(l => !l.StartsWith("application", StringComparison.Ordinal)));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Back_even_while_paused_takes_away_all_the_level_made_and_the_level_opens_again_whole()
    {
        // Values the level has to put back later. A scale of 0.5 tells restoring apart from
        // resetting to 1.
        Clock.TimeScale = 0.5;
        F_Input.inst.isDebug = false;
        OpenTheLevel();
        // Takes the first coin, so the score of 0 and the five coins after reopening show a new
        // start.
        Hero.Position = new Vector3(1.2f, 0, -2.4f);
        _shell.Step(2);
        Moorhen.Engine.Host.ReportPause(true);

        // The checks that follow run with no frame stepped, so the tap itself must have removed
        // the level. It also has to bring the time scale back from 0.
        Tap(Hud.Child("back"));

        Assert.Null(Find("marsh_walk"));
        Assert.DoesNotContain(Scene.All, o => o.Name is "hero" or "jetty" or "mill" or "water" || o.Name.StartsWith("coin", StringComparison.Ordinal));
        Assert.Null(UiRoot.Instance.FindChild("hud"));
        Assert.Null(UiPackages.Find("level"));
        Assert.NotNull(UiRoot.Instance.FindChild("menu_screen"));
        Assert.True(UiRoot.Instance.FindChild("title_screen")!.Visible);
        Assert.Equal((0.5, false), (Clock.TimeScale, F_Input.inst.isDebug));

        // The menu and the title hear the pause too, and go on.
        Moorhen.Engine.Host.ReportPause(false);
        Moorhen.Engine.Host.ReportPause(true);
        Moorhen.Engine.Host.ReportPause(false);
        Assert.Equal(0.5, Clock.TimeScale);

        OpenTheLevel();
        Assert.Equal(("Score: 0", "Coins left: 5"), (HudText("score"), HudText("coins")));
        // Exactly five coins and one hero: a leftover from the first opening would raise the
        // count.
        Assert.Equal(5, Scene.All.Count(o => o.Name.StartsWith("coin", StringComparison.Ordinal)));
        Assert.Single(Scene.All, o => o.Name == "hero");
        Assert.Empty(Problems);
    }
}
