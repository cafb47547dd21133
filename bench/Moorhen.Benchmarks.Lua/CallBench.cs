using System.Diagnostics;

namespace Moorhen.Benchmarks.Lua;

/// <summary>Times Lua loops of calls, the contenders taking turns so that all see the same machine load.</summary>
internal static class CallBench
{
    /// <summary>Nanoseconds per call of each contender: the best of several runs of a loop of <c>calls</c> iterations.</summary>
    public static double[] NanosecondsPerCall(int runs, params (int Calls, Action Loop)[] contenders)
    {
        var best = Enumerable.Repeat(double.MaxValue, contenders.Length).ToArray();
        foreach (var (_, loop) in contenders) loop();
        for (var run = 0; run < runs; run++)
        {
            for (var i = 0; i < contenders.Length; i++)
            {
                var clock = Stopwatch.StartNew();
                contenders[i].Loop();
                var perCall = clock.Elapsed.TotalNanoseconds / contenders[i].Calls;
                if (perCall < best[i]) best[i] = perCall;
            }
        }
        return best;
    }
}
