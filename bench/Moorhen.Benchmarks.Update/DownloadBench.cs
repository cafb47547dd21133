using System.Security.Cryptography;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// The worker's download of one 200 MB file, checked against its size and MD5 as the update does,
/// against curl followed by md5sum from the same local server; curl alone is shown beside it.
/// </summary>
internal static class DownloadBench
{
    private const int Size = ServedBigFile.Size;
    private const double Target = 0.9;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        using var big = new ServedBigFile(folder);
        var (url, target) = (big.Url, big.Target);
        // Checked as the update checks it.
        var expected = new ExpectedContent(Convert.ToHexStringLower(MD5.HashData(big.Bytes)), Size);

        void Curl()
        {
            File.Delete(target);
            Timing.RunProcess("curl", ["-s", "-f", "-o", target, url]);
        }
        void CurlThenCheck()
        {
            Curl();
            Timing.RunProcess("md5sum", [target]);
        }
        void Worker() => WorkerDownload.Run(url, target, expected);

        CurlThenCheck();
        Worker();
        var (checkedCurl, worker) = Timing.BestInTurns(7, CurlThenCheck, Worker);
        if (new FileInfo(target).Length != Size) throw new InvalidOperationException("the worker wrote a file of the wrong size");
        var curl = Timing.Best(3, Curl);
        var ratio = checkedCurl / worker;
        return new BenchResult(
            "checked download of one 200 MB file",
            $"worker {MegabytesPerSecond(worker)} MB/s vs curl + md5sum {MegabytesPerSecond(checkedCurl)} MB/s, ratio {ratio:0.000} (target >= {Target}); " +
            $"curl alone {MegabytesPerSecond(curl)} MB/s",
            ratio >= Target);
    }

    private static string MegabytesPerSecond(TimeSpan t) => $"{Size / (double)(1 << 20) / t.TotalSeconds:0}";
}
