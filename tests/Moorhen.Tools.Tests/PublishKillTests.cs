using System.Diagnostics;
using System.Security.Cryptography;
using Moorhen.Tools.Cli;
using Xunit.Abstractions;

namespace Moorhen.Tools.Tests;

/// <summary>
/// Real `moorhen publish` processes killed with SIGKILL at random moments: the output must hold
/// the whole old or the whole new publication after every kill, other platforms included.
/// </summary>
public sealed class PublishKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 20;

    private readonly TempFolder _temp = new();

    [Fact]
    public async Task Output_is_the_complete_old_or_new_publication_after_every_kill()
    {
        WriteGame("a", seed: 1);
        WriteGame("b", seed: 2);
        var references = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (game, version) in new[] { ("a", "2020090901"), ("b", "2020090902") })
        {
            await CliRun.SucceedAsync("publish", _temp["a"], "--out", _temp["ref-" + game], "--os-dir", "Android", "--version", "5");
            await CliRun.SucceedAsync("publish", _temp[game], "--out", _temp["ref-" + game], "--version", version);
            references[game] = Snapshot(_temp["ref-" + game]);
        }
        Assert.NotEqual(references["a"], references["b"]);

        var outFolder = _temp["out"];
        await CliRun.SucceedAsync("publish", _temp["a"], "--out", outFolder, "--os-dir", "Android", "--version", "5");
        var work = await PublishProcess("a", "2020090901", killAfter: null);
        var current = "a";

        var random = new Random(6);
        var outcomes = new List<string>();
        for (var i = 0; i < Kills; i++)
        {
            var next = current == "a" ? "b" : "a";
            var delay = TimeSpan.FromMilliseconds(random.NextDouble() * work.Duration.TotalMilliseconds * 1.2);
            var (exit, _) = await PublishProcess(next, next == "a" ? "2020090901" : "2020090902", delay);

            var found = Snapshot(outFolder);
            var state = found.SequenceEqual(references[current]) ? "old" : found.SequenceEqual(references[next]) ? "new" : null;
            Assert.True(state is not null, $"kill {i} after {delay.TotalMilliseconds:F0} ms (exit {exit}) left neither the old nor the new publication:\n"
                                           + string.Join("\n", Difference(found, references[current])));
            if (exit == 0) Assert.Equal("new", state);
            if (state == "new") current = next;
            outcomes.Add($"{delay.TotalMilliseconds:F0} ms: {state}{(exit == 0 ? " (finished)" : "")}");
        }
        output.WriteLine($"one publish: {work.Duration.TotalMilliseconds:F0} ms after its first line; kills: {string.Join(", ", outcomes)}");

        var last = current == "a" ? "b" : "a";
        Assert.Equal(0, (await PublishProcess(last, last == "a" ? "2020090901" : "2020090902", killAfter: null)).ExitCode);
        Assert.Equal(references[last], Snapshot(outFolder));
        // Nothing is left of the killed publishes but the lock beside the output.
        Assert.Equal(["lock"], Directory.GetFileSystemEntries(_temp[".out.moorhen"]).Select(Path.GetFileName));
    }

    /// <summary>
    /// Runs a publish of <paramref name="game"/> into out and kills it once the delay has passed after
    /// its first line (the process start-up is no moment worth testing), unless it ended first.
    /// </summary>
    private async Task<(int ExitCode, TimeSpan Duration)> PublishProcess(string game, string version, TimeSpan? killAfter)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(MoorhenCli).Assembly.Location, "publish", _temp[game], "--out", _temp["out"], "--version", version },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        var clock = Stopwatch.StartNew();
        var rest = process.StandardOutput.ReadToEndAsync();
        if (killAfter is { } delay)
        {
            var ended = process.WaitForExitAsync();
            if (await Task.WhenAny(ended, Task.Delay(delay)) != ended) process.Kill();
        }
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        clock.Stop();
        await rest;
        if (killAfter is null) Assert.True(process.ExitCode == 0, $"{first}\n{await error}");
        Assert.StartsWith("publishing ", first);
        return (process.ExitCode, clock.Elapsed);
    }

    /// <summary>Enough files, some large, that a publish takes a while; the two games differ in content and in names.</summary>
    private void WriteGame(string game, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 240; i++)
        {
            var bytes = new byte[i % 24 == 0 ? 512 * 1024 : 2048];
            random.NextBytes(bytes);
            _temp.Write($"{game}/files/{(i % 3 == 0 ? "data" : "art")}/f{i}.bin", bytes);
        }
        _temp.Write($"{game}/files/only-{game}.txt", game);
    }

    /// <summary>Every entry below <paramref name="folder"/>: files by digest, folders and links by kind.</summary>
    private static Dictionary<string, string> Snapshot(string folder)
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(folder, entry.FullName);
                found[relative] = entry.LinkTarget is { } target ? "link " + target
                    : entry is DirectoryInfo ? "folder"
                    : Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(entry.FullName)));
            }
        }
        return new Dictionary<string, string>(found);
    }

    private static IEnumerable<string> Difference(Dictionary<string, string> found, Dictionary<string, string> expected) =>
        found.Keys.Union(expected.Keys).Order(StringComparer.Ordinal)
            .Where(k => found.GetValueOrDefault(k) != expected.GetValueOrDefault(k))
            .Take(12)
            .Select(k => $"  {k}: {found.GetValueOrDefault(k) ?? "missing"} (old publication: {expected.GetValueOrDefault(k) ?? "none"})");

    public void Dispose() => _temp.Dispose();
}
