/*
 * Exercises how a broken download is continued, through the whole shell and, in the last test,
 * through F_ThreadManager alone. The shell tests publish a file, set a fault for its request path,
 * step until the retry prompt and click its button. They then compare the Range headers the server
 * saw with what is left in the data folder. An empty range in those lists means a request for the
 * whole file. A part is stored beside its target together with a validator, and both must be gone
 * once the file is complete.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>A download broken off keeps its part and the next attempt asks only for the rest, unless the server's answer cannot continue it.</summary>
public sealed class ResumeTests
{
    // Above the size below which a cut file starts over.
    private const int Size = 1_200_000;
    /// <summary>
    /// The alphabet repeats every 26 characters, so bytes joined at a wrong offset change the
    /// content: offset 10,000 holds 'q' (10,000 % 26 = 16), offset 5,000 holds 'i' (5,000 % 26 =
    /// 8). The text is ASCII, so characters and bytes count alike.
    /// </summary>
    private static readonly string Big = string.Concat(Enumerable.Range(0, Size).Select(i => (char)('a' + i % 26)));

    /// <summary>
    /// Each row gives the server's behaviour on the retry, the range first asked for and the number
    /// of requests. A server that sends the whole file, because it ignores ranges or the file
    /// changed, has answered usefully, so one request is enough. Bytes from another offset are of
    /// no use, so a second request without a range follows.
    /// </summary>
    [Theory]
    [InlineData("honours ranges", "bytes=10000-", 1)]
    [InlineData("ignores ranges", "bytes=10000-", 1)]
    [InlineData("answers another range", "bytes=10000-", 2)]
    [InlineData("file changed", "bytes=10000-", 1)]
    public async Task Retry_after_a_cut_resumes_or_starts_over_and_the_whole_file_is_checked(string server, string rangeAsked, int retryRequests)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("big.txt", Big));
        var path = world.RequestPathOf("big.txt");
        world.Server.Faults[path] = new ServerFault.Truncated(10_000);
        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        Assert.True(File.Exists(world.DataPath + "big.txt" + PartFile.Suffix), world.Log.Printed);
        // The part's length is the offset of the next request, hence "bytes=10000-" in each row.
        Assert.Equal(10_000, new FileInfo(world.DataPath + "big.txt" + PartFile.Suffix).Length);
        Assert.True(File.Exists(world.DataPath + "big.txt" + PartFile.ValidatorSuffix));
        Assert.Null(world.LocalText("big.txt"));

        var expected = Big;
        world.Server.Faults.Clear();
        switch (server)
        {
            case "ignores ranges": world.Server.Faults[path] = new ServerFault.IgnoresRanges(); break;
            case "answers another range": world.Server.Faults[path] = new ServerFault.OtherRange(5_000); break;
            case "file changed":
                // Upper case keeps the length, so the size cannot reveal that the old part belongs
                // to other content.
                expected = Big.ToUpperInvariant();
                world.ServerFiles(("big.txt", expected));
                break;
        }
        // Counted before the click, so that Skip leaves out the request that was cut.
        var before = world.Server.Ranges.Count;
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();

        Assert.Equal(expected, world.LocalText("big.txt"));
        var retry = world.Server.Ranges.Skip(before).Where(r => r.Path == path).ToArray();
        Assert.Equal(retryRequests, retry.Length);
        Assert.Equal(rangeAsked, retry[0].Range);
        if (retryRequests == 2) Assert.Equal("", retry[1].Range);
        // Only the server that honours the range may continue the part; the other three cases must
        // log a fresh start, even where one request was enough.
        Assert.Equal(server == "honours ranges", !world.Log.Has("starting the file over"));
        Assert.Equal(["big.txt", "files.txt"], Directory.GetFileSystemEntries(world.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_file_cut_off_again_and_again_gets_further_each_time()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("big.txt", Big));
        var path = world.RequestPathOf("big.txt");
        // The fault stays set throughout. Each answer adds 300,000 bytes, so after three cuts the
        // fourth request needs exactly the last 300,000 of 1,200,000 and completes. Changing
        // either number changes how many prompts the loop must confirm.
        world.Server.Faults[path] = new ServerFault.Truncated(300_000);
        world.StartShell();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            world.StepUntilMessage();
            F_MessageView.inst.ConfirmButton.PerformClick();
        }
        world.StepUntilHandedOver();

        Assert.Equal(Big, world.LocalText("big.txt"));
        Assert.Equal(["", "bytes=300000-", "bytes=600000-", "bytes=900000-"], world.Server.Ranges.Where(r => r.Path == path).Select(r => r.Range));
    }

    [Fact]
    public async Task A_small_file_cut_off_keeps_no_part_and_starts_over()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        // At 100,000 characters the file is under the limit for keeping a part, so the retry asks
        // for the whole file instead of the range from 10,000.
        world.ServerFiles(("small.txt", Big[..100_000]));
        var path = world.RequestPathOf("small.txt");
        world.Server.Faults[path] = new ServerFault.Truncated(10_000);
        world.StartShell();
        world.StepUntilMessage();

        Assert.Equal(["files.txt"], Directory.GetFileSystemEntries(world.DataPath).Select(Path.GetFileName));
        world.Server.Faults.Clear();
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(["", ""], world.Server.Ranges.Where(r => r.Path == path).Select(r => r.Range));
    }

    [Fact]
    public async Task Parts_whose_file_is_current_or_left_the_list_are_removed_and_a_part_of_a_wrong_file_fails_its_check()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("big.txt", Big));
        // A part whose validator still matches the server's file, but whose bytes are not the file's.
        var etag = "\"" + UpdateWorld.Md5(Big)[..16] + "\"";
        // No '!' occurs in Big, so continuing this part gives a file of the right length with a
        // wrong MD5.
        File.WriteAllText(world.DataPath + "big.txt" + PartFile.Suffix, new string('!', 10_000));
        File.WriteAllText(world.DataPath + "big.txt" + PartFile.ValidatorSuffix, etag);
        // a.txt is installed and current, while gone.txt is missing from the server's list;
        // neither part has a download left to serve.
        foreach (var stale in new[] { "a.txt", "gone.txt" })
        {
            File.WriteAllText(world.DataPath + stale + PartFile.Suffix, "partial");
            File.WriteAllText(world.DataPath + stale + PartFile.ValidatorSuffix, etag);
        }

        world.StartShell();
        world.StepUntilMessage();

        Assert.Contains("MD5", Assert.Single(world.Log.Matching("error", "download of")));
        // The failed part is gone too. Had it stayed, the retry would continue the same wrong
        // bytes and fail again.
        Assert.Equal(["a.txt", "files.txt"], Directory.GetFileSystemEntries(world.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(Big, world.LocalText("big.txt"));
    }

    [Fact]
    public async Task A_part_longer_than_the_file_gets_a_416_and_the_file_starts_over()
    {
        using var host = new ShellTestHost();
        await using var server = await UpdateServer.StartAsync(Directory.CreateTempSubdirectory("moorhen-416-").FullName);
        var file = new string('f', 3000);
        File.WriteAllText(Path.Combine(server.Root, "f.txt"), file);
        var target = Path.Combine(host.Folder, "f.txt");
        // The part holds 5,000 bytes and the file 3,000, so "bytes=5000-" begins past the end and
        // cannot be satisfied. The validator matches, which leaves the length as the only thing
        // wrong.
        File.WriteAllText(PartFile.PathFor(target), new string('x', 5000));
        File.WriteAllText(PartFile.ValidatorPathFor(target), "\"" + UpdateWorld.Md5(file)[..16] + "\"");
        var done = new TaskCompletionSource<string>();
        var ev = new ThreadEvent();
        // The order matters: the URL comes first, then the target path.
        ev.evParams.Add(server.BaseUrl + "f.txt");
        ev.evParams.Add(target);

        // Both callbacks complete the same task, so a failure shows its error text in the
        // assertion instead of running into the timeout.
        F_ThreadManager.inst.AddEvent(ev, d => done.TrySetResult("done"), f => done.TrySetResult(f.Error));

        Assert.Equal("done", await done.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(file, File.ReadAllText(target));
        Assert.Equal(["bytes=5000-", ""], server.Ranges.Select(r => r.Range));
        Assert.Single(host.Log.Matching("info", "416, not 206; starting the file over"));
        Directory.Delete(server.Root, recursive: true);
    }
}
