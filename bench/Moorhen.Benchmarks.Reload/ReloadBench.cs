using System.Diagnostics;
using Moorhen.Benchmarks.Build;
using Moorhen.Benchmarks.Update;
using Moorhen.TestSupport;

namespace Moorhen.Benchmarks.Reload;

/// <summary>
/// `moorhen run` of a game in a window (under Xvfb when there is no display), saved 20 times: the
/// time from the end of each save to the player's line that the reloaded game's first frame is
/// drawn, for a save of a Lua file of the sample game, of a game of 1,000 sources, and of a content
/// file of the sample game (published and fetched by the player's update before the reload).
/// </summary>
internal static class ReloadBench
{
    private const int Saves = 20;
    private static readonly TimeSpan WorstTarget = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan SampleMedianTarget = TimeSpan.FromMilliseconds(300);

    public static async Task<IReadOnlyList<BenchResult>> RunAsync()
    {
        using var folder = new BenchFolder();
        var sample = SampleGameCopy.Full(folder.Sub("sample"));
        var large = GeneratedGame.Write(folder.Sub("large"));
        var results = new List<BenchResult>();

        await using (var run = Start(sample, folder.Sub("sample-scratch")))
        {
            await run.WaitForLineAsync("[info] Moorhen Tiles: title screen shown");
            var script = await TimeSavesAsync(run, Path.Combine(sample, "lua", "game", "ui", "title.lua"));
            results.Add(Result("sample game, save of a Lua file", script, SampleMedianTarget));
            var content = await TimeSavesAsync(run, Path.Combine(sample, "files", "data", "levels.txt"));
            results.Add(Result("sample game, save of a content file (published, then fetched by the update)", content, null));
        }
        await using (var run = Start(large, folder.Sub("large-scratch")))
        {
            await run.WaitForLineAsync("[info] " + GeneratedGame.MainLine);
            var script = await TimeSavesAsync(run, Path.Combine(large, "lua", "system7", "parts", "Part12.lua"));
            results.Add(Result($"game of {GeneratedGame.Folders * GeneratedGame.SourcesPerFolder + 1:N0} Lua sources, save of a Lua file", script, null));
        }
        return results;
    }

    private static MoorhenRunProcess Start(string game, string scratch) =>
        MoorhenRunProcess.Start(game, scratch, window: string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));

    /// <summary>Saves the file (a line appended) and waits for the reloaded game's first frame, <see cref="Saves"/> times.</summary>
    private static async Task<List<TimeSpan>> TimeSavesAsync(MoorhenRunProcess run, string file)
    {
        var times = new List<TimeSpan>();
        var comment = file.EndsWith(".lua", StringComparison.Ordinal) ? "-- saved" : "# saved";
        for (var i = 0; i < Saves; i++)
        {
            var from = run.Lines.Length;
            File.AppendAllText(file, $"\n{comment} {i}\n");
            var clock = Stopwatch.StartNew();
            await run.WaitForLineAsync(l => l.Contains(": first frame of the reloaded game drawn", StringComparison.Ordinal), "the reloaded game's first frame", from);
            times.Add(clock.Elapsed);
        }
        return times;
    }

    private static BenchResult Result(string name, List<TimeSpan> times, TimeSpan? medianTarget)
    {
        var sorted = times.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var worst = sorted[^1];
        var targets = medianTarget is { } target ? $" (targets: median < {Ms(target)}, worst <= {Ms(WorstTarget)})" : $" (target: worst <= {Ms(WorstTarget)})";
        var met = worst <= WorstTarget && (medianTarget is null || median < medianTarget);
        return new BenchResult(name, $"median {Ms(median)}, worst {Ms(worst)} of {times.Count} saves{targets}", met);
    }

    private static string Ms(TimeSpan t) => $"{t.TotalMilliseconds:0} ms";
}
