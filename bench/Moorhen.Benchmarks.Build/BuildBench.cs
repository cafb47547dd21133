using Moorhen.Benchmarks.Update;

namespace Moorhen.Benchmarks.Build;

/// <summary>
/// `moorhen build` of 1,000 Lua sources, as a developer runs it (the natively compiled command,
/// start-up included): a first build into a fresh folder and a second with nothing changed, each
/// against copying the same tree with cp -r in the same run; and the second against Debian's
/// `luajit` checking the syntax of the same sources in one process.
/// </summary>
internal static class BuildBench
{
    private const int Runs = 7;
    private static readonly TimeSpan FirstTarget = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan SecondTarget = TimeSpan.FromMilliseconds(40);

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
        var check = LuaJitCheck(folder, game);
        var (checkSources, unchanged) = Timing.BestInTurns(Runs, check, SecondBuild);

        return
        [
            Result($"first build, {sources:N0} sources in {GeneratedGame.Folders + 1} bundles", first, copyFirst, FirstTarget),
            Result("second build, nothing changed", second, copySecond, SecondTarget),
            new BenchResult(
                "second build against luajit checking the same sources",
                $"{Timing.Ms(unchanged)}, luajit loading all {sources:N0} sources in one process {Timing.Ms(checkSources)}, ratio {unchanged / checkSources:0.00} (target: the build <= {Timing.Ms(SecondTarget)})",
                unchanged <= SecondTarget),
        ];
    }

    /// <summary>Debian's luajit compiling every source of the game once, in one process: what checking them costs at least.</summary>
    private static Action LuaJitCheck(BenchFolder folder, string game)
    {
        Timing.RunProcess("bash", [Path.Combine(Repository, "scripts", "install-deps.sh"), "luajit"]);
        var script = Path.Combine(folder.Path, "check.lua");
        File.WriteAllText(script, "for i = 1, #arg do assert(loadfile(arg[i])) end\n");
        string[] arguments = [script, .. Directory.GetFiles(Path.Combine(game, "lua"), "*.lua", SearchOption.AllDirectories)];
        return () => Timing.RunProcess("luajit", arguments);
    }

    private static BenchResult Result(string name, TimeSpan build, TimeSpan copy, TimeSpan target) => new(
        name,
        $"{Timing.Ms(build)} (target <= {Timing.Ms(target)}), cp -r of the game {Timing.Ms(copy)}, ratio {build / copy:0.0}",
        build <= target);

    /// <summary>Runs the natively compiled command, which every build of the tool makes beside its own output.</summary>
    private static void Moorhen(params string[] args) => Timing.RunProcess(NativeTool.Value, args);

    // The bench runs from bench/Moorhen.Benchmarks.Build/bin/<configuration>/net10.0/.
    private static readonly string Repository = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));

    private static readonly Lazy<string> NativeTool = new(() =>
    {
        var configuration = Path.GetFileName(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)))!;
        var tool = Path.Combine(Repository, "src", "Moorhen.Tools", "bin", configuration, "native", "moorhen");
        return File.Exists(tool) ? tool : throw new InvalidOperationException($"no natively compiled command at {tool}: build src/Moorhen.Tools first");
    });

    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}").ToArray();

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
