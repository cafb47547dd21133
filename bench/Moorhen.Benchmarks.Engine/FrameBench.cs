/*
 * Measure runs the caller's delegate on the calling thread, one timing sample per call, and
 * reduces the samples to a Result. The warm-up calls go through the same delegate, so any state it
 * changes carries into the measured frames. Result judges and formats itself; nothing is printed
 * here.
 */
using System.Diagnostics;

namespace Moorhen.Benchmarks.Engine;

/// <summary>Times single frames: warm-up first, then the median, the 90th percentile and the bytes allocated per frame.</summary>
internal static class FrameBench
{
    public const double FrameSeconds = 1.0 / 30;

    public static Result Measure(string name, double targetMicroseconds, int warmupFrames, int measuredFrames, Action frame)
    {
        for (var i = 0; i < warmupFrames; i++) frame();
        var samples = new double[measuredFrames];
        var ticksToMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
        // Read after the sample array exists, so that array is not charged to the frames;
        // allocations on other threads are not counted.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicroseconds;
        }
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)measuredFrames;
        Array.Sort(samples);
        // With 2,000 sorted samples these are indexes 1,000 and 1,800; measuredFrames must be at
        // least 1.
        return new Result(name, samples[samples.Length / 2], samples[samples.Length * 9 / 10], bytesPerFrame, targetMicroseconds);
    }

    public sealed record Result(string Name, double MedianMicroseconds, double P90Microseconds, double BytesPerFrame, double TargetMicroseconds)
    {
        /// <summary>
        /// Only the median decides; the 90th percentile and the allocations are reported without a
        /// limit.
        /// </summary>
        public bool Met => MedianMicroseconds <= TargetMicroseconds;

        public override string ToString() =>
            $"{Name,-34} median {MedianMicroseconds,9:F2} µs   p90 {P90Microseconds,9:F2} µs   {BytesPerFrame,7:F0} B/frame   target ≤ {TargetMicroseconds,7:F0} µs   " +
            $"{MedianMicroseconds / TargetMicroseconds,5:P0} of target   {(Met ? "met" : "MISSED")}";
    }
}
