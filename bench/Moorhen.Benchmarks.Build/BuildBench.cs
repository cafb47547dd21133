using Moorhen.Benchmarks.Update;
using Moorhen.Tools.Cli;

namespace Moorhen.Benchmarks.Build;

/// <summary>
/// `moorhen build` of 1,000 Lua sources, as a developer runs it (the whole command, start-up
/// included): a first build into a fresh folder and a second with nothing changed, each against
/// copying the same tree with cp -r in the same run.
/// </summary>
internal static class BuildBench
{
    private const int Runs = 7;
    private static readonly TimeSpan FirstTarget = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan SecondTarget = TimeSpan.FromSeconds(0.3);

    public static IReadOnlyList<BenchResult> Run()
    {
        using var folder = new BenchFolder();
        var game = GeneratedGame.Write(folder.Sub("game"));
        var copied = Path.Combine(folder.Path, "copy");
        var output = Path.Combine(folder.Path, "out");
        var sources = GeneratedGame.Folders * GeneratedGame.SourcesPerFolder + 1;

        void Copy()
        {
            DeleteIfPresent(copied);
            Timing.RunProcess("cp", ["-r", game, copied]);
        }
        void FirstBuild()
        {
            DeleteIfPresent(output);
            Moorhen("build", game, "--out", output);
        }
        void SecondBuild() => Moorhen("build", game, "--out", output);

        Copy();
        FirstBuild();
        var (copyFirst, first) = Timing.BestInTurns(Runs, Copy, FirstBuild);
        var before = Snapshot(output);
        var (copySecond, second) = Timing.BestInTurns(Runs, Copy, SecondBuild);
        if (!Snapshot(output).SequenceEqual(before)) throw new InvalidOperationException("a build with nothing changed rewrote files");

        return
        [
            Result($"first build, {sources:N0} sources in {GeneratedGame.Folders + 1} bundles", first, copyFirst, FirstTarget),
            Result("second build, nothing changed", second, copySecond, SecondTarget),
        ];
    }

    private static BenchResult Result(string name, TimeSpan build, TimeSpan copy, TimeSpan target) => new(
        name,
        $"{Timing.Ms(build)} (target <= {Timing.Ms(target)}), cp -r of the game {Timing.Ms(copy)}, ratio {build / copy:0.0}",
        build <= target);

    private static void Moorhen(params string[] args) =>
        Timing.RunProcess(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [typeof(MoorhenCli).Assembly.Location, .. args]);

    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}").ToArray();

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
