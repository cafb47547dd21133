/*
 * Runs the shell's start, from unpacking packaged files to the hand-over, against a real loopback
 * server, and judges it by the data folder, the request log and the texts shown. A test builds an
 * UpdateWorld, writes packaged, installed and server files into it, and only then calls
 * StartShell, because the files present at that moment decide which path the start takes. It then
 * steps frames until the hand-over or a message box appears.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

public sealed class UpdateFlowTests
{
    [Fact]
    public async Task Fresh_install_extracts_then_downloads_only_what_is_missing_or_changed()
    {
        await using var world = await UpdateWorld.StartAsync();
        // File lists carry an MD5 per file, so the four paths cover the cases: same.txt has equal
        // hashes, changed.txt differs, deep/missing.txt is only on the server, and the path with a
        // zipped folder differs but is expected to be left alone.
        world.PackagedFiles(("same.txt", "same"), ("changed.txt", "old"), ("sub/zipped/pack.bin", "old pack"));
        world.ServerInfo();
        world.ServerFiles(("same.txt", "same"), ("changed.txt", "new"), ("deep/missing.txt", "missing"), ("sub/zipped/pack.bin", "new pack"));

        world.StartShell();
        Assert.Equal(LauncherText.Get(1007), F_GameManager.inst.str_tit);
        world.StepUntilHandedOver();

        Assert.Equal("same", world.LocalText("same.txt"));
        Assert.Equal("new", world.LocalText("changed.txt"));
        Assert.Equal("missing", world.LocalText("deep/missing.txt"));
        Assert.Null(world.LocalText("sub/zipped/pack.bin"));
        // The local list stays the packaged one of three entries even though the server's list
        // names four, so the update does not replace it.
        Assert.Equal(File.ReadAllText(Path.Combine(world.Host.StreamingAssets, "files.txt")), world.LocalText("files.txt"));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("same.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("changed.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("deep/missing.txt")));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("sub/zipped/pack.bin")));
        Assert.Equal(1f, F_GameManager.inst.progress_bar);
        Assert.Equal("", F_GameManager.inst.str_tit);
        Assert.False(world.MessageShown);
        Assert.False(F_WaitTipView.inst.View.Visible);
        var lines = world.Log.Lines;
        Assert.True(Array.FindIndex(lines, l => l.Contains("解包完成!!!")) < Array.FindIndex(lines, l => l.Contains("检查更新")));
        Assert.Contains(lines, l => l.Contains(UpdateWorld.Ready));
    }

    [Fact]
    public async Task Data_folder_without_a_local_list_is_emptied_before_the_copy_downloaded_files_included()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("downloaded.txt", "downloaded"), ("sub/stale.txt", "stale"));
        // Without files.txt the start unpacks as on a first install, whatever else the folder
        // holds. Installed wrote that list, so it is removed again.
        File.Delete(world.DataPath + "files.txt");
        world.PackagedFiles(("a.txt", "a"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("downloaded.txt", "downloaded"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Null(world.LocalText("sub/stale.txt"));
        Assert.False(Directory.Exists(world.DataPath + "sub"));
        Assert.Equal("downloaded", world.LocalText("downloaded.txt"));
        // The text was already right before the start, so this one request shows that the file was
        // erased and fetched again.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("downloaded.txt")));
    }

    [Fact]
    public async Task Launcher_texts_replaced_before_a_start_give_its_status_lines()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.PackagedFiles(("a.txt", "a"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));
        var gate = new TaskCompletionSource();
        // b.txt is not packaged, so it has to be downloaded; holding its answer keeps the start in
        // the download phase while the status line is read.
        world.Server.Faults[world.RequestPathOf("b.txt")] = new ServerFault.Held(gate);
        // The indexer form overwrites two keys the copy already has, where Add would throw; the
        // other texts stay.
        F_Language.config = new Dictionary<int, Dictionary<string, string>>(F_Language.config)
        {
            [1007] = new() { ["en"] = "Unpacking…" },
            [1008] = new() { ["en"] = "Downloading…" },
        };

        world.StartShell();
        Assert.Equal("Unpacking…", F_GameManager.inst.str_tit);
        // The server records a request before it waits on the gate, so the count reaches 1 while
        // the answer is still held.
        world.Host.StepUntil(() => world.Server.CountOf(world.RequestPathOf("b.txt")) == 1, what: "the download");
        Assert.Equal("Downloading…", F_GameManager.inst.str_tit);

        gate.SetResult();
        world.StepUntilHandedOver();
        Assert.Equal("", F_GameManager.inst.str_tit);
    }

    [Fact]
    public async Task Packaged_file_that_cannot_be_read_is_logged_copied_empty_and_fetched_by_the_update()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.PackagedFiles(("gone.txt", "gone"));
        File.Delete(Path.Combine(world.Host.StreamingAssets, "gone.txt"));
        world.ServerInfo();
        world.ServerFiles(("gone.txt", "gone"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", $"packaged file file://{world.Host.StreamingAssets}/gone.txt cannot be read"));
        Assert.Equal("gone", world.LocalText("gone.txt"));
        // An empty copy has another MD5 than the listed text, which makes the update fetch the
        // file once.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("gone.txt")));
    }

    [Fact]
    public async Task Every_server_request_carries_a_stamp_and_files_share_the_one_made_after_the_list()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));

        world.StartShell();
        world.StepUntilHandedOver();

        var requests = world.Server.Requests.ToArray();
        Assert.All(requests, r => Assert.Matches(@"\?v=\d{14}$", r));
        // Pins the order as well as the set: version info, list, then files in list order.
        Assert.Equal(["/moorhen/serverInfo.conf", "/moorhen/Win/files.txt", "/moorhen/Win/a.txt", "/moorhen/Win/b.txt"], requests.Select(r => r.Split('?')[0]));
        Assert.Equal(requests[2].Split('?')[1], requests[3].Split('?')[1]);
    }

    /// <summary>
    /// A lower version prompts just like a higher one, so what counts is equality. The last case
    /// has the matching version, which leaves the folder name as the sole cause of its prompt.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Linux, null, F_AppConst.appVer + 1)]
    [InlineData(PlatformKind.Linux, null, F_AppConst.appVer - 1)]
    [InlineData(PlatformKind.Android, null, F_AppConst.appVer + 100)]
    [InlineData(PlatformKind.Ios, null, 0)]
    [InlineData(PlatformKind.Linux, "Linux", F_AppConst.appVer)]
    public async Task Other_server_version_or_unknown_platform_folder_shows_the_new_version_prompt(PlatformKind platform, string? osDir, long version)
    {
        await using var world = await UpdateWorld.StartAsync(platform, osDir);
        world.ServerInfo(version);

        world.StartShell();
        world.StepUntilMessage();

        Assert.Equal(LauncherText.Get(1004), F_MessageView.inst.Text.Text);
        Assert.Equal(1, F_MessageView.inst.Controller.SelectedIndex);
        Assert.True(world.Log.Has("检测到有新版本,请更新."));
        // Three further frames give a start that wrongly went on the chance to ask for the list;
        // the one request allowed is serverInfo.conf.
        world.Host.Step(3);
        Assert.Single(world.Server.Requests);
        Assert.False(world.HandedOver);
    }

    [Theory]
    [InlineData("https://example.org/get", true)]
    [InlineData("http://example.org/get?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData(null, false)]
    public async Task New_version_prompt_opens_only_web_pages_and_its_cancel_quits(string? downloadUrl, bool opened)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.ServerInfo(F_AppConst.appVer + 1, new { urlDownloadGame = downloadUrl });
        world.StartShell();
        world.StepUntilMessage();

        F_MessageView.inst.ConfirmButton.PerformClick();

        Assert.Equal(opened ? [downloadUrl!] : [], world.Host.Opener.Opened);
        // A refused address must leave one error line, yet the box closes and the game keeps
        // running either way.
        Assert.Equal(!opened, world.Log.Matching("error", "not opened").Length == 1);
        Assert.False(world.MessageShown);
        Assert.False(Moorhen.Engine.Host.QuitWasRequested);

        // Confirming closed the box, so the check is run again to raise the same prompt for the
        // cancel button.
        F_GameManager.inst.CheckExtractResource();
        world.StepUntilMessage();
        F_MessageView.inst.CancelButton.PerformClick();
        Assert.True(Moorhen.Engine.Host.QuitWasRequested);
    }

    /// <summary>
    /// Both platforms get the same review flag. On iOS the matching appleReviewVer ends the start
    /// before the list is requested; Android has a matching androidVer and updates as usual.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Ios, false)]
    [InlineData(PlatformKind.Android, true)]
    public async Task Store_review_hands_over_at_once_on_iOS_only(PlatformKind platform, bool fetchesList)
    {
        await using var world = await UpdateWorld.StartAsync(platform);
        world.Installed();
        // Under review the current iOS version may differ: the review version decides.
        world.ServerInfo(extra: new { isAppleReview = true, appleReviewVer = F_AppConst.appVer, appleVer = F_AppConst.appVer + 1 });
        world.ServerFiles(("a.txt", "a"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(fetchesList, world.Server.CountOf(world.RequestPathOf("files.txt")) == 1);
        Assert.Equal(fetchesList, world.Log.Has(UpdateWorld.Ready));
        Assert.Equal(1f, F_GameManager.inst.progress_bar);
        Assert.True(F_AppConst.serverInfoCfg!.isAppleReview);
    }

    [Fact]
    public async Task Unchanged_list_downloads_nothing_and_shows_the_download_text_for_one_frame()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        world.StartShell();

        // What the launcher would draw in each frame.
        var drawn = new List<string>();
        // Wall-clock limit, so a start that never hands over fails the assertion below instead of
        // looping forever.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!world.HandedOver && DateTime.UtcNow < deadline)
        {
            FrameLoop.Step(ShellTestHost.FrameSeconds, () => drawn.Add(F_GameManager.inst.str_tit));
            Thread.Sleep(1);
        }

        Assert.True(world.HandedOver);
        // The last recorded frame still shows the text although it is empty after the loop: the
        // draw callback runs before the text is cleared within the same step.
        Assert.Equal(LauncherText.Get(1008), drawn[^1]);
        Assert.Single(drawn, t => t.Length > 0);
        Assert.Equal("", F_GameManager.inst.str_tit);
        Assert.Equal(2, world.Server.Requests.Count);
    }
}
