using System.Diagnostics;
using Moorhen.Benchmarks.Update;
using Moorhen.TestSupport;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Soak;

/// <summary>
/// The sample game published by `moorhen publish`, served, and played in a window by
/// <see cref="SoakDriver"/> against the real sample server for some minutes: a reload every five
/// minutes and the server restarted every seven (the lobby reconnects). Each minute one row: the
/// player's resident memory, open handles and threads from /proc, and the Lua memory and frame
/// times the driver prints. The first row is the baseline the last is held to.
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
        File.AppendAllText(Path.Combine(game, "lua", "Main.lua"), SoakDriver.Lua);
        var published = folder.Sub("published");
        var (printed, errors) = (new StringWriter(), new StringWriter());
        if (await MoorhenCli.RunAsync(["publish", game, "--out", published], ToolConsole.ForWriters(printed, errors)) != 0)
            throw new InvalidOperationException($"moorhen publish failed: {errors}");
        await using var files = new StaticFileServer();
        var url = await files.StartAsync(Path.Combine(published, "server"));

        var server = SampleServerProcess.StartOn(port);
        try
        {
            using var player = SoakPlayer.Start("--realname", "auto", "--persistent-data", folder.Sub("data"),
                "--streaming-assets", Path.Combine(published, "StreamingAssets"), "--web-url", url.ToString());
            var rows = new List<SoakRow>();
            Console.WriteLine(SoakRow.Header);
            var seen = 0;
            var clock = Stopwatch.StartNew();
            for (var minute = 1; minute <= minutes; minute++)
            {
                var at = player.WaitForLine(l => l.Contains(SoakDriver.FiguresLine, StringComparison.Ordinal) || l.Contains(SoakDriver.FailedLine, StringComparison.Ordinal), "a minute's figures", seen);
                seen = at + 1;
                var line = player.Lines[at];
                if (line.Contains(SoakDriver.FailedLine, StringComparison.Ordinal)) throw new InvalidOperationException(line);
                var row = SoakRow.Of(minute, player.ProcessId, line);
                rows.Add(row);
                Console.WriteLine(row);
                if (minute % 5 == 0) player.Tell("reload");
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
            var problems = player.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[exception]", StringComparison.Ordinal)).ToArray();
            Console.WriteLine($"{problems.Length} error lines{(problems.Length > 0 ? ", the first: " + problems[0] : "")}");
            return 0;
        }
        finally
        {
            server.Dispose();
        }
    }
}
