/*
 * Starts a throttled download, watches its part file grow to the cut point, then destroys the
 * thread manager's owner to stop the worker. A second download to the same target follows, and the
 * server's count of body bytes for that request is the measured figure. No time is measured; the
 * clocks here only bound the waits. The order matters: the part must be found resumable before the
 * second attempt starts, or the figure would describe a restart.
 */
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// A 200 MB download cut off at 90 % and resumed: the bytes the second attempt transfers, against
/// the whole file a download started over transfers.
/// </summary>
internal static class ResumeBench
{
    private const int Size = 200 << 20;
    private const long CutAt = Size / 10 * 9;
    /// <summary>
    /// An exact cut at 90 % leaves 20 MB to fetch, so this allows 5 MB more than the remainder.
    /// </summary>
    private const long TargetBytes = 25 << 20;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        var bytes = new byte[Size];
        new Random(9).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(served, "big.bin"), bytes);
        var expected = new ExpectedContent(Convert.ToHexStringLower(MD5.HashData(bytes)), Size);
        var target = Path.Combine(folder.Sub("out"), "big.bin");
        // Held to 400 MB/s, so the cut lands close to 90 %.
        using var server = BenchServer.Start(served, folder.Path, bytesPerSecond: 400L << 20);
        // Declared after the server and the folder, so it is disposed before both.
        using var engine = new HeadlessEngine(folder.Sub("persistent"), folder.Sub("streaming"), server.BaseUrl);

        var first = Download(target, expected, server.BaseUrl + "big.bin");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        // Polls about every millisecond; at 400 MB/s that is some 0.4 MB of growth between looks,
        // so the cut falls slightly past the mark.
        while (!File.Exists(PartFile.PathFor(target)) || new FileInfo(PartFile.PathFor(target)).Length < CutAt)
        {
            if (first.IsSet) throw new InvalidOperationException("the first download ended before the cut");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the first download did not reach 90 % in a minute");
            Thread.Sleep(1);
        }
        // What a quit does: the worker stops, the part and its validator stay.
        F_ThreadManager.inst.Owner.Destroy();
        // Read after the worker is told to stop, since the part may have grown since the loop's
        // last look.
        var kept = new FileInfo(PartFile.PathFor(target)).Length;
        if (PartFile.Resumable(target) is null) throw new InvalidOperationException("the cut left no part to resume");

        // The query differs from the first URL, but the part's path is derived from the target
        // alone, so both attempts must pass the same target.
        var second = Download(target, expected, server.BaseUrl + "big.bin?v=2");
        if (!second.Wait(TimeSpan.FromMinutes(1))) throw new TimeoutException("the resumed download did not finish in a minute");
        if (!File.Exists(target) || new FileInfo(target).Length != Size) throw new InvalidOperationException("the resumed download did not complete");
        // Looked up by path without the query; it reports the last request for that path, so
        // nothing else may fetch the file in between.
        var transferred = server.LastBodyBytes("/big.bin");
        return new BenchResult(
            $"200 MB download cut at {kept * 100.0 / Size:0.0} % and resumed, from {server.Name}",
            $"resumed download transferred {Mb(transferred)} MB vs {Mb(Size)} MB for a restart, ratio {(double)transferred / Size:0.000} (target <= {Mb(TargetBytes)} MB)",
            transferred <= TargetBytes);
    }

    /// <summary>
    /// The returned event is set on success only, as the failure callback throws instead. Callers
    /// therefore need a time limit on their wait.
    /// </summary>
    private static ManualResetEventSlim Download(string target, ExpectedContent expected, string url)
    {
        var done = new ManualResetEventSlim();
        var ev = new ThreadEvent { expected = expected };
        ev.evParams.Add(url);
        ev.evParams.Add(target);
        F_ThreadManager.inst.AddEvent(ev, _ => done.Set(), f => throw new InvalidOperationException($"the download failed: {f.Error}"));
        return done;
    }

    private static string Mb(long bytes) => $"{bytes / (double)(1 << 20):0.0}";
}
