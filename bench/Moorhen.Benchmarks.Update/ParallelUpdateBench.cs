/*
 * Writes random files, their files.txt and a serverInfo.conf into a served folder, then times two
 * ways to fetch and check them: curl followed by md5sum, and the whole update through
 * PacedUpdate.Run. Both go once untimed and then in turns, while the one-at-a-time update is
 * measured a single time. The update's figures come from PacedUpdate's own clock, collected in
 * captured variables, not from the timing helper. Both ratios must meet their targets for the
 * result to count as met.
 */
using System.Text;
using System.Text.Json;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// The update of 1,000 changed files of 1 to 8 KB from nginx with <c>downloadConcurrency</c> 8,
/// frames paced at 30 per second, against curl fetching the same files 8 at a time and md5sum
/// checking them, and against the default road, one file at a time.
/// </summary>
internal static class ParallelUpdateBench
{
    private const int FileCount = 1000;
    private const int Concurrency = 8;
    /// <summary>
    /// A ceiling on update time over curl time, whereas the sequential target is a floor on
    /// sequential over parallel time; the two are compared in opposite directions.
    /// </summary>
    private const double CurlTarget = 1.5;
    private const double SequentialTarget = 10;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        var files = Directory.CreateDirectory(Path.Combine(served, "moorhen", "Win")).FullName;
        var output = folder.Sub("curl-out");
        var list = new StringBuilder();
        var sums = new StringBuilder();
        var random = new Random(16);
        for (var i = 0; i < FileCount; i++)
        {
            // The upper bound of Next is exclusive, so the + 1 lets a file of exactly 8,192 bytes
            // occur.
            var content = new byte[random.Next(1024, 8 * 1024 + 1)];
            random.NextBytes(content);
            var path = Path.Combine(files, $"f{i}.bin");
            File.WriteAllBytes(path, content);
            var md5 = F_Util.md5file(path);
            list.Append($"f{i}.bin|{md5}|{content.Length}\n");
            // Two spaces between sum and path is the layout md5sum -c reads; the path is the one
            // curl writes to, not the served copy.
            sums.Append($"{md5}  {Path.Combine(output, $"f{i}.bin")}\n");
        }
        File.WriteAllText(Path.Combine(files, "files.txt"), list.ToString());
        File.WriteAllText(Path.Combine(served, "moorhen", "serverInfo.conf"), JsonSerializer.Serialize(new { winVer = F_AppConst.appVer }));

        // Using declarations unwind in reverse order, so the server is disposed before the folder
        // it serves from.
        using var server = BenchServer.Start(served, folder.Path);
        var urls = Path.Combine(folder.Path, "curl.conf");
        File.WriteAllText(urls, string.Concat(Enumerable.Range(0, FileCount).Select(i =>
            $"url = \"{server.BaseUrl}moorhen/Win/f{i}.bin\"\noutput = \"{Path.Combine(output, $"f{i}.bin")}\"\n")));
        var md5List = Path.Combine(folder.Path, "md5.txt");
        File.WriteAllText(md5List, sums.ToString());

        void Curl()
        {
            // Without this, files left by the previous round could satisfy md5sum even if curl had
            // fetched nothing.
            foreach (var f in Directory.GetFiles(output)) File.Delete(f);
            Timing.RunProcess("curl", ["--parallel", "--parallel-max", $"{Concurrency}", "-s", "-f", "-K", urls]);
            Timing.RunProcess("md5sum", ["-c", "--quiet", md5List]);
        }
        // Numbers the folders so that each update begins without the files of the one before,
        // which would already be current. The first argument increments it and the second reuses
        // the value: update1 goes with streaming1.
        var run = 0;
        (TimeSpan Total, TimeSpan Downloads) Update(int concurrency) =>
            PacedUpdate.Run(folder.Sub($"update{++run}"), folder.Sub($"streaming{run}"), server.BaseUrl, concurrency, FileCount);
        var (parallel, downloads) = (TimeSpan.MaxValue, TimeSpan.MaxValue);

        Curl();
        Update(Concurrency);
        // The helper's second figure is dropped because it would include starting the engine,
        // which PacedUpdate leaves out of its clock. The two minima are kept separately, so they
        // may come from different rounds.
        var (curl, _) = Timing.BestInTurns(5, Curl, () =>
        {
            var (total, phase) = Update(Concurrency);
            (parallel, downloads) = (Min(parallel, total), Min(downloads, phase));
        });
        // PacedUpdate allows this run 1000 / 30 * 3 + 10 = 110 seconds before it gives up.
        var sequential = Update(1).Total;
        var toCurl = parallel / curl;
        var toSequential = sequential / parallel;
        return new BenchResult(
            $"update of {FileCount} files of 1-8 KB from {server.Name}",
            $"downloadConcurrency {Concurrency} {Timing.Ms(parallel)} vs curl --parallel-max {Concurrency} + md5sum {Timing.Ms(curl)}, ratio {toCurl:0.00} (target <= {CurlTarget}); " +
            $"its download phase {Timing.Ms(downloads)}, ratio {downloads / curl:0.00}; " +
            $"one at a time at 30 fps {Timing.Ms(sequential)}, {toSequential:0.0}x slower (target >= {SequentialTarget})",
            toCurl <= CurlTarget && toSequential >= SequentialTarget,
            $"before any file starts, the version check and the list request each resume on the next frame ({Timing.Ms(TimeSpan.FromSeconds(2 * PacedUpdate.FrameSeconds))} at 30 fps), " +
            "and the update ends one frame after its last file: a floor of about four frames that curl does not pay");
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
