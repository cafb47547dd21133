using System.Diagnostics;
using Moorhen.Benchmarks.Update;

namespace Moorhen.Benchmarks.Net;

/// <summary>
/// One frame's round trip through the whole road: the scripts' SendMessage, a local echo server,
/// the read and the cut, the queue, the drain into "OnSocket". Frames back to back show the road's
/// own latency; at the player's 30 frames a second a reply can only land at a frame.
/// </summary>
internal static class EchoBench
{
    private const int Rounds = 2_000;
    private const int WarmUp = 200;
    private const int PacedRounds = 60;
    private const int BodyBytes = 60;
    private static readonly double FrameMilliseconds = 1000.0 / 30;

    public static BenchResult Run()
    {
        var latencies = RoundTrips(Rounds, paced: false).Skip(WarmUp).Select(r => r.Milliseconds).ToArray();
        var (median, p99) = (Percentile(latencies, 0.5), Percentile(latencies, 0.99));
        return new BenchResult(
            $"echo round trip of a {BodyBytes + 4}-byte frame, Lua SendMessage to OnSocket, frames back to back",
            $"median {median:0.000} ms, p99 {p99:0.000} ms over {latencies.Length} round trips (target: median under one frame at 30 a second, {FrameMilliseconds:0.0} ms)",
            median < FrameMilliseconds);
    }

    public static BenchResult RunPaced()
    {
        var trips = RoundTrips(PacedRounds, paced: true);
        var frames = Percentile(trips.Select(r => (double)r.Frames).ToArray(), 0.5);
        var latencies = trips.Select(r => r.Milliseconds).ToArray();
        return new BenchResult(
            $"the same round trip at 30 frames a second, sent as a frame ends",
            $"delivered {frames:0} frame later in the median, {trips.Max(r => r.Frames)} at most; median {Percentile(latencies, 0.5):0.0} ms, p99 {Percentile(latencies, 0.99):0.0} ms (target: the next frame)",
            frames <= 1);
    }

    private static (double Milliseconds, int Frames)[] RoundTrips(int rounds, bool paced)
    {
        using var server = LoopbackServer.Echoing();
        using var client = new ScriptedClient(server.Port, reportEvery: 1, bodyBytes: BodyBytes);
        var trips = new (double, int)[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            client.Send();
            var frames = ScriptedClient.StepUntil(() => ScriptedClient.Arrived == i + 1, paced);
            trips[i] = (Stopwatch.GetElapsedTime(start).TotalMilliseconds, frames);
        }
        return trips;
    }

    private static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
