/*
 * Runs the real player against a served game, kills it at several moments of its download and then
 * lets it finish. All the runs share one data folder, so each start has to cope with what the kill
 * before it left behind. After every run the folder is compared with the MD5 sums in the server's
 * files.txt.
 */
using System.Security.Cryptography;
using Moorhen.Engine;

namespace Moorhen.Player.Tests;

/// <summary>A player killed while it downloads several files at once leaves only whole, checked files or parts, and the next start completes.</summary>
public sealed class UpdateKillTests
{
    // Enough bytes that the first kill, a few milliseconds into the transfers, finds them under way.
    private const int FileCount = 16;
    /// <summary>
    /// 16 MiB each, 256 MiB in all.
    /// </summary>
    private const int FileSize = 16 << 20;

    [Fact]
    public async Task Kill_during_parallel_downloads_leaves_whole_files_or_parts_and_the_next_start_completes()
    {
        using var folder = new TempFolder();
        folder.Write("small-game/lua/Main.lua", "function Main() print('main ran') end");
        folder.Write("game/lua/Main.lua", "function Main() print('main ran') end");
        // A fixed seed gives the same file contents in every run.
        var random = new Random(16);
        for (var i = 0; i < FileCount; i++)
        {
            var bytes = new byte[FileSize];
            random.NextBytes(bytes);
            folder.Write($"game/files/big{i:00}.bin", bytes);
        }
        await using var game = await ServedGame.StartAsync(folder, folder["game"], folder["small-game"]);
        string[] args = [.. game.PlayerArguments(folder["data"]), "--download-concurrency", "8", "--seconds", "60"];
        // Each line is split at '|': the path comes first and is the key, the MD5 second. A path
        // listed twice would throw here.
        var listed = File.ReadAllLines(Path.Combine(game.ServerFolder, "moorhen", "Win", "files.txt"))
            .Select(l => l.Split('|')).ToDictionary(f => f[0], f => f[1]);
        var dataFolder = Path.Combine(folder["data"], "moorhen");

        // The delay counts from the first sign of downloading, so the kills land at different
        // depths of the transfers.
        foreach (var ms in new[] { 0, 15, 45 })
        {
            var killed = PlayerProcess.RunKilledAfterLine("downloading>>", TimeSpan.FromMilliseconds(ms), args);
            // Only the kill without delay is required to come before the update is complete.
            if (ms == 0) Assert.DoesNotContain("更新完成!!", killed.Output);
            AssertWholeFilesOrParts(dataFolder, listed);
        }

        var last = PlayerProcess.RunHeadlessFollowingLines(line => line.Contains("main ran", StringComparison.Ordinal), args);

        Assert.True(last.ExitCode == 0, $"exit code {last.ExitCode}\n{last.Output}\n{last.Error}");
        AssertWholeFilesOrParts(dataFolder, listed);
        // The check above passes over files that are absent, so their presence is asserted
        // separately.
        Assert.All(Enumerable.Range(0, FileCount), i => Assert.True(File.Exists(Path.Combine(dataFolder, $"big{i:00}.bin"))));
        Assert.DoesNotContain(Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories), f => PartFile.IsPartName(f));
    }

    private static void AssertWholeFilesOrParts(string dataFolder, Dictionary<string, string> listed)
    {
        foreach (var file in Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories))
        {
            // The list's keys use forward slashes, whatever the platform's separator.
            var relative = Path.GetRelativePath(dataFolder, file).Replace('\\', '/');
            // Parts may hold any bytes and files.txt is not looked up in the list, so neither is
            // hashed.
            if (PartFile.IsPartName(relative) || relative == "files.txt") continue;
            Assert.True(listed.TryGetValue(relative, out var md5), $"{relative} is neither listed nor a part");
            using var stream = File.OpenRead(file);
            Assert.Equal(md5, Convert.ToHexStringLower(MD5.HashData(stream)));
        }
    }
}
