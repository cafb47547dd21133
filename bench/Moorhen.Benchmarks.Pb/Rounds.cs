using System.Diagnostics;

namespace Moorhen.Benchmarks.Pb;

/// <summary>Times loops in rounds, the contenders taking turns so that all see the same machine load.</summary>
internal static class Rounds
{
    /// <summary>Nanoseconds per call, by contender and then by round; one warm-up loop each first.</summary>
    public static double[][] NanosecondsPerCall(int rounds, int calls, params Action[] loops)
    {
        var samples = loops.Select(_ => new double[rounds]).ToArray();
        foreach (var loop in loops) loop();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < loops.Length; i++)
            {
                var clock = Stopwatch.StartNew();
                loops[i]();
                samples[i][round] = clock.Elapsed.TotalNanoseconds / calls;
            }
        }
        return samples;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
