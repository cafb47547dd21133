using System.Diagnostics;
using Moorhen.Benchmarks.Update;
using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Bundles;

/// <summary>
/// One list of 50 bundles (2,000 assets, 100 MB) loaded from the data folder, frames stepped back to
/// back from the call to the callback, against reading the same files in one loop. Targets: no frame
/// longer than 2 frames of the shell's 30 a second, and the whole at most 1.5 × the reading.
/// </summary>
internal static class ListLoadBench
{
    private const int Bundles = 50;
    private const int AssetsPerBundle = 40;
    private const int AssetBytes = 100 * 1000 * 1000 / (Bundles * AssetsPerBundle);
    private const int Runs = 7;
    private const double FrameSeconds = 1.0 / GameStart.TargetFrameRate;
    private const double TotalTarget = 1.5;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var names = Enumerable.Range(0, Bundles).Select(i => $"level/part{i:00}").ToArray();
        string[] files = [];
        using (new BenchEngine(folder.Path))
        {
            files = names.Select(n => F_Util.DataPath + n + ".pak").ToArray();
            var random = new Random(9);
            for (var i = 0; i < Bundles; i++)
            {
                var entries = Enumerable.Range(0, AssetsPerBundle).Select(a =>
                {
                    var bytes = new byte[AssetBytes];
                    random.NextBytes(bytes);
                    return new PakEntryBytes($"asset{a}", PakEntryKind.Text, bytes);
                }).ToArray();
                Directory.CreateDirectory(Path.GetDirectoryName(files[i])!);
                File.WriteAllBytes(files[i], PakWriter.Write(entries));
            }
        }
        var totalBytes = files.Sum(f => new FileInfo(f).Length);

        void Read()
        {
            foreach (var f in files) File.ReadAllBytes(f);
        }
        Read();
        LoadOnce(folder, names);
        // Taking turns, so both see the same machine; the best of each, the least disturbed.
        var (read, load, longest, frames) = (TimeSpan.MaxValue, TimeSpan.MaxValue, TimeSpan.Zero, 0);
        for (var i = 0; i < Runs; i++)
        {
            // Each run starts without the last one's garbage, which would otherwise be collected in the middle of the next.
            GC.Collect();
            read = Timing.Best(1, Read) is var r && r < read ? r : read;
            GC.Collect();
            var run = LoadOnce(folder, names);
            if (run.Total < load) (load, frames) = (run.Total, run.Frames);
            if (run.Longest > longest) longest = run.Longest;
        }
        var ratio = load / read;
        var longestFrames = longest.TotalSeconds / FrameSeconds;
        return new BenchResult($"a list of {Bundles} bundles, {Bundles * AssetsPerBundle} assets, {totalBytes / 1e6:0} MB",
            $"{Timing.Ms(load)} over {frames} frames back to back, reading the files in one loop {Timing.Ms(read)}, ratio {ratio:0.00} (target <= {TotalTarget}); " +
            $"longest frame {longest.TotalMilliseconds:0.0} ms = {longestFrames:0.00} frames of {FrameSeconds * 1000:0.0} ms (target <= 2)",
            ratio <= TotalTarget && longestFrames <= 2);
    }

    /// <summary>A fresh engine, the list asked for and frames stepped until its callback; the longest frame and the frame count.</summary>
    private static (TimeSpan Total, TimeSpan Longest, int Frames) LoadOnce(BenchFolder folder, string[] names)
    {
        using var engine = new BenchEngine(folder.Path);
        var manager = F_ResourceManager.inst;
        manager.m_AssetBundleManifest = new PakManifest(names.Select(n => new PakManifestBundle(n + ".pak", [])));
        var done = false;
        var clock = Stopwatch.StartNew();
        manager.LoadBundleListAsync(names, () => done = true);
        var longest = TimeSpan.Zero;
        var frames = 0;
        while (!done)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the list did not load within a minute");
            var frame = Stopwatch.StartNew();
            FrameLoop.Step(FrameSeconds);
            if (frame.Elapsed > longest) longest = frame.Elapsed;
            frames++;
        }
        var total = clock.Elapsed;
        if (manager.bundles.Count != names.Length || manager.resourceCache.Values.Sum(a => a.Count) != names.Length * AssetsPerBundle)
            throw new InvalidOperationException($"the list left {manager.bundles.Count} bundles loaded");
        foreach (var name in names) manager.UnloadBundle(name);
        return (total, longest, frames);
    }
}
