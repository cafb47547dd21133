/*
 * Drives the start-up update with its data folder on a small tmpfs and checks three ways of
 * running out of room: before the first download, in the middle of one, and while packaged files
 * are extracted. Each test mounts the volume, steps the shell to the retry prompt and checks what
 * is left on disk. It then makes room and presses the confirm button, which must carry the same
 * update through to the hand-over.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>A volume without room is told as such, with a retry; whatever is in place stays, and the retry completes once there is room.</summary>
public sealed class StorageFullTests
{
    private const int StorageFull = 1009;

    [SkippableFact]
    public async Task Update_that_will_not_fit_downloads_nothing_and_asks_to_free_space()
    {
        await using var world = await UpdateWorld.StartAsync();
        // Mounted before anything is installed, since a mount hides what its folder already held.
        // Being declared after the world, it is also unmounted before the world is disposed.
        using var volume = SmallVolume.Mount(world.Host.PersistentData, kilobytes: 256);
        world.Installed(("a.txt", "a"));
        world.ServerInfo();
        // big.txt has 600,000 bytes and the volume 256 × 1024 = 262,144, so the update cannot fit.
        world.ServerFiles(("a.txt", "a"), ("big.txt", new string('b', 600_000)), ("c.txt", "c"));

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(StorageFull);
        Assert.Equal("Not enough storage space. Free some space and retry.", F_MessageView.inst.Text.Text);
        Assert.Contains("needs", Assert.Single(world.Log.Matching("error", "storage full:")));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("big.txt")));
        // c.txt is one byte and would fit alone; no request for it shows the room is checked for
        // the update as a whole.
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("c.txt")));
        Assert.Equal("a", world.LocalText("a.txt"));

        volume.Resize(4096);
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(600_000, world.LocalText("big.txt")!.Length);
    }

    [SkippableFact]
    public async Task Volume_that_fills_during_a_download_is_told_as_full_not_as_a_network_failure()
    {
        await using var world = await UpdateWorld.StartAsync();
        using var volume = SmallVolume.Mount(world.Host.PersistentData, kilobytes: 1024);
        world.Installed(("a.txt", "a"));
        world.ServerInfo();
        var big = new string('b', 400_000);
        world.ServerFiles(("a.txt", "a"), ("big.txt", big));
        var held = new HeldDownloads(world, "big.txt");
        var filler = "";

        world.StartShell();
        // The 400,000 bytes fit the 1,048,576 of the volume when the update starts; the filler
        // takes the rest while big.txt is held back, so the write itself runs out of room.
        held.ReleaseOneByOne(_ => filler = volume.Fill());
        world.StepUntilMessage();

        world.AssertRetryPrompt(StorageFull);
        Assert.Contains("no space left", Assert.Single(world.Log.Matching("error", "download of")));
        Assert.Equal("a", world.LocalText("a.txt"));
        Assert.Null(world.LocalText("big.txt"));
        // A part file may stay behind, but big.txt must not appear under its own name.
        Assert.All(Directory.GetFiles(world.DataPath), f => Assert.True(PartFile.IsPartName(f) || Path.GetFileName(f) is "a.txt" or "files.txt", f));

        File.Delete(filler);
        world.Server.Faults.Clear();
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.Equal(big, world.LocalText("big.txt"));
    }

    [SkippableFact]
    public async Task Extraction_that_finds_no_room_stops_and_the_retry_extracts_again()
    {
        await using var world = await UpdateWorld.StartAsync();
        // Room for 163,840 bytes: two files of 60,000 fit, the third does not.
        using var volume = SmallVolume.Mount(world.Host.PersistentData, kilobytes: 160);
        var files = Enumerable.Range(1, 3).Select(i => ($"{i}.txt", new string((char)('0' + i), 60_000))).ToArray();
        world.PackagedFiles(files);
        world.ServerInfo();
        world.ServerFiles(files);

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(StorageFull);
        Assert.Single(world.Log.Matching("error", "storage full:"));
        Assert.False(File.Exists(world.DataPath + "files.txt"), "a local list would make the retry skip the extraction");

        volume.Resize(1024);
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();
        Assert.All(files, f => Assert.Equal(f.Item2, world.LocalText(f.Item1)));
        // The server has the same files, so only the absence of a request proves that the retry
        // extracted 3.txt instead of downloading it.
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("3.txt")));
    }
}
