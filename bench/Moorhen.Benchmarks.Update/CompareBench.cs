/*
 * Times ResourceCompare.Run over a generated folder whose files all match their list, against one
 * md5sum process given the same paths. Both are run once untimed, then measured in turns, and the
 * ratio of their times decides the result.
 */
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>The update's compare step over 2,000 current files against md5sum over the same files.</summary>
internal static class CompareBench
{
    private const double Target = 0.4;

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var files = new CurrentFiles(folder.Path + "/");
        var dataFolder = files.DataFolder;
        var listText = files.ListText;
        var paths = files.Paths.Select(p => dataFolder + p).ToList();
        var total = files.TotalBytes;

        void Compare()
        {
            var queued = ResourceCompare.Run(listText, "http://127.0.0.1:9/moorhen/Win/", dataFolder, "0", static _ => true);
            // An empty queue is the proof that the files were found current; a queued file would
            // mean the timing covers a different case, so the run stops.
            if (queued.Count != 0) throw new InvalidOperationException($"{queued.Count} current files were queued");
        }
        void Md5sum() => Timing.RunProcess("md5sum", paths);

        // Both read from the page cache once it is warm.
        Md5sum();
        Compare();
        var (md5sum, compare) = Timing.BestInTurns(5, Md5sum, Compare);
        // Below 1 the compare is the faster: 300 ms against 1,000 ms gives 0.3, which passes.
        var ratio = compare / md5sum;
        return new BenchResult(
            $"compare step, {CurrentFiles.Count:N0} files, {total / (1 << 20)} MB",
            $"{Timing.Ms(compare)} vs md5sum {Timing.Ms(md5sum)}, ratio {ratio:0.000} (target <= {Target})",
            ratio <= Target);
    }
}
