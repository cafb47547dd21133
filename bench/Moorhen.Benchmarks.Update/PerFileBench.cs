/*
 * Serves small random files from a StaticFileServer and fetches them twice, each time with a new
 * headless engine. TransferAlone hands them to F_ThreadManager one by one and steps no frames;
 * UpdateDownloads runs the paced update with concurrency 1 and takes only its download phase. The
 * difference between the two totals, divided by the file count, is held against the target. Each
 * side is measured once, with no warm-up round.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Moorhen.Shell;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// The update of 500 small files with frames paced at 30 per second, against the worker fetching
/// the same files back to back: what the update adds to each file beyond its transfer.
/// </summary>
internal static class PerFileBench
{
    private const int FileCount = 500;
    /// <summary>
    /// One frame plus 3 ms, about 36.3 ms at 30 frames a second.
    /// </summary>
    private static readonly TimeSpan Target = TimeSpan.FromSeconds(PacedUpdate.FrameSeconds) + TimeSpan.FromMilliseconds(3);

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        var files = Directory.CreateDirectory(Path.Combine(served, "moorhen", "Win")).FullName;
        var list = new StringBuilder();
        var content = new byte[1024];
        for (var i = 0; i < FileCount; i++)
        {
            // The buffer is reused, but seeding by index gives each file its own repeatable
            // content.
            new Random(i).NextBytes(content);
            File.WriteAllBytes(Path.Combine(files, $"f{i}.bin"), content);
            // The hash is read back from disk, so the file has to be written first.
            list.Append($"f{i}.bin|{F_Util.md5file(Path.Combine(files, $"f{i}.bin"))}|1024\n");
        }
        File.WriteAllText(Path.Combine(files, "files.txt"), list.ToString());
        File.WriteAllText(Path.Combine(served, "moorhen", "serverInfo.conf"), JsonSerializer.Serialize(new { winVer = F_AppConst.appVer }));

        var server = new StaticFileServer();
        var webUrl = server.StartAsync(served).GetAwaiter().GetResult().ToString();
        try
        {
            var transfer = TransferAlone(folder, webUrl);
            var update = UpdateDownloads(folder, webUrl);
            // With 17.5 s for the update and 0.5 s for the transfers, 17 s over 500 files is 34 ms
            // each, which passes; 19 s would be 38 ms and miss.
            var beyond = (update - transfer) / FileCount;
            return new BenchResult(
                $"update of {FileCount} files of 1 KB",
                $"{Timing.Ms(update / FileCount)} per file in the update, {Timing.Ms(transfer / FileCount)} per file transfer alone, " +
                $"{Timing.Ms(beyond)} beyond the transfer (target <= {Timing.Ms(Target)})",
                beyond <= Target);
        }
        finally
        {
            // Runs before the folder is disposed, also when a measurement throws, so the server is
            // stopped while its files still exist.
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>The worker downloading the files one after the other, each as soon as the last is done.</summary>
    private static TimeSpan TransferAlone(BenchFolder folder, string webUrl)
    {
        using var engine = new HeadlessEngine(folder.Sub("alone"), folder.Sub("alone-streaming"), webUrl);
        var target = folder.Sub("alone-out");
        // Resets itself when a wait is released, so each pass of the loop waits for its own file.
        using var done = new AutoResetEvent(false);
        string? failure = null;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FileCount; i++)
        {
            var ev = new ThreadEvent();
            ev.evParams.Add($"{webUrl}moorhen/Win/f{i}.bin?v=1");
            ev.evParams.Add(Path.Combine(target, $"f{i}.bin"));
            // Both callbacks release the wait, and the error is stored before the signal so the
            // loop sees it on waking. The loop blocks without stepping frames, so it depends on
            // the callbacks arriving on another thread.
            F_ThreadManager.inst.AddEvent(ev, _ => done.Set(), f => { failure = f.Error; done.Set(); });
            if (!done.WaitOne(TimeSpan.FromSeconds(10))) throw new TimeoutException($"file {i} did not arrive in 10 s");
            if (failure is not null) throw new InvalidOperationException($"file {i} failed: {failure}");
        }
        return clock.Elapsed;
    }

    /// <summary>The update task's download phase, from its "下载资源" line to its "更新完成!!" line.</summary>
    private static TimeSpan UpdateDownloads(BenchFolder folder, string webUrl) =>
        PacedUpdate.Run(folder.Sub("update"), folder.Sub("update-streaming"), webUrl, concurrency: 1, FileCount).Downloads;
}
