/*
 * Kills a real build process after a given number of output lines, lets an ordinary build finish
 * the same folder, and compares the result with a build that was never disturbed. The game is made
 * large enough to give the build some work, and KillAfterLines returns only once the killed
 * process has ended.
 */
using System.Diagnostics;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Tests;

/// <summary>A build killed at any point leaves a folder the next build finishes as if nothing had happened.</summary>
public sealed class BuildInterruptionTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(17)]
    public async Task A_build_killed_after_some_lines_of_progress_is_finished_by_the_next(int linesBeforeKill)
    {
        var random = new Random(linesBeforeKill);
        for (var folder = 0; folder < 10; folder++)
        {
            for (var source = 0; source < 30; source++)
            {
                _temp.Write($"game/lua/f{folder}/s{source}.lua", $"return {{ folder = {folder}, source = {source}, pad = '{new string('x', 2000)}' }}\n");
            }
        }
        // 48 << 20 is 50,331,648 bytes; the seeded generator gives the same ones on each run of a
        // case.
        var big = new byte[48 << 20];
        random.NextBytes(big);
        _temp.Write("game/files/big.bin", big);
        _temp.Write("game/bundles/common/names.txt", "Ann\nBo\n");
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["clean"]);

        await KillAfterLines(linesBeforeKill);
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"]);

        var clean = OutputTree.Of(_temp["clean"]);
        var finished = OutputTree.Of(_temp["out"]);
        // Equal paths also show that no partial file of the killed build is left behind.
        Assert.Equal(clean.Paths, finished.Paths);
        // The record is left out because it holds the files' modification times, which differ
        // between two folders.
        Assert.All(clean.Paths.Where(p => p != ".moorhen-build.json"), p => Assert.True(clean.Files[p].Bytes.AsSpan().SequenceEqual(finished.Files[p].Bytes), p));
    }

    private async Task KillAfterLines(int lines)
    {
        // The dotnet command sets this variable to its own path; without it, the one found on the
        // search path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(MoorhenCli).Assembly.Location, "build", _temp["game"], "--out", _temp["out"] },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            for (var i = 0; i < lines; i++)
            {
                // Null means the output closed before enough lines came, so the build is ending by
                // itself and there is nothing more to count.
                if (await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) is null)
                {
                    break;
                }
            }
        }
        finally
        {
            // In the finally block, so a read that times out leaves no build running; the wait
            // keeps the next build from meeting a process that still writes to the folder.
            process.Kill();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
    }

    public void Dispose() => _temp.Dispose();
}
