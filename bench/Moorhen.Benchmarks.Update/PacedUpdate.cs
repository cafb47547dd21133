using System.Diagnostics;
using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// The start-up update against a server, with frames paced at 30 per second as the player draws
/// them, from a data folder an earlier start left (a local list, so no extraction).
/// </summary>
internal static class PacedUpdate
{
    public const double FrameSeconds = 1.0 / GameStart.TargetFrameRate;

    /// <summary>The time from the start of the update, and from its "下载资源" line, to its "更新完成!!" line.</summary>
    public static (TimeSpan Total, TimeSpan Downloads) Run(string persistent, string streaming, string webUrl, int concurrency, int fileCount)
    {
        using var engine = new HeadlessEngine(persistent, streaming, webUrl);
        ShellSettings.Current = ShellSettings.Current with { DownloadConcurrency = concurrency };
        Directory.CreateDirectory(F_Util.DataPath);
        File.WriteAllText(F_Util.DataPath + "files.txt", "");

        var clock = Stopwatch.StartNew();
        TimeSpan? start = null, end = null;
        void Watch(string message, string _, LogLevel __)
        {
            if (message == "下载资源") start = clock.Elapsed;
            else if (message == "更新完成!!") end = clock.Elapsed;
        }
        Log.MainThreadMessage += Watch;
        try
        {
            F_GameManager.inst.Run();
            var frames = 0;
            var deadline = TimeSpan.FromSeconds(fileCount * FrameSeconds * 3 + 10);
            while (end is null)
            {
                if (clock.Elapsed > deadline) throw new TimeoutException("the update did not finish");
                FrameLoop.Step(FrameSeconds);
                frames++;
                var next = TimeSpan.FromSeconds(frames * FrameSeconds);
                if (next > clock.Elapsed) Thread.Sleep(next - clock.Elapsed);
            }
        }
        finally
        {
            Log.MainThreadMessage -= Watch;
        }
        if (start is null || Directory.GetFiles(F_Util.DataPath, "f*.bin").Length != fileCount)
            throw new InvalidOperationException("the update did not download every file");
        return (end.Value, end.Value - start.Value);
    }
}
