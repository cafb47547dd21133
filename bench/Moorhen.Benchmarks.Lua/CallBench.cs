using System.Diagnostics;

namespace Moorhen.Benchmarks.Lua;

/// <summary>Times Lua loops of calls in rounds, the contenders taking turns so that all see the same machine load.</summary>
internal static class CallBench
{
    /// <summary>Nanoseconds per call, by contender and then by round, each round one loop of <c>Calls</c> iterations.</summary>
    public static double[][] NanosecondsPerCall(int rounds, params (int Calls, Action Loop)[] contenders)
    {
        var samples = contenders.Select(_ => new double[rounds]).ToArray();
        foreach (var (_, loop) in contenders) loop();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < contenders.Length; i++)
            {
                var clock = Stopwatch.StartNew();
                contenders[i].Loop();
                samples[i][round] = clock.Elapsed.TotalNanoseconds / contenders[i].Calls;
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
