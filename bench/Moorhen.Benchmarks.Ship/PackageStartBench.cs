using System.Diagnostics;
using Moorhen.Benchmarks.Update;
using Moorhen.TestSupport;

namespace Moorhen.Benchmarks.Ship;

/// <summary>
/// The packaged player's start to its first launcher frame, through its start script, against the
/// player run from its build folder with the same resources, taking turns under one Xvfb server.
/// </summary>
internal static class PackageStartBench
{
    private const int Runs = 7;
    private const double Target = 1.1;
    private const string FirstFrame = "first launcher frame drawn";

    public static BenchResult Run()
    {
        using var folder = new BenchFolder();
        var output = Path.Combine(folder.Path, "out");
        Timing.RunProcess(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [MoorhenRunProcess.Tool, "package", Repository.SampleGame, "--out", output, "--name", "bench"]);
        var package = Path.Combine(output, "bench");
        var built = Path.Combine(Path.GetDirectoryName(MoorhenRunProcess.Tool)!, "player", "moorhen-player");
        var display = StartXvfb(out var xvfb);
        try
        {
            var run = 0;
            // A fresh data folder each start: both extract the packaged resources, as a first start does.
            var (packaged, fromBuild) = Timing.BestInTurns(Runs,
                () => TimeToFirstFrame(Path.Combine(package, "start"), display, ["--persistent-data", Path.Combine(folder.Path, $"p{run}")]),
                () => TimeToFirstFrame(built, display, ["--persistent-data", Path.Combine(folder.Path, $"b{run++}"), "--streaming-assets", Path.Combine(package, "StreamingAssets")]));
            var ratio = packaged / fromBuild;
            return new BenchResult("packaged player, start to first frame", $"packaged {Timing.Ms(packaged)}, from the build folder {Timing.Ms(fromBuild)}, ratio {ratio:0.00}x (target <= {Target}x)", ratio <= Target);
        }
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    private static void TimeToFirstFrame(string program, string display, string[] args)
    {
        // Nothing listens on the update address: the first frame comes before the update asks.
        var start = new ProcessStartInfo(program, [.. args, "--realname", "auto", "--web-url", $"http://127.0.0.1:{LoopbackPort.Unused()}/"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.Contains(FirstFrame, StringComparison.Ordinal)) break;
        process.Kill();
        process.WaitForExit();
    }

    private static string StartXvfb(out Process xvfb)
    {
        // Xvfb picks a free display number and tells it once it accepts connections.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _ = xvfb.StandardError.ReadToEndAsync();
        return ":" + (xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start"));
    }
}
