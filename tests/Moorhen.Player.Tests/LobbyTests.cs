/*
 * Plays the sample game's lobby in a headless player and judges the run by the lines it prints. A
 * Lua driver appended to Main.lua wraps the game's own Main and adds a frame listener that reads
 * the lobby's texts and, in the longer test, clicks its buttons. That test also acts from outside:
 * its line callback kills the sample server once the chat line is back and starts another on the
 * same port once the game reports the loss. The callback ends the run when it returns true, and
 * the assertions then read the collected output.
 */
namespace Moorhen.Player.Tests;

/// <summary>The sample game's lobby, headless, against the real sample server: login, ticks, a chat line, a lost server and a reconnect.</summary>
public sealed class LobbyTests
{
    // Plays the lobby from its own buttons, frame by frame, and prints what the screen shows.
    private const string Driver = """

        do
            local Ui = Moorhen.Ui
            local net = require "game.net"
            local gameMain = Main
            local opened, said, sawLost, leaving, wait, last = false, false, false, false, 0, ""
            function Main()
                gameMain()
                Moorhen.Lua.AddUpdate(function()
                    local view = Ui.UiRoot.Instance:FindChild("lobby_screen")
                    if not view then
                        if not opened and net.state == "online" then
                            opened = true
                            require("game.screens.lobby").show(function() print("driver: lobby closed") end)
                        end
                        return
                    end
                    local function text(name) return view:Child(name).Text end
                    local shown = ("welcome=%s | player=%s | tick=%s | chat=%s | status=%s"):format(
                        text("welcome"), text("player"), text("tick"), (text("chat"):gsub("\n", " / ")), text("status"))
                    if shown ~= last then print("driver: lobby " .. shown) last = shown end
                    if not said and text("tick") ~= "" then said = true view:Child("send"):PerformClick() end
                    sawLost = sawLost or net.state == "lost"
                    wait = wait - 1
                    if view:Child("reconnect").Visible and wait <= 0 then wait = 15 view:Child("reconnect"):PerformClick() end
                    if sawLost and not leaving and net.state == "online" then leaving = true view:Child("back"):PerformClick() end
                end)
            end
        end
        """;

    // Opens the lobby of a game that has no server and prints what its status and chat show.
    private const string OfflineDriver = """

        do
            local gameMain = Main
            local printed = false
            function Main()
                gameMain()
                require("game.screens.lobby").show(function() end)
                Moorhen.Lua.AddUpdate(function()
                    local view = Moorhen.Ui.UiRoot.Instance:FindChild("lobby_screen")
                    if not view or printed then return end
                    printed = true
                    print(("driver: offline lobby status=%s | hint=%s"):format(view:Child("status").Text, tostring(view:Child("chat_hint").Visible)))
                end)
            end
        end
        """;

    [Fact]
    public async Task Without_a_game_server_the_lobby_says_it_is_not_reachable_leaving_why_to_the_log_and_hints_at_the_empty_chat()
    {
        using var folder = new TempFolder();
        // A plain copy, not LobbyGame.Write, so the test supplies no config/server.json; the log
        // line expected below names that file.
        var source = SampleGameCopy.Full(folder["game"]);
        // Goes at the end of the script because the driver saves the Main defined above it and
        // puts its own in its place. It must be there before StartAsync publishes the copy.
        File.AppendAllText(Path.Combine(source, "lua", "Main.lua"), OfflineDriver);
        await using var game = await ServedGame.StartAsync(folder, source);

        var run = PlayerProcess.RunHeadlessFollowingLines(l => l.Contains("driver: offline lobby", StringComparison.Ordinal), game.PlayerArguments(folder["data"]));

        // The screen has only the short message; the reason is looked for in a separate log line.
        Assert.Contains("[info] driver: offline lobby status=Game server not reachable | hint=true", run.OutputLines);
        Assert.Contains(run.OutputLines, l => l.StartsWith("[info] Moorhen Tiles: offline: no game server (", StringComparison.Ordinal) && l.Contains("server.json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_game_logs_in_shows_ticks_and_a_chat_round_trip_and_after_a_killed_server_reconnects_from_the_lobby()
    {
        using var folder = new TempFolder();
        // Started before the game is written, because its port goes into the game's configuration.
        using var server = SampleServerProcess.Start();
        var source = LobbyGame.Write(folder, server.Port);
        File.AppendAllText(Path.Combine(source, "lua", "Main.lua"), Driver);
        await using var game = await ServedGame.StartAsync(folder, source);
        const string ChatLine = "Moorhen Tiles: chat Ann: Hello from the lobby, line 1";
        // Set inside the callback but declared out here, so that the finally block can dispose it.
        SampleServerProcess? restarted = null;
        // Together with restarted this makes a small sequence: running, killed, restarted. Each
        // step is taken once, however often its line is printed again.
        var killed = false;

        try
        {
            var run = PlayerProcess.RunHeadlessFollowingLines(line =>
            {
                // Matches the end of the line because the log puts "[info] " before the text.
                if (!killed && line.EndsWith(ChatLine, StringComparison.Ordinal))
                {
                    // KILL cannot be handled by the server, so it gets no chance to close its
                    // sessions in order and the game has to notice the loss.
                    server.Signal("KILL");
                    killed = true;
                }
                else if (killed && restarted is null && line.Contains("Moorhen Tiles: lost the server", StringComparison.Ordinal))
                {
                    // Waits for the game to report the loss, so the lobby really passes through
                    // its lost state. The port must be the old one, since the game's configuration
                    // still names it. The driver clicks Reconnect again 15 frames after a try
                    // while the button is shown.
                    restarted = SampleServerProcess.StartOn(server.Port);
                }
                // The driver leaves the lobby only when it has seen the loss and is online again,
                // so this line means the whole trip is over.
                return line.EndsWith("driver: lobby closed", StringComparison.Ordinal);
            }, ["--headless", .. game.PlayerArguments(folder["data"])]);

            var lines = run.OutputLines;
            var welcome = $"Welcome to the Moorhen Tiles lobby, Ann! Players online: 1.";
            var online = $"[info] Moorhen Tiles: online as Ann, player 1: {welcome}";
            // Checked first: without a restart the later checks would fail less clearly, and this
            // one shows the whole output.
            Assert.True(restarted is not null, run.Output);
            // One login before the kill and one after it. The text is the same both times because
            // the new server process also gives Ann player number 1.
            Assert.Equal(2, lines.Count(l => l == online));
            // Holds the position of each event in the order it should happen. The two logins share
            // one text, so the first is found from the front and the second from the back.
            var order = new[]
            {
                Array.IndexOf(lines, online),
                Array.FindIndex(lines, l => l.StartsWith($"[info] driver: lobby welcome={welcome} | player=Player 1 · Ann | tick=Tick ", StringComparison.Ordinal) && l.Contains(" · 1 online |", StringComparison.Ordinal)),
                Array.IndexOf(lines, "[info] " + ChatLine),
                Array.FindIndex(lines, l => l.Contains("chat=Ann: Hello from the lobby, line 1 | status=Online as Ann", StringComparison.Ordinal)),
                Array.FindIndex(lines, l => l.StartsWith($"[info] Moorhen Tiles: lost the server at 127.0.0.1:{server.Port} (", StringComparison.Ordinal)),
                Array.FindIndex(lines, l => l.Contains($"status=lost the server at 127.0.0.1:{server.Port} (", StringComparison.Ordinal) && l.EndsWith(" — press Reconnect", StringComparison.Ordinal)),
                Array.LastIndexOf(lines, online),
                Array.IndexOf(lines, "[info] driver: lobby closed"),
            };
            // Positions 4, 9, 7 sort to 4, 7, 9 and fail. A missing line has position -1, which
            // needs its own check because in first place it would still be in order.
            Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), $"lines missing or out of order ({string.Join(", ", order)}):\n{run.Output}");
            // Read from the second process, so it proves that the reconnect reached the new
            // server.
            Assert.Contains("sample server: client 1 logged in as Ann, player 1", restarted!.Lines);
        }
        finally
        {
            restarted?.Dispose();
        }
    }
}
