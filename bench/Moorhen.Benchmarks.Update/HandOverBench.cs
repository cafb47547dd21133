using System.Diagnostics;
using Moorhen.Benchmarks.Build;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// From the update's hand-over (<c>F_ResourceManager.Run</c>) to the scripts' "Main" having run, over
/// `moorhen build` of 1,000 Lua sources in 20 script bundles that Main.lua requires in full, against
/// reading the same bundle files' bytes. Frames are stepped back to back; the same start at 30
/// frames a second is shown beside it, since the start-up waits one frame for every bundle request.
/// </summary>
internal static class HandOverBench
{
    private const int Runs = 7;
    private const double PacedFrameSeconds = 1.0 / GameStart.TargetFrameRate;
    private static readonly TimeSpan Target = TimeSpan.FromMilliseconds(300);

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var built = folder.Sub("built");
        var exit = MoorhenCli.RunAsync(["build", GeneratedGame.Write(folder.Sub("game")), "--out", built], ToolConsole.ForWriters(TextWriter.Null, Console.Error)).GetAwaiter().GetResult();
        if (exit != 0) throw new InvalidOperationException($"moorhen build of the generated game failed ({exit})");
        var bundles = Directory.GetFiles(built, "*.pak", SearchOption.AllDirectories).Append(Path.Combine(built, "StreamingAssets")).ToArray();

        void ReadBundles()
        {
            foreach (var b in bundles) File.ReadAllBytes(b);
        }
        void HandOver() => StartScripts(folder, built, paced: false);

        ReadBundles();
        HandOver();
        var (read, handOver) = Timing.BestInTurns(Runs, ReadBundles, HandOver);
        var frames = 0;
        var paced = Timing.Best(1, () => frames = StartScripts(folder, built, paced: true));
        return new BenchResult(
            $"hand-over to Main, {GeneratedGame.Folders} script bundles of {GeneratedGame.SourcesPerFolder} sources",
            $"{Timing.Ms(handOver)} with frames back to back (target <= {Timing.Ms(Target)}), reading the {bundles.Length} bundle files {Timing.Ms(read)}, " +
            $"ratio {handOver / read:0.0}; at {GameStart.TargetFrameRate} frames a second {Timing.Ms(paced)} over {frames} frames, a frame at least for each bundle",
            handOver <= Target);
    }

    /// <summary>A fresh engine with the built bundles in its data folder, stepped until Main has run; returns the frames it took.</summary>
    private static int StartScripts(BenchFolder folder, string built, bool paced)
    {
        var persistent = Path.Combine(folder.Path, "run");
        if (Directory.Exists(persistent)) Directory.Delete(persistent, recursive: true);
        using var engine = new HeadlessEngine(folder.Sub("run"), folder.Sub("streaming"));
        CopyTree(built, F_Util.DataPath);

        var mainRan = false;
        string? error = null;
        Log.MainThreadMessage += (message, _, level) =>
        {
            mainRan |= message == GeneratedGame.MainLine;
            if (level == LogLevel.Error && !message.Contains("is not defined", StringComparison.Ordinal)) error ??= message;
        };
        var clock = Stopwatch.StartNew();
        F_ResourceManager.inst.Run();
        var frames = 0;
        while (!mainRan)
        {
            if (error is not null) throw new InvalidOperationException($"the scripts did not start: {error}");
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("Main did not run within a minute");
            FrameLoop.Step(PacedFrameSeconds);
            frames++;
            var next = TimeSpan.FromSeconds(frames * PacedFrameSeconds);
            if (paced && next > clock.Elapsed) Thread.Sleep(next - clock.Elapsed);
        }
        return frames;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
