/*
 * Starts the player as a child process, sends it reload and update commands on standard input, and
 * compares a measurement taken after reload 20 with one taken after reload 200. The test writes a
 * small game, serves it, and sends a command only once the output line that ends the previous one
 * has arrived. DevelopmentPlayer owns the process and a background reader that stores its output;
 * waits search that store. MeasureAsync joins the player's stats line with figures from /proc, so
 * the test needs Linux. A loopback listener takes the sockets the script opens and can finish
 * draining only after the player has gone.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Moorhen.Player.Tests.Development;

/// <summary>
/// The real player under `--develop`, reloaded 200 times (every tenth time through the update) by
/// the commands `moorhen run` sends: the process holds no more after the last reload than after the
/// twentieth. The figures are printed; the bounds are generous, the counts of objects exact.
/// </summary>
public sealed partial class ReloadLeakTests(ITestOutputHelper output)
{
    // Each start makes all a script can make: UI on the root and in a launcher view, a handler on a
    // launcher button, scene objects, timers, tweens, a glide, frame listeners, a package, a socket.
    private const string Main = """
        local Ui = Moorhen.Ui
        function Main()
          local root = Ui.UiRoot.Instance
          Ui.UiPackages.AddFromFile(F_Util.DataPath .. "ui/extra.json")
          for i = 1, 20 do
            local view = Ui.UiPackages.Create("extra", "box")
            local button = Ui.UiButton.New()
            button:OnClick(function() print(i) end)
            view:AddChild(button)
            root:AddChild(view)
            Moorhen.Engine.SceneObject.New("made " .. i)
          end
          root:Child("ui_login"):AddChild(Ui.UiText.New())
          root:Child("ui_pop"):Child("btn_y"):OnClick(function() print("stale") end)
          Ui.UiTimers.Add(0.05, 0, function() end)
          Ui.Tweens.Float(0, 1, 1000, function() end)
          F_Util.Glide_To_Float(0, 1, 1000, function() end)
          Moorhen.Lua.AddUpdate(function() end)
          connection = require("socket.core").tcp()
          assert(connection:connect("127.0.0.1", {0}))
          print("fixture: started")
        end
        """;

    /// <summary>
    /// The names "extra" and "box" are the ones Main passes to UiPackages.Create, so they must
    /// change together.
    /// </summary>
    private const string Package = """{ "format": 1, "name": "extra", "components": { "box": { "width": 10, "height": 10, "children": [ { "type": "text", "text": "x" } ] } } }""";

    /// <summary>
    /// With every tenth command an update, 200 reloads are 180 plain ones and 20 updates.
    /// </summary>
    private const int Reloads = 200;
    /// <summary>
    /// The baseline follows 18 plain reloads and two updates, so what either path allocates only
    /// once is already counted in it. Growth is then judged over the remaining 180.
    /// </summary>
    private const int WarmUp = 20;

    [Fact]
    public async Task Two_hundred_reloads_leave_memory_handles_threads_and_Lua_references_flat()
    {
        // Declared first and so disposed last, after the player and the server that use its files.
        using var folder = new TempFolder();
        // Port 0 lets the system choose a free port. LocalEndpoint gives the real number only
        // after Start, which is why the script is written later.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stopAccepting = new CancellationTokenSource();
        var accepting = AcceptAndDrainAsync(listener, stopAccepting.Token);
        folder.Write("game/lua/Main.lua", Main.Replace("{0}", ((IPEndPoint)listener.LocalEndpoint).Port.ToString()));
        folder.Write("game/files/ui/extra.json", Package);
        await using var game = await ServedGame.StartAsync(folder, folder["game"]);

        using var player = DevelopmentPlayer.Start([
            "--headless", "--unthrottled", "--develop", "--lua-folder", folder["game/lua"], .. game.PlayerArguments(folder["data"])]);
        // This is the last thing Main prints, so everything the script makes exists before the
        // first reload. A failed connect would stop Main at its assert, and this wait would fail.
        await player.WaitForLineAsync(l => l == "[info] fixture: started");

        Figures? warm = null;
        // Counts from 1 because the number is matched against the player's own, which goes up for
        // updates too: command 10 is an update and is answered by "reload 10:".
        for (var reload = 1; reload <= Reloads; reload++)
        {
            player.Send(reload % 10 == 0 ? "update" : "reload");
            // The search starts at the first line of output, so the number has to make the match
            // unique. The colon after it keeps "reload 2:" from matching "reload 20:".
            await player.WaitForLineAsync(l => l.StartsWith($"[info] reload {reload}: first frame of the reloaded game drawn", StringComparison.Ordinal));
            if (reload == WarmUp) warm = await MeasureAsync(player);
        }
        // Taken while the player still runs, because its /proc entries go away with the process.
        var last = await MeasureAsync(player);
        // Ends the player before the listener is told to stop: the last script's socket is open
        // until then, and its drain could not finish. The disposal at the end of the method then
        // finds the work done and returns.
        player.Dispose();
        await stopAccepting.CancelAsync();
        await accepting;

        output.WriteLine($"after reload {WarmUp}: {warm}");
        output.WriteLine($"after reload {Reloads}: {last}");
        // 32 MB over 180 reloads allows about 182 KB for each; the managed bound below allows
        // about 23 KB.
        Assert.True(last.ResidentKb - warm!.ResidentKb < 32 * 1024, $"resident memory grew from {warm.ResidentKb} KB to {last.ResidentKb} KB");
        Assert.True(last.ManagedKb - warm.ManagedKb < 4 * 1024, $"the managed heap grew from {warm.ManagedKb} KB to {last.ManagedKb} KB");
        // One handle lost per reload would add 180, and one lost per update would add 18, so both
        // go past the bound of 4.
        Assert.True(last.Handles - warm.Handles <= 4, $"open handles grew from {warm.Handles} to {last.Handles}");
        Assert.True(last.Threads - warm.Threads <= 4, $"threads grew from {warm.Threads} to {last.Threads}");
        Assert.True(last.LuaFunctions - warm.LuaFunctions <= 2, $"Lua functions held grew from {warm.LuaFunctions} to {last.LuaFunctions}");
        // Compares the rest of the stats line as text, so a difference of one in any count fails.
        Assert.Equal(warm.Objects, last.Objects);
    }

    /// <summary>What the process holds: from /proc, and from the player's own "stats" line after a full collection.</summary>
    private sealed record Figures(long ResidentKb, int Handles, int Threads, long ManagedKb, int LuaFunctions, string Objects)
    {
        public override string ToString() =>
            $"resident {ResidentKb} KB, {Handles} handles, {Threads} threads, managed heap {ManagedKb} KB, {LuaFunctions} Lua functions held; {Objects}";
    }

    private static async Task<Figures> MeasureAsync(DevelopmentPlayer player)
    {
        // Noted before the command is sent, so the second measurement cannot be answered by the
        // stats line of the first.
        var from = player.LineCount;
        player.Send("stats");
        var stats = await player.WaitForLineAsync(l => l.StartsWith("[info] stats: ", StringComparison.Ordinal), from);
        var match = StatsLine().Match(stats);
        Assert.True(match.Success, stats);
        var status = File.ReadAllLines($"/proc/{player.ProcessId}/status");
        // Turns a line such as "VmRSS:   51200 kB" into 51200: the split drops the padding and
        // item 1 is the number. Single throws if the key is missing.
        long StatusValue(string key) => long.Parse(status.Single(l => l.StartsWith(key + ":", StringComparison.Ordinal)).Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1]);
        return new Figures(
            StatusValue("VmRSS"),
            Directory.GetFileSystemEntries($"/proc/{player.ProcessId}/fd").Length,
            (int)StatusValue("Threads"),
            long.Parse(match.Groups["managed"].Value),
            int.Parse(match.Groups["functions"].Value),
            match.Groups["objects"].Value);
    }

    // The player's ends of the sockets close with each reload; this side reads each to its end.
    private static async Task AcceptAndDrainAsync(TcpListener listener, CancellationToken stop)
    {
        // Kept so that the end of the method can wait for the connections still being read.
        var drains = new List<Task>();
        try
        {
            while (true)
            {
                // Runs until the token cancels the accept; the exception caught below is the
                // normal way out of the loop.
                var client = await listener.AcceptTcpClientAsync(stop);
                drains.Add(Task.Run(async () =>
                {
                    // The bytes are thrown away; a read of 0 means the player's end has closed,
                    // and the client is then disposed.
                    using (client) while (await client.GetStream().ReadAsync(new byte[16]) > 0) { }
                }));
            }
        }
        catch (OperationCanceledException)
        {
        }
        // A connection still open after 30 seconds ends in a TimeoutException, which fails the
        // test where it awaits this task.
        await Task.WhenAll(drains).WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// From "[info] stats: managed heap 5120 KB, 12 Lua functions held, 3 nodes" it takes 5120, 12
    /// and "3 nodes". The anchors make the whole line fit or fail.
    /// </summary>
    [GeneratedRegex(@"^\[info\] stats: managed heap (?<managed>\d+) KB, (?<functions>\d+) Lua functions held, (?<objects>.*)$")]
    private static partial Regex StatsLine();

    /// <summary>The native player with its standard input in the test's hands, as `moorhen run` holds it.</summary>
    private sealed class DevelopmentPlayer : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Also the lock for itself and for _more. Lines are only added, so an index or count taken
        /// earlier stays valid.
        /// </summary>
        private readonly List<string> _lines = new();
        /// <summary>
        /// Completes when standard output reaches its end, which the waits take as the end of the
        /// player.
        /// </summary>
        private readonly Task _reading;
        /// <summary>
        /// Completed when a line arrives and then replaced, as it can signal only once.
        /// Asynchronous continuations keep a waiter's code from running on the reader's thread
        /// inside the lock.
        /// </summary>
        private TaskCompletionSource _more = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private bool _disposed;

        private DevelopmentPlayer(Process process)
        {
            _process = process;
            _reading = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                    lock (_lines)
                    {
                        // Adding, signalling and replacing happen under one lock, so a waiter
                        // either finds the line in its scan or holds the task that this line
                        // completes.
                        _lines.Add(line);
                        _more.TrySetResult();
                        _more = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    }
            });
        }

        public int ProcessId => _process.Id;

        public int LineCount
        {
            get
            {
                lock (_lines) return _lines.Count;
            }
        }

        public static DevelopmentPlayer Start(string[] args)
        {
            // Redirected streams and a changed environment both require UseShellExecute to be
            // false. Standard error is not redirected, so it is missing from the output quoted in
            // failures.
            var start = new ProcessStartInfo(PlayerProcess.Binary) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            return new DevelopmentPlayer(Process.Start(start)!);
        }

        public void Send(string line) => _process.StandardInput.WriteLine(line);

        /// <summary>
        /// Returns the first matching line from index after onwards, including lines printed before
        /// the call. With the default of 0 it searches the whole output.
        /// </summary>
        public async Task<string> WaitForLineAsync(Func<string, bool> match, int after = 0)
        {
            // One limit for the whole wait; lines that do not match do not extend it.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            while (true)
            {
                Task more;
                lock (_lines)
                {
                    for (var i = after; i < _lines.Count; i++)
                        if (match(_lines[i])) return _lines[i];
                    // Taken under the same lock as the scan. Taken later, it could already be the
                    // replacement, and the line that arrived in between would go unnoticed until
                    // another came.
                    more = _more.Task;
                }
                // The lines are read without the lock here because the reader, their only writer,
                // has finished.
                if (_reading.IsCompleted) throw new InvalidOperationException("the player ended; output:\n" + string.Join('\n', _lines));
                try
                {
                    await Task.WhenAny(more, _reading).WaitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    lock (_lines) throw new TimeoutException("the player did not print the line; output:\n" + string.Join('\n', _lines.TakeLast(40)));
                }
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            // Closes the input and leaves the player up to 30 seconds to exit by itself before it
            // is killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill();
            _process.Dispose();
        }
    }
}
