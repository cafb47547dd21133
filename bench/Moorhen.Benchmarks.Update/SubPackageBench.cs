/*
 * Compares the engine's sub-package update with a single curl process on the same served files.
 * Run writes the files and their list, starts the server, creates the engine with its address, and
 * lets the two contenders take turns. SubPackageUpdate posts the update call and then steps the
 * frames itself until a callback reports the end. Both contenders clear their earlier downloads
 * first, so each run fetches the whole set.
 */
using System.Diagnostics;
using System.Text;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// A sub-package update of 200 files (50 MB), from the call to its callback, against one curl
/// fetching the same files one after another from the same local server. Frames are stepped back
/// to back; the same call at 30 frames a second is shown beside it, since each file waits for the
/// end of the frame its predecessor arrived in.
/// </summary>
internal static class SubPackageBench
{
    private const int FileCount = 200;
    /// <summary>
    /// 256 &lt;&lt; 10 is 262,144 bytes; 200 such files make 52,428,800 bytes, or 50 MB.
    /// </summary>
    private const int FileSize = 256 << 10;
    private const string Prefix = "zip_level2";
    private const double FrameSeconds = 1.0 / GameStart.TargetFrameRate;
    /// <summary>
    /// The ratio is curl's time over the update's, so higher is better: at 0.8 the update may take
    /// up to 1.25 times as long as curl.
    /// </summary>
    private const double Target = 0.8;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        var files = Directory.CreateDirectory(Path.Combine(served, "moorhen", "Win", "subpack", Prefix)).FullName;
        var list = new StringBuilder();
        var content = new byte[FileSize];
        for (var i = 0; i < FileCount; i++)
        {
            // Seeding with the index gives each file its own content, and the same content
            // whenever the benchmark is run.
            new Random(i).NextBytes(content);
            var file = Path.Combine(files, $"f{i}.bin");
            File.WriteAllBytes(file, content);
            // A list line holds path, MD5 and size separated by bars, with the path relative to
            // the folder that holds files.txt.
            list.Append($"subpack/{Prefix}/f{i}.bin|{F_Util.md5file(file)}|{FileSize}\n");
        }
        File.WriteAllText(Path.Combine(served, "moorhen", "Win", "files.txt"), list.ToString());

        var server = new StaticFileServer();
        var webUrl = server.StartAsync(served).GetAwaiter().GetResult().ToString();
        using var engine = new HeadlessEngine(folder.Sub("persistent"), folder.Sub("streaming"), webUrl);
        var curlOut = folder.Sub("curl");
        // With -f an HTTP error becomes a failing exit code, which RunProcess turns into an
        // exception, instead of a saved error page.
        var curlArguments = new List<string> { "-s", "-f" };
        for (var i = 0; i < FileCount; i++)
            curlArguments.AddRange(["-o", Path.Combine(curlOut, $"f{i}.bin"), $"{webUrl}moorhen/Win/subpack/{Prefix}/f{i}.bin"]);
        try
        {
            void Curl()
            {
                foreach (var f in Directory.GetFiles(curlOut)) File.Delete(f);
                Timing.RunProcess("curl", curlArguments);
            }
            Curl();
            SubPackageUpdate(paced: false);
            var (curl, update) = Timing.BestInTurns(7, Curl, () => SubPackageUpdate(paced: false));
            // One paced run is enough, being governed by the frame rate: 200 files at 30 frames a
            // second need about 6.7 seconds.
            var paced = Timing.Best(1, () => SubPackageUpdate(paced: true));
            var ratio = curl / update;
            return new BenchResult(
                $"sub-package update of {FileCount} files ({FileCount * FileSize >> 20} MB)",
                $"update {Timing.Ms(update)} ({MegabytesPerSecond(update)} MB/s, {PerFile(update)} a file) with frames back to back vs curl one after another " +
                $"{Timing.Ms(curl)} ({MegabytesPerSecond(curl)} MB/s, {PerFile(curl)} a file), ratio {ratio:0.000} (target >= {Target}); " +
                $"at {GameStart.TargetFrameRate} frames a second {Timing.Ms(paced)}, ratio {curl / paced:0.000}, a frame at least for each file",
                ratio >= Target,
                "one file at a time: each file's request round trip and its MD5 check, which curl does not make, end before the next file is asked for, " +
                "at an end of frame (microseconds with frames back to back)");
        }
        finally
        {
            // This runs even when a measurement throws, and before the engine and the folder are
            // disposed.
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>One call on a data folder without the sub-package, made inside a frame as a script makes it.</summary>
    private static TimeSpan SubPackageUpdate(bool paced)
    {
        var local = F_Util.DataPath + "subpack";
        if (Directory.Exists(local)) Directory.Delete(local, recursive: true);
        var clock = new Stopwatch();
        TimeSpan? end = null;
        var failed = false;
        // The clock starts inside the posted action, which leaves out the wait for the frame that
        // runs it.
        MainThread.Post(() =>
        {
            clock.Start();
            F_SubResUpdate.inst.UpdateSubResList([Prefix], () => end = clock.Elapsed, () => failed = true);
        });
        var pace = Stopwatch.StartNew();
        var frames = 0;
        while (end is null && !failed)
        {
            // Without this limit, a call that reached neither callback would keep the loop
            // stepping forever.
            if (pace.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("the sub-package update did not finish in 2 minutes");
            FrameLoop.Step(FrameSeconds);
            frames++;
            // Due times count from the start, not from the previous frame, so a late frame is
            // caught up. At 30 frames a second, frame 3 is due at 100 ms: reached at 90 ms it
            // sleeps 10, at 120 ms not at all.
            var next = TimeSpan.FromSeconds(frames * FrameSeconds);
            if (paced && next > pace.Elapsed) Thread.Sleep(next - pace.Elapsed);
        }
        // The success callback alone is not trusted: the files on disk must also number 200.
        if (failed || Directory.GetFiles(local, "*.bin", SearchOption.AllDirectories).Length != FileCount)
            throw new InvalidOperationException("the sub-package update did not download every file");
        return end!.Value;
    }

    private static string PerFile(TimeSpan t) => $"{t.TotalMilliseconds / FileCount:0.00} ms";

    /// <summary>
    /// The cast keeps the division from truncating; 50 MB in 0.5 seconds gives 100.
    /// </summary>
    private static string MegabytesPerSecond(TimeSpan t) => $"{FileCount * (double)FileSize / (1 << 20) / t.TotalSeconds:0}";
}
