using Moorhen.Shell;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>The worker's download of one 200 MB file against curl from the same local server.</summary>
internal static class DownloadBench
{
    private const int Size = 200 << 20;
    private const double Target = 0.9;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        var bytes = new byte[Size];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(served, "big.bin"), bytes);
        var target = Path.Combine(folder.Sub("out"), "big.bin");

        using var engine = new HeadlessEngine(folder.Sub("persistent"), folder.Sub("streaming"));
        var server = new StaticFileServer();
        var url = server.StartAsync(served).GetAwaiter().GetResult() + "big.bin";
        try
        {
            void Curl()
            {
                File.Delete(target);
                Timing.RunProcess("curl", ["-s", "-f", "-o", target, url]);
            }
            void Worker()
            {
                File.Delete(target);
                using var done = new ManualResetEventSlim();
                var ev = new ThreadEvent();
                ev.evParams.Add(url);
                ev.evParams.Add(target);
                string? failure = null;
                F_ThreadManager.inst.AddEvent(ev, _ => done.Set(), f => { failure = f.Error; done.Set(); });
                if (!done.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the worker's download did not finish in 2 minutes");
                if (failure is not null) throw new InvalidOperationException($"the worker's download failed: {failure}");
            }

            Curl();
            Worker();
            var (curl, worker) = Timing.BestInTurns(7, Curl, Worker);
            if (new FileInfo(target).Length != Size) throw new InvalidOperationException("the worker wrote a file of the wrong size");
            var ratio = curl / worker;
            return new BenchResult(
                "download of one 200 MB file",
                $"worker {MegabytesPerSecond(worker)} MB/s vs curl {MegabytesPerSecond(curl)} MB/s, ratio {ratio:0.000} (target >= {Target})",
                ratio >= Target);
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    private static string MegabytesPerSecond(TimeSpan t) => $"{Size / (double)(1 << 20) / t.TotalSeconds:0}";
}
