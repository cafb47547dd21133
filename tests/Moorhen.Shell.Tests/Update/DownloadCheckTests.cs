/*
 * Runs the start-up update against a server that sends wrong, slow or unfinished answers and looks
 * at what reaches the data folder. Each test lays out the local files and the publication first,
 * then sets a fault on one request path, and only then starts the shell. In the failing cases the
 * update ends in a retry prompt; clearing the faults before pressing the confirm button lets the
 * same run finish. The last test restarts the host in the middle of a download instead.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>A download counts only once its size and digest match the server list; until then the final path holds nothing of it.</summary>
public sealed class DownloadCheckTests
{
    /// <summary>
    /// Exactly 30,000 ASCII letters, so characters and UTF-8 bytes agree and the byte counts in the
    /// expected messages can be read off directly.
    /// </summary>
    private static readonly string Big = string.Concat(Enumerable.Range(0, 30_000).Select(i => (char)('a' + i % 26)));

    [Theory]
    [InlineData("cut short, no length announced", "received 100 of the 30000 bytes listed")]
    [InlineData("other bytes, same size", "MD5")]
    [InlineData("longer than listed, no length announced", "more than the 30000 bytes listed")]
    [InlineData("longer than listed, length announced", "announces 30001 bytes; the list says 30000")]
    public async Task Download_that_does_not_match_the_list_fails_and_the_retry_fetches_it(string fault, string reason)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("big.txt", "old"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("big.txt", Big));
        // Upper case keeps the length at 30,000 bytes but changes each of them, so a digest check
        // alone can tell the two apart.
        var other = Encoding.UTF8.GetBytes(Big.ToUpperInvariant());
        // The cases fail at different checks: 100 bytes end too early, equal size reaches the
        // digest, 60,000 unannounced bytes overrun the listed size while arriving, and an
        // announced 30,001 can be refused from the length alone.
        world.Server.Faults[world.RequestPathOf("big.txt")] = fault switch
        {
            "cut short, no length announced" => new ServerFault.Lying(other[..100], Announced: false),
            "other bytes, same size" => new ServerFault.Lying(other, Announced: true),
            "longer than listed, no length announced" => new ServerFault.Lying([.. other, .. other], Announced: false),
            _ => new ServerFault.Lying([.. other, (byte)'!'], Announced: true),
        };

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        // The old copy is gone too: a failed download leaves the path empty rather than holding a
        // version the list no longer names.
        Assert.Null(world.LocalText("big.txt"));
        // The full directory listing also proves that no partial file stays behind after the
        // failure.
        Assert.Equal(["a.txt", "files.txt"], Directory.GetFiles(world.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var failure = Assert.Single(world.Log.Matching("error", $"download of {world.Server.BaseUrl}moorhen/Win/big.txt?v="));
        Assert.Contains(reason, failure);
        // A digest failure must name both the listed digest and the one received.
        if (reason == "MD5")
        {
            Assert.Contains(UpdateWorld.Md5(Big), failure);
            Assert.Contains(UpdateWorld.Md5(Big.ToUpperInvariant()), failure);
        }

        world.Server.Faults.Clear();
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(Big, world.LocalText("big.txt"));
    }

    [Theory]
    [InlineData("one byte at a time")]
    [InlineData("more than a kilobyte at once, then one byte at a time")]
    [InlineData("no answer at all")]
    public async Task A_trickle_fails_as_a_stall_and_the_retry_fetches_the_file(string fault)
    {
        await using var world = await UpdateWorld.StartAsync();
        // Shortened from its default so that a stall shows quickly; the value returns in the
        // expected message as 0.5 s.
        F_ThreadManager.inst.StallWindow = TimeSpan.FromMilliseconds(500);
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("slow.txt", new string('s', 5000)));
        // A burst fills the first window; each window after it must still bring its own kilobyte.
        world.Server.Faults[world.RequestPathOf("slow.txt")] = fault switch
        {
            "one byte at a time" => new ServerFault.Trickle(TimeSpan.FromMilliseconds(20)),
            "no answer at all" => new ServerFault.Held(new TaskCompletionSource()),
            _ => new ServerFault.Trickle(TimeSpan.FromMilliseconds(20), Burst: 4500),
        };

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        var failure = Assert.Single(world.Log.Matching("error", "download of"));
        Assert.Contains("fewer than 1024 bytes in 0.5 s", failure);
        Assert.Null(world.LocalText("slow.txt"));

        world.Server.Faults.Clear();
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(5000, world.LocalText("slow.txt")!.Length);
    }

    [Fact]
    public async Task A_download_that_brings_its_kilobyte_in_every_window_outlasts_many_windows()
    {
        await using var world = await UpdateWorld.StartAsync();
        // About three steps of 2048 bytes fall into each 300 ms window, well over the 1024 needed,
        // while the whole transfer spans some five windows. A limit on total time set to one
        // window would fail here.
        F_ThreadManager.inst.StallWindow = TimeSpan.FromMilliseconds(300);
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("steady.txt", Big));
        // 15 steps of 2 KB, 100 ms apart: some 1.5 s in all.
        world.Server.Faults[world.RequestPathOf("steady.txt")] = new ServerFault.Trickle(TimeSpan.FromMilliseconds(100), Step: 2048);

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(Big, world.LocalText("steady.txt"));
    }

    [Fact]
    public async Task While_a_download_runs_the_final_path_is_absent_and_a_killed_run_leaves_nothing_listed_behind()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"), ("big.txt", "old"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("big.txt", Big));
        // The answer stops after 10,000 of the 30,000 bytes, which gives the test a fixed partial
        // length to wait for.
        world.Server.Faults[world.RequestPathOf("big.txt")] = new ServerFault.Stalled(10_000);
        // What a run killed during two earlier downloads leaves: partial files beside their targets.
        File.WriteAllText(world.DataPath + "a.txt" + PartFile.Suffix, "partial");
        File.WriteAllText(world.DataPath + "big.txt" + PartFile.Suffix, "partial");

        world.StartShell();
        world.Host.StepUntil(() => File.Exists(world.DataPath + "big.txt" + PartFile.Suffix) && new FileInfo(world.DataPath + "big.txt" + PartFile.Suffix).Length == 10_000,
            what: "the first 10000 bytes in the partial file");

        Assert.False(File.Exists(world.DataPath + "big.txt"));
        // The leftover beside a.txt is cleared although a.txt itself is unchanged and needs no
        // download.
        Assert.False(File.Exists(world.DataPath + "a.txt" + PartFile.Suffix));

        world.Server.Faults.Clear();
        // Restarting with the transfer still open stands for the killed run; the partial big.txt
        // it leaves must not hinder the next start.
        world.Host.Restart();
        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(Big, world.LocalText("big.txt"));
        Assert.Equal(["a.txt", "big.txt", "files.txt"], Directory.GetFileSystemEntries(world.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
