using System.Diagnostics;

namespace Moorhen.Benchmarks.Update;

internal static class Timing
{
    /// <summary>The shortest of several timed runs, the one least disturbed by the rest of the machine.</summary>
    public static TimeSpan Best(int runs, Action run)
    {
        var best = TimeSpan.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            run();
            if (clock.Elapsed < best) best = clock.Elapsed;
        }
        return best;
    }

    /// <summary>The shortest run of each of two contenders, taking turns so both see the same machine load.</summary>
    public static (TimeSpan First, TimeSpan Second) BestInTurns(int runs, Action first, Action second)
    {
        var best = (First: TimeSpan.MaxValue, Second: TimeSpan.MaxValue);
        for (var i = 0; i < runs; i++)
        {
            var a = Best(1, first);
            var b = Best(1, second);
            best = (a < best.First ? a : best.First, b < best.Second ? b : best.Second);
        }
        return best;
    }

    /// <summary>Runs a program to its end, discarding its output; a failure ends the benchmark.</summary>
    public static void RunProcess(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(Stream.Null);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error.Result}");
    }

    public static string Ms(TimeSpan t) => $"{t.TotalMilliseconds:0.0} ms";
}
