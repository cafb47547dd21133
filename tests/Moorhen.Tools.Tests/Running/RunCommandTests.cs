/*
 * Starts `moorhen run` as a process on a RunGame folder and judges it by the lines it prints. A
 * typical test waits for a line from the fixture script, saves a file or sends a signal, and waits
 * for the line that must follow. WaitForLineAsync returns the index of the matching line; handing
 * that index to a later wait keeps it from matching older output, so the order of the waits is
 * part of what is tested. The run is declared after its game and is therefore disposed first,
 * while the folder still exists.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Moorhen.Tools.Tests.Running;

/// <summary>The real `moorhen run` of a game folder, its player headless: the game on the real road, and reloaded in place as it is saved.</summary>
public sealed partial class RunCommandTests
{
    /// <summary>
    /// The script reports its own state: "main" when Main is called, "tick" every 0.2 seconds and
    /// "quit" at the end, each with its version, so a line shows which saved copy printed it. The
    /// main line also shows the chunk's source, the loaded module and two files read from the data
    /// folder.
    /// </summary>
    private const string Main = """
        VERSION = "{0}"
        local mod = require "game.mod"
        local source = debug.getinfo(1, "S").source
        local function read(path)
          local f = io.open(F_Util.DataPath .. path, "rb")
          if not f then return "missing" end
          local text = f:read("*a")
          f:close()
          return text
        end
        function Main()
          Moorhen.Ui.UiTimers.Add(0.2, 0, function() print("fixture: tick " .. VERSION) end)
          print(("fixture: main %s from %s, %s, common.pak %d bytes, level %s"):format(VERSION, source, mod.name, #read("common.pak"), read("data/level.txt")))
        end
        function OnApplicationQuit() print("fixture: quit " .. VERSION) end
        """;

    private static string Version(string version) => Main.Replace("{0}", version);

    [Fact]
    public async Task Run_starts_Main_from_the_game_folder_with_its_content_on_the_update_road_and_asks_nothing_beyond_127_0_0_1()
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();

        var main = await run.WaitForLineAsync("[info] fixture: main 1");
        Signal(run, "TERM");
        Assert.Equal(0, await run.ExitCodeAsync());

        var published = new FileInfo(game.Published("common.pak"));
        // The script counted the bytes of its installed copy, so the published length here ties
        // the two together; the next check compares the contents.
        Assert.Equal($"[info] fixture: main 1 from @{game.Folder}/lua/Main.lua, mod, common.pak {published.Length} bytes, level one", run.Lines[main]);
        Assert.Equal(File.ReadAllBytes(published.FullName), File.ReadAllBytes(game.Installed("common.pak")));
        Assert.Contains("serve: GET /moorhen/serverInfo.conf 200", run.Output);
        Assert.Contains("serve: GET /moorhen/Win/files.txt 200", run.Output);
        // Every network address the run and the player name (file:// ones are the packaged resources, read in place).
        var network = Addresses().Matches(run.Output).Select(m => m.Value).Where(a => !a.StartsWith("file://", StringComparison.Ordinal)).ToArray();
        // Assert.All passes on an empty list, so without this check a run that printed no address
        // would pass.
        Assert.NotEmpty(network);
        Assert.All(network, address => Assert.StartsWith("http://127.0.0.1:", address));
        Assert.Contains("[info] fixture: quit 1", run.Lines);
    }

    [Fact]
    public async Task A_saved_script_reloads_the_game_in_place_and_one_that_does_not_build_is_shown_while_the_game_runs_on()
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();
        await run.WaitForLineAsync("[info] fixture: main 1");

        // The two saves must end in one reload. If the module alone set one off, "main 1" would be
        // printed again and the exact list of main lines at the end of the test would fail.
        game.SaveScript("game/mod.lua", "return { name = 'mod two' }\n");
        game.SaveScript("Main.lua", Version("2"));
        var second = await run.WaitForLineAsync("[info] fixture: main 2");
        var reloaded = await run.WaitForLineAsync("[info] reload 1: first frame of the reloaded game drawn", second);

        // The error is on the third line, and the print before it would give the script away if
        // any part of it were run.
        game.SaveScript("Main.lua", "function Main()\n  print('never')\n  if then\nend\n");
        var refused = await run.WaitForLineAsync("run: the saved game does not build (1 problem", reloaded);
        var problem = await run.WaitForLineAsync("lua/Main.lua:3: unexpected symbol near 'then'", refused);
        // The game runs on: its timer still ticks.
        await run.WaitForLineAsync("[info] fixture: tick 2", problem);

        game.SaveScript("Main.lua", Version("3"));
        var third = await run.WaitForLineAsync("[info] fixture: main 3", problem);

        var lines = run.Lines;
        Assert.StartsWith($"[info] fixture: main 2 from @{game.Folder}/lua/Main.lua, mod two,", lines[second]);
        // Only lines before the second start are counted: the old game must have heard its quit
        // exactly once by the time the new Main prints.
        Assert.Equal(1, lines.Take(second).Count(l => l == "[info] fixture: quit 1"));
        Assert.Contains("[error] The saved game does not build; it runs on as it was:", lines[refused..problem]);
        // The save that did not build ran nothing and ended nothing.
        Assert.DoesNotContain(lines, l => l.Contains("never"));
        // IndexOf gives -1 for a missing line, so this also proves that version 2 did quit, and
        // only after the refused save.
        Assert.True(Array.IndexOf(lines, "[info] fixture: quit 2") > problem, run.Output);
        // The first 22 characters are "[info] fixture: main " and a one-digit version, so the rest
        // of the line is left out of the comparison.
        Assert.Equal(["[info] fixture: main 1", "[info] fixture: main 2", "[info] fixture: main 3"], lines.Where(l => l.StartsWith("[info] fixture: main")).Select(l => l[..22]));
        // Scripts are read from the folder: nothing was published for them.
        Assert.DoesNotContain(lines, l => l.StartsWith("serve: GET /moorhen/Win/lua/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first script does not compile; the second compiles and fails only when Main is called.
    /// Both must leave the run alive for the next save.
    /// </summary>
    [Theory]
    [InlineData("function Main()\n  if then\nend\n", "lua/Main.lua:2: unexpected symbol near 'then'")]
    [InlineData("function Main()\n  undefined_helper()\nend\n", "[error] Lua error in the Lua function Main: lua/Main.lua:2: attempt to call global 'undefined_helper'")]
    public async Task A_game_broken_at_the_first_start_is_shown_and_the_run_waits_for_a_good_save(string broken, string shown)
    {
        using var game = new RunGame(broken);
        await using var run = game.Run();
        var problem = await run.WaitForLineAsync(shown);

        game.SaveScript("Main.lua", Version("1"));

        await run.WaitForLineAsync("[info] fixture: main 1", problem);
    }

    [Fact]
    public async Task A_saved_script_with_warnings_reloads_and_the_run_shows_them()
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();
        var first = await run.WaitForLineAsync("[info] fixture: main 1");

        game.SaveScript("game/mod.lua", "local unused = 1\nreturn { name = 'mod' }\n");

        // Only the module changed, so the restarted game prints the same "main 1" line. The search
        // starts at first + 1 because starting at first would find the old line again.
        await run.WaitForLineAsync("[info] fixture: main 1", first + 1);
        // This search starts at first, not at the restart, so the warning may be printed before or
        // after the game starts again.
        var shown = await run.WaitForLineAsync("check: 1 warning in the saved scripts:", first);
        await run.WaitForLineAsync("  lua/game/mod.lua:1:7: (W211) unused variable 'unused'", shown);
    }

    [Fact]
    public async Task A_burst_of_saves_gives_one_reload()
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();
        var first = await run.WaitForLineAsync("[info] fixture: main 1");

        // Twenty saves, versions 2 to 21, alternate between a rename over the file for even
        // numbers and a direct write for odd ones, so both ways of saving fall into one burst.
        for (var i = 2; i <= 21; i++)
        {
            if (i % 2 == 0) game.SaveByRename("lua/Main.lua", Version(i.ToString()));
            else game.SaveScript("Main.lua", Version(i.ToString()));
        }
        var last = await run.WaitForLineAsync("[info] fixture: main 21", first);

        // The range runs from just after the first start up to and including version 21. A single
        // main line in it means no version between was started.
        Assert.Single(run.Lines[(first + 1)..(last + 1)], l => l.StartsWith("[info] fixture: main", StringComparison.Ordinal));
        Assert.Single(run.Lines, l => l.EndsWith(": the scripts start again", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_reload_closes_the_sockets_the_scripts_opened()
    {
        // Port 0 lets the system choose a free port, which is then written into the script.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The connection is kept in a global, so it stays referenced after Main returns and is
        // still open when the reload comes.
        string Connecting(string version) => $$"""
            function Main()
              connection = require("socket.core").tcp()
              assert(connection:connect("127.0.0.1", {{port}}))
              print("fixture: connected {{version}}")
            end
            """;
        using var game = new RunGame(Connecting("1"));
        await using var run = game.Run();
        using var first = await listener.AcceptTcpClientAsync().WaitAsync(MoorhenRunProcess.Limit);
        await run.WaitForLineAsync("[info] fixture: connected 1");

        game.SaveScript("Main.lua", Connecting("2"));

        using var second = await listener.AcceptTcpClientAsync().WaitAsync(MoorhenRunProcess.Limit);
        // The script sends nothing, so this read can finish with 0 only when the other end has
        // closed the connection. The time limit turns a socket left open into a failure.
        Assert.Equal(0, await first.GetStream().ReadAsync(new byte[1]).AsTask().WaitAsync(MoorhenRunProcess.Limit));
        await run.WaitForLineAsync("[info] fixture: connected 2");
    }

    [Fact]
    public async Task A_saved_content_file_is_published_and_only_it_fetched_by_the_update_before_the_game_reloads()
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();
        var first = await run.WaitForLineAsync("[info] fixture: main 1");

        game.Save("files/data/level.txt", "two");
        // The version is still 1 after a content change, so the new level at the end of the line
        // tells the restarted game apart.
        var second = await run.WaitForLineAsync(l => l.StartsWith("[info] fixture: main 1") && l.EndsWith("level two"), "the game with the new level", first + 1);

        // A line such as "serve: GET /moorhen/Win/files.txt 200" splits into four words, and the
        // third is the path. The exact list below also fixes the order and shows that common.pak
        // was not fetched again.
        var requests = run.Lines[first..second].Where(l => l.StartsWith("serve: GET ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]);
        Assert.Equal(["/moorhen/serverInfo.conf", "/moorhen/Win/files.txt", "/moorhen/Win/data/level.txt"], requests);
        Assert.Contains(run.Lines[first..second], l => l.StartsWith("run: saved and published in "));
    }

    [Fact]
    public async Task A_game_with_schemas_loads_them_in_folder_mode_and_a_saved_schema_is_built_and_loaded_again()
    {
        const string main = """
            function Main()
              local pb = require "pb"
              assert(pb.load(require "proto.descriptors"))
              local names = {}
              for name in pb.types() do names[#names + 1] = name end
              print("fixture: types " .. table.concat(names, " "))
            end
            """;
        using var game = new RunGame(main);
        game.Save("proto/game/hero.proto", "syntax = \"proto3\";\npackage game;\nmessage Hero { int32 id = 1; }\n");
        await using var run = game.Run();
        var first = await run.WaitForLineAsync("[info] fixture: types .game.Hero");

        game.Save("proto/game/hero.proto", "syntax = \"proto3\";\npackage game;\nmessage Hero { int32 id = 1; }\nmessage Pet { string name = 1; }\n");

        // The first line has no ".game.Pet", so the search can start at first without matching it.
        await run.WaitForLineAsync("[info] fixture: types .game.Hero .game.Pet", first);
    }

    [Fact]
    public async Task A_file_deleted_from_the_game_is_removed_from_the_players_data_folder_and_fresh_starts_it_empty()
    {
        using var game = new RunGame(Version("1"));
        game.Save("files/data/old.txt", "old");
        // Each run has its own block, so one is disposed before the next starts on the same
        // scratch folder.
        await using (var run = game.Run())
        {
            await run.WaitForLineAsync("[info] fixture: main 1");
            Assert.True(File.Exists(game.Installed("data/old.txt")));

            game.Delete("files/data/old.txt");
            await run.WaitForLineAsync("run: removed 1 file the game no longer publishes from the player's data folder");
            // The removal is announced before the reload is complete, so the test waits for the
            // first new frame before it looks at the data folder.
            await run.WaitForLineAsync("[info] reload 1: first frame");
            Assert.False(File.Exists(game.Installed("data/old.txt")));
            Assert.True(File.Exists(game.Installed("data/level.txt")));
            Signal(run, "TERM");
            await run.ExitCodeAsync();
        }
        // What the scripts wrote themselves is no file of the publication: it stays, until --fresh.
        File.WriteAllText(game.Installed("save.txt"), "mine");
        await using (var run = game.Run())
        {
            await run.WaitForLineAsync("[info] fixture: main 1");
            Assert.True(File.Exists(game.Installed("save.txt")));
            Signal(run, "TERM");
            await run.ExitCodeAsync();
        }
        await using (var run = game.RunWith(["--fresh"]))
        {
            await run.WaitForLineAsync("[info] fixture: main 1");
            Assert.False(File.Exists(game.Installed("save.txt")));
            // Earlier runs used this same scratch folder, so a single log file shows that --fresh
            // emptied the logs too.
            Assert.Single(Directory.GetFiles(game.Logs));
        }
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task The_player_ends_with_the_run_however_the_run_ends(string signal)
    {
        using var game = new RunGame(Version("1"));
        await using var run = game.Run();
        await run.WaitForLineAsync("[info] fixture: main 1");
        // The player is looked up while it is still running; once the signal is sent its process
        // id may no longer exist.
        using var player = System.Diagnostics.Process.GetProcessById(await run.PlayerProcessIdAsync());

        Signal(run, signal);
        // The exit code is left unchecked because it depends on the signal; waiting for the end is
        // what matters.
        await run.ExitCodeAsync();

        await player.WaitForExitAsync().WaitAsync(MoorhenRunProcess.Limit);
        // However moorhen run ended, the player ended in order: the scripts heard the quit. (After a
        // kill -9 nobody reads the player's output any more; its log file has it all.)
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(game.Logs, "log*.txt")));
        Assert.Contains("fixture: quit 1\r\n", log);
        Assert.Contains("player stopped after", log);
    }

    [Fact]
    public async Task The_run_ends_when_its_player_ends()
    {
        using var game = new RunGame(Version("1"));
        // No signal is sent: the player stops after 20 frames, and the run must notice and end
        // with code 0.
        await using var run = game.Run("--frames", "20");

        Assert.Equal(0, await run.ExitCodeAsync());
        Assert.Contains("run: the player has ended; so does the run", run.Lines);
    }

    private static void Signal(MoorhenRunProcess run, string signal) => run.Signal(signal);

    /// <summary>
    /// An address is a lowercase scheme, "://" and everything up to white space or a quote, so the
    /// port and path stay in the match.
    /// </summary>
    [GeneratedRegex(@"[a-z]+://[^\s""']+")]
    private static partial Regex Addresses();
}
