/*
 * Plays the sample game's profile screen in a player process and judges it by the log that process
 * leaves. A test starts a served game with a Lua driver script that clicks, waits and prints;
 * RunHeadless then runs the player until the script's done line, and Driver keeps what the script
 * printed, to be compared whole and in order. Scripts that expect the screen to open begin with
 * OpenProfile and use the locals it declares, screen and say. The game must be started before the
 * player runs, and damage to served files belongs between the two.
 */
using Moorhen.Shell;

namespace Moorhen.Player.Tests;

/// <summary>The sample game's profile screen, driven headless through the real player against the served game.</summary>
public sealed class SampleProfileTests
{
    /// <summary>
    /// Relative to the served folder, and also matched against the end of the logged address, so it
    /// keeps forward slashes.
    /// </summary>
    private const string Picture = "moorhen/Win/profile/avatar.png";

    // Opens the screen as the menu does, with the menu's own show as the way back.
    private const string OpenProfile = """
            local entry
            for _, e in ipairs(require "game.menu") do
                if e.module == "game.screens.profile" then entry = e end
            end
            print("driver: menu entry " .. entry.title)
            require(entry.module).show(require("game.ui.menu").show)
            waitLine("profile shown")
            local screen = view("profile_screen")
            local function say(what, name) print(("driver: %s %q"):format(what, screen:Child(name).Text)) end
        """;

    [Fact]
    public async Task The_profile_draws_and_redraws_a_name_loads_the_served_picture_and_pays_each_video_for_the_session()
    {
        using var folder = new TempFolder();
        await using var game = await DrivenSampleGame.StartAsync(folder, OpenProfile + """
                click(screen, "new_name")
                waitLine("profile picture")
                say("status", "picture")
                say("coins", "coins")
                -- Two videos, each once the shell has loaded one (--ad-delay), each closed after its reward.
                for _ = 1, 2 do
                    waitSeconds(1)
                    click(screen, "watch")
                    waitLine("reward paid")
                    say("coins", "coins")
                    click(view("desktop_video_ad"), "btn_close")
                end
                click(screen, "back")
                waitLine("profile closed")
                print("driver: menu " .. tostring(view("menu_screen") ~= nil) .. ", profile " .. tostring(view("profile_screen") ~= nil))
                require("game.screens.profile").show(function() end)
                waitLine("profile shown")
                print("driver: coins again " .. view("profile_screen"):Child("coins").Text)
            """);

        // The script waits 1 s before each press, well over the 0.2 s a load takes, so a video is
        // ready both times.
        var lines = RunHeadless(folder, game, "--ad-delay", "0.2", "--ad-length", "1");

        // The prefix is 35 characters long, so the slice leaves the bare name; a change to the
        // logged wording must change the number too.
        var names = lines.Where(l => l.StartsWith("[info] Moorhen Tiles: profile name ", StringComparison.Ordinal)).Select(l => l[35..]).ToArray();
        // One name for the first show, one for the new_name click and one for the second show at
        // the end of the script.
        Assert.Equal(3, names.Length);
        Assert.All(names, name => Assert.True(IsCharacterName(name), $"\"{name}\" is not a surname and a given name of F_Util's tables"));
        // Only the redraw is held to differ from the name before it; the third name may repeat an
        // earlier one.
        Assert.NotEqual(names[0], names[1]);
        Assert.Contains("[info] Moorhen Tiles: profile picture loaded", lines);
        // Lines from say carry quotes because %q adds them, while the last one is printed plainly.
        // The total goes 0, 10, 20 and is still 20 on the reopened screen, which is what shows
        // that it outlives the screen.
        Assert.Equal(
            ["menu entry Profile", "status \"\"", "coins \"Coins: 0\"", "coins \"+10 coins, 10 in all\"", "coins \"+10 coins, 20 in all\"",
                "menu true, profile false", "coins again Coins: 20"],
            Driver(lines));
        Assert.Equal(2, lines.Count(l => l == "[info] F_SDKManager:onSuccess"));
    }

    [Fact]
    public async Task A_reward_paid_after_the_player_left_the_screen_is_counted_all_the_same()
    {
        using var folder = new TempFolder();
        await using var game = await DrivenSampleGame.StartAsync(folder, OpenProfile + """
                waitSeconds(1)
                click(screen, "watch")
                -- The video plays 1 s to its reward; the payment comes 1 s after that.
                waitSeconds(1.5)
                click(view("desktop_video_ad"), "btn_close")
                click(screen, "back")
                waitLine("profile closed")
                waitLine("reward paid")
                require("game.screens.profile").show(function() end)
                waitLine("profile shown")
                print("driver: coins again " .. view("profile_screen"):Child("coins").Text)
            """);

        // With a 1 s video the reward is earned at 1 s and paid at about 2 s. The script's 1.5 s
        // wait falls between them, so the video is closed with its reward earned and the screen is
        // left before the payment; changing the length means changing that wait.
        var lines = RunHeadless(folder, game, "--ad-delay", "0.2", "--ad-length", "1");

        Assert.Equal(["menu entry Profile", "coins again Coins: 10"], Driver(lines));
    }

    [Fact]
    public async Task With_every_video_load_failing_the_button_shows_the_shells_message_each_time_and_pays_nothing()
    {
        using var folder = new TempFolder();
        await using var game = await DrivenSampleGame.StartAsync(folder, OpenProfile + """
                local box = view("ui_pop")
                for _ = 1, 2 do
                    waitSeconds(1)
                    click(screen, "watch")
                    print("driver: box " .. tostring(box.Visible) .. " " .. box:Child("txt_content").Text)
                    click(box, "btn_y")
                end
                waitSeconds(2)
                say("coins", "coins")
            """);

        // The script's last 2 s wait leaves time for a wrong payment to arrive before the coins
        // are read.
        var lines = RunHeadless(folder, game, "--ad-delay", "0.2", "--ad-fail");

        // Built from the shell's own constant, so a reworded message does not break the test; it
        // is expected twice, as the script dismisses the box with btn_y between presses.
        var box = "box true " + F_SDKManager.VideoNotReadyText;
        Assert.Equal(["menu entry Profile", box, box, "coins \"Coins: 0\""], Driver(lines));
        Assert.DoesNotContain(lines, l => l.Contains("reward paid", StringComparison.Ordinal));
        // The load at start and one for each press, each failing.
        Assert.Equal(3, lines.Count(l => l.StartsWith("[info] Developer callback onAdLoadFail", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("cut short")]
    public async Task A_picture_the_server_cannot_give_shows_the_failure_line(string fault)
    {
        using var folder = new TempFolder();
        await using var game = await DrivenSampleGame.StartAsync(folder, OpenProfile + """
                waitLine("profile picture")
                say("status", "picture")
                print("driver: busy " .. tostring(screen:Child("busy").Visible) .. ", loaded " .. tostring(screen:Child("avatar").IsLoaded))
            """);
        // The served copy only: the player's own files list the picture as it was published, so the update fetches nothing.
        var served = Path.Combine(game.ServerFolder, Picture);
        // Read before the switch, since the default case needs the whole picture to write back its
        // first half.
        var bytes = File.ReadAllBytes(served);
        switch (fault)
        {
            case "missing": File.Delete(served); break;
            case "not a picture": File.WriteAllText(served, "<html>not here</html>"); break;
            default: File.WriteAllBytes(served, bytes[..(bytes.Length / 2)]); break;
        }

        var lines = RunHeadless(folder, game);

        Assert.Contains("[info] Moorhen Tiles: profile picture failed", lines);
        // The quote after the path pins it to the end of the logged address. All three faults must
        // log this line, so a file that arrives but is no picture counts as a failed load too.
        Assert.Contains(lines, l => l.StartsWith("[info] load \"http://", StringComparison.Ordinal) && l.Contains(Picture + "\" failed: ", StringComparison.Ordinal));
        Assert.Equal(["menu entry Profile", "status \"The picture could not be loaded.\"", "busy false, loaded false"], Driver(lines));
    }

    [Fact]
    public async Task Without_its_UI_package_the_profile_says_so_and_the_menu_comes_back()
    {
        using var folder = new TempFolder();
        // OpenProfile is not used here: it waits for "profile shown", which this case must never
        // log. The script calls show itself and waits for the menu, the way back it passed in.
        await using var game = await DrivenSampleGame.StartAsync(folder, """
                require("game.screens.profile").show(require("game.ui.menu").show)
                waitLine("menu shown")
                local box = view("ui_pop")
                print("driver: box " .. tostring(box.Visible) .. " " .. box:Child("txt_content").Text .. ", profile " .. tostring(view("profile_screen") ~= nil))
            """, change: copy => Directory.Delete(Path.Combine(copy, "ui", "profile"), recursive: true));

        var lines = RunHeadless(folder, game);

        Assert.Equal(["box true The profile screen could not open: the UI package ui/profile could not be registered: its bundles ui/profile_fui and ui/profile_atlas did not both load (the log says why), profile false"], Driver(lines));
        Assert.DoesNotContain(lines, l => l.Contains("Moorhen Tiles: profile shown", StringComparison.Ordinal));
    }

    private static string[] RunHeadless(TempFolder folder, ServedGame game, params string[] more)
    {
        var run = PlayerProcess.RunUntilLine(window: false, "[info] " + DrivenSampleGame.DoneLine,
            ["--headless", "--unthrottled", .. game.PlayerArguments(folder["data"]), .. more]);
        // Checked before any test looks at the output, so a script that stopped halfway fails here
        // and not as a puzzling difference in the printed lines.
        Assert.Contains("[info] " + DrivenSampleGame.DoneLine, run.OutputLines);
        return run.OutputLines;
    }

    // What the driver printed, without its prefix.
    private static string[] Driver(string[] lines) =>
        [.. lines.Where(l => l.StartsWith("[info] driver: ", StringComparison.Ordinal) && l != "[info] " + DrivenSampleGame.DoneLine).Select(l => l["[info] driver: ".Length..])];

    /// <summary>
    /// Every surname that starts the name is tried, because one may begin another: with surnames
    /// "Li" and "Lin", "Linda" passes if either "nda" or "da" is a given name. The rest must match
    /// a given name entirely.
    /// </summary>
    private static bool IsCharacterName(string name) =>
        F_Util.sSurnames.Any(s => name.StartsWith(s, StringComparison.Ordinal) && F_Util.sFirstNames.Contains(name[s.Length..]));
}
