using System.Diagnostics;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.TestSupport;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// 100 small pictures through <see cref="F_IconManager"/> (request, decoding, toolkit texture) from a
/// local server, against curl fetching the same 100 one after another. The queue notices a finished
/// request at the next frame, so its frames are stepped back to back here; a second figure shows it
/// with frames paced at 30 a second, where one picture a frame is the most the queue can give.
/// </summary>
internal static class RemoteImageBench
{
    private const int PictureCount = 100;
    private const double Target = 0.8;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var served = folder.Sub("served");
        for (var i = 0; i < PictureCount; i++)
            File.WriteAllBytes(Path.Combine(served, $"icon{i}.png"), TestPictures.Png(32, 32, (x, y) => ((byte)(x * 8), (byte)(y * 8), (byte)i, 255)));
        var output = folder.Sub("curl");

        var server = new StaticFileServer();
        var baseUrl = server.StartAsync(served).GetAwaiter().GetResult().ToString();
        var urls = Enumerable.Range(0, PictureCount).Select(i => $"{baseUrl}icon{i}.png").ToArray();
        try
        {
            using var engine = new HeadlessEngine(folder.Sub("persistent"), folder.Sub("streaming"));
            void CurlOnce() => Timing.RunProcess("curl", ["-s", "-f", .. urls.SelectMany((u, i) => new[] { "-o", Path.Combine(output, $"icon{i}.png"), u })]);
            void CurlEach()
            {
                for (var i = 0; i < PictureCount; i++) Timing.RunProcess("curl", ["-s", "-f", "-o", Path.Combine(output, $"icon{i}.png"), urls[i]]);
            }
            void Icons() => LoadAll(urls, paced: false);

            CurlOnce();
            Icons();
            var (curlOnce, icons) = Timing.BestInTurns(5, CurlOnce, Icons);
            var curlEach = Timing.Best(3, CurlEach);
            var paced = Timing.Best(1, () => LoadAll(urls, paced: true));
            var ratio = curlOnce / icons;
            return new BenchResult(
                $"{PictureCount} pictures of 32 × 32 through F_IconManager",
                $"{Timing.Ms(icons)} with frames back to back vs curl fetching them one after another in one process {Timing.Ms(curlOnce)}, " +
                $"ratio {ratio:0.00} (target >= {Target}); curl in one process per picture {Timing.Ms(curlEach)}; " +
                $"at 30 frames a second {Timing.Ms(paced)} ({Timing.Ms(paced / PictureCount)} a picture)",
                ratio >= Target);
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Queues every picture and steps frames until all have arrived; a failure ends the benchmark.</summary>
    private static void LoadAll(string[] urls, bool paced)
    {
        var arrived = 0;
        string? failure = null;
        foreach (var url in urls)
            F_IconManager.inst.LoadIcon(url, t => { arrived++; t.RemoveReference(); }, e => failure = $"{url}: {e}");
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (arrived < urls.Length && failure is null)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException($"only {arrived} of {urls.Length} pictures arrived in a minute");
            FrameLoop.Step(1.0 / GameStart.TargetFrameRate);
            if (!paced) continue;
            var next = TimeSpan.FromSeconds(++frames / (double)GameStart.TargetFrameRate);
            if (next > clock.Elapsed) Thread.Sleep(next - clock.Elapsed);
        }
        if (failure is not null) throw new InvalidOperationException($"a picture failed: {failure}");
    }
}
