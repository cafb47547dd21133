using System.Diagnostics;
using Moorhen.Benchmarks.Update;
using Moorhen.TestSupport;

namespace Moorhen.Benchmarks.Soak;

/// <summary>
/// The sample game under `moorhen run` in a window (a private Xvfb server), played by
/// <see cref="SoakDriver"/> against the real sample server, for some minutes: a reload every five
/// minutes (a Lua file saved) and the server restarted every seven (the lobby reconnects). Each
/// minute one row: the player's resident memory, open handles and threads from /proc, and the Lua
/// memory and frame times the driver prints. The first row is the baseline the last is held to.
/// </summary>
internal static class SoakBench
{
    public static async Task<int> RunAsync(int minutes)
    {
        using var folder = new BenchFolder();
        var game = SampleGameCopy.Full(folder.Sub("game"));
        var port = LoopbackPort.Unused();
        Directory.CreateDirectory(Path.Combine(game, "files", "config"));
        File.WriteAllText(Path.Combine(game, "files", "config", "server.json"), $$"""{ "host": "127.0.0.1", "port": {{port}}, "name": "Soak" }""");
        File.AppendAllText(Path.Combine(game, "lua", "Main.lua"), SoakDriver.Text);
        var server = SampleServerProcess.StartOn(port);
        try
        {
            await using var run = MoorhenRunProcess.Start(game, folder.Sub("scratch"), window: true);
            var player = await run.PlayerProcessIdAsync();
            var rows = new List<SoakRow>();
            Console.WriteLine(SoakRow.Header);
            var seen = 0;
            var clock = Stopwatch.StartNew();
            for (var minute = 1; minute <= minutes; minute++)
            {
                var at = await run.WaitForLineAsync(l => l.Contains(SoakDriver.FiguresLine + "lua ", StringComparison.Ordinal), "a minute's figures", seen);
                seen = at + 1;
                if (run.Lines.FirstOrDefault(l => l.Contains("soak: driver failed", StringComparison.Ordinal)) is { } failed)
                    throw new InvalidOperationException(failed);
                var row = SoakRow.Of(minute, player, run.Lines[at]);
                rows.Add(row);
                Console.WriteLine(row);
                if (minute % 5 == 0) File.AppendAllText(Path.Combine(game, "lua", "game", "ui", "title.lua"), $"\n-- soak reload {minute}\n");
                if (minute % 7 == 0)
                {
                    server.Dispose();
                    server = SampleServerProcess.StartOn(port);
                }
            }
            Console.WriteLine($"{minutes} minutes in {clock.Elapsed.TotalMinutes:0.0}; first and last rows:");
            Console.WriteLine(SoakRow.Header);
            Console.WriteLine(rows[0]);
            Console.WriteLine(rows[^1]);
            Console.WriteLine(rows[^1].Against(rows[0]));
            return 0;
        }
        finally
        {
            server.Dispose();
        }
    }
}
