/*
 * Tests F_SubResUpdate.UpdateSubResList, which fetches the server list again and downloads the
 * entries that the start-up update leaves out and whose path contains one of the given strings.
 * Most tests begin with HandedOverAsync, which takes a world through its start-up update, then
 * start an update with Call and step frames with StepUntilEnded until a callback has run.
 * Callbacks and downloads advance only as the host is stepped, so state can be checked between
 * frames. Request counts are totals for the world's server and include what the start-up update
 * asked for.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>The sub-package update after the start-up update has handed over, against a real server.</summary>
public sealed class SubPackageTests
{
    /// <summary>
    /// The first three paths contain "zip" in lower case and are left to the sub-package update.
    /// The last two arrive at start-up: "ZIP/upper.txt" shows that the match is case-sensitive, and
    /// "level2/plain.txt" shares "level2" with a sub-package path. The third path also covers a
    /// space and non-ASCII letters.
    /// </summary>
    private static readonly (string Path, string Text)[] Files =
    [
        ("subpack/zip_level2/pack.bin", "pack 2"),
        ("zipped/extra.txt", "extra"),
        ("levels/zip3 关卡.txt", "three"),
        ("level2/plain.txt", "plain"),
        ("ZIP/upper.txt", "upper"),
    ];

    /// <summary>
    /// The entries of Files that the start-up update must leave alone; keep it in step with Files.
    /// </summary>
    private static readonly string[] SubPackageEntries = ["subpack/zip_level2/pack.bin", "zipped/extra.txt", "levels/zip3 关卡.txt"];

    /// <summary>
    /// Each row pairs the strings passed in with the paths that must be fetched. An empty string is
    /// contained in every path and so selects all sub-package entries, whereas an empty array
    /// selects none and must still end in success.
    /// </summary>
    public static TheoryData<string[], string[]> Selections => new()
    {
        { ["zip_level2"], ["subpack/zip_level2/pack.bin"] },
        // In the middle of the path; the ordinary entry under level2/ is not a sub-package.
        { ["level2"], ["subpack/zip_level2/pack.bin"] },
        { [""], SubPackageEntries },
        { [], [] },
        { ["extra", "关卡"], ["zipped/extra.txt", "levels/zip3 关卡.txt"] },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public async Task A_prefix_selects_the_sub_package_entries_whose_path_holds_it_anywhere(string[] prefixes, string[] fetched)
    {
        await using var world = await HandedOverAsync(Files);

        var ran = Call(prefixes);
        StepUntilEnded(world, ran);

        Assert.Equal(["y"], ran);
        Assert.Equal(1f, F_SubResUpdate.inst.progress_bar);
        // An entry that was not selected must be absent and never requested, so both the text and
        // the count are checked for every sub-package path.
        foreach (var (path, text) in Files.Where(f => SubPackageEntries.Contains(f.Path)))
        {
            Assert.Equal(fetched.Contains(path) ? text : null, world.LocalText(path));
            Assert.Equal(fetched.Contains(path) ? 1 : 0, world.Server.CountOf(world.RequestPathOf(path)));
        }
        // The ordinary entries came with the start-up update only.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("level2/plain.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("ZIP/upper.txt")));
        // One line is logged for each prefix, in the order given; the empty array logs none.
        Assert.Equal(prefixes.Select(p => "更新子包前缀为:" + p), world.Log.Matching("info", "更新子包前缀为:").Select(l => l["[info] ".Length..]));
    }

    [Fact]
    public async Task Outdated_entries_are_deleted_and_only_selected_ones_fetched_and_malformed_lines_are_skipped()
    {
        await using var world = await HandedOverAsync(Files);
        // Fetches all three sub-package entries first, so that the second call meets local copies
        // that are out of date.
        StepUntilEnded(world, Call(""));
        // Replaces the list with three changed entries; "levels/zip3 关卡.txt" and "ZIP/upper.txt"
        // are no longer on it.
        world.ServerFiles(("subpack/zip_level2/pack.bin", "pack 2, new"), ("zipped/extra.txt", "extra, new"), ("level2/plain.txt", "plain, new"));
        File.AppendAllText(world.ServerPath("files.txt"), "zip_short|abc\n" + $"zip_size.txt|{UpdateWorld.Md5("x")}|many\n");

        // "zip_" occurs in "subpack/zip_level2/pack.bin" but not in "zipped/extra.txt", so only
        // the first is selected.
        var ran = Call("zip_");
        StepUntilEnded(world, ran);

        Assert.Equal(["y"], ran);
        Assert.Equal("pack 2, new", world.LocalText("subpack/zip_level2/pack.bin"));
        Assert.Null(world.LocalText("zipped/extra.txt"));
        Assert.Null(world.LocalText("level2/plain.txt"));
        // The single request is the one from the earlier call: the outdated file was deleted but
        // not fetched again.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("zipped/extra.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("level2/plain.txt")));
        // Unlisted now, so left alone.
        Assert.Equal("three", world.LocalText("levels/zip3 关卡.txt"));
        Assert.Single(world.Log.Matching("warning", "server list line 4: fewer than 3 fields; skipped"));
        Assert.Single(world.Log.Matching("warning", "server list line 5: size \"many\" is not a whole number; entry skipped"));

        // The next start-up update brings the ordinary entry back, not the sub-package one.
        F_GameManager.inst.CheckExtractResource();
        // One start-up update logs this line twice, so the second one is over when the total
        // reaches four.
        world.Host.StepUntil(() => world.Log.Matching("info", UpdateWorld.Ready).Length == 4, what: "the second start-up update");
        Assert.Equal("plain, new", world.LocalText("level2/plain.txt"));
        Assert.Null(world.LocalText("zipped/extra.txt"));
    }

    [Fact]
    public async Task An_entry_through_a_link_out_of_the_data_folder_is_refused()
    {
        await using var world = await HandedOverAsync(("zip/a.txt", "a"), ("zip_out/pwned.txt", "pwned"));
        var outside = Directory.CreateDirectory(Path.Combine(world.Host.Folder, "elsewhere")).FullName;
        // The start-up compare made no folder for the entry it did not fetch; a link stands in its place.
        Assert.False(Directory.Exists(world.DataPath + "zip_out"));
        Directory.CreateSymbolicLink(world.DataPath + "zip_out", outside);

        var ran = Call("zip");
        StepUntilEnded(world, ran);

        // A refused entry is skipped with an error line and does not make the call fail; the entry
        // beside it is still fetched.
        Assert.Equal(["y"], ran);
        Assert.Single(world.Log.Matching("error", "server list line 2: \"zip_out/pwned.txt\" refused (outside the data folder"));
        // The link's target must stay empty: neither the file nor a partial copy may be written
        // through the link.
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Equal("a", world.LocalText("zip/a.txt"));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("zip_out/pwned.txt")));
    }

    [Theory]
    [InlineData(PlatformKind.EditorWindows)]
    [InlineData(PlatformKind.EditorMacOS)]
    public async Task In_the_editor_the_call_succeeds_one_frame_later_without_a_request(PlatformKind editor)
    {
        // The shell is not started here, so a request on the server could only come from the call
        // itself.
        await using var world = await UpdateWorld.StartAsync(editor);
        world.ServerFiles(("zip/a.txt", "a"));

        var ran = Call("zip");
        // The callback must not run inside the call, even though there is nothing to wait for; the
        // caller sees it in the next frame.
        Assert.Empty(ran);
        Assert.Equal(0f, F_SubResUpdate.inst.progress_bar);
        world.Host.Step();
        Assert.Equal(["y"], ran);
        Assert.Equal(1f, F_SubResUpdate.inst.progress_bar);

        world.Host.Step(5);
        Assert.Equal(["y"], ran);
        Assert.Empty(world.Server.Requests);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task A_failed_server_list_runs_callback_n_once_and_leaves_the_files_alone(int status)
    {
        await using var world = await HandedOverAsync(("zip/a.txt", "a"));
        Directory.CreateDirectory(world.DataPath + "zip");
        // Differs from the server's text, so it would be deleted as outdated if the update went on
        // without a list. That it survives shows nothing is deleted before the list has arrived.
        File.WriteAllText(world.DataPath + "zip/a.txt", "old");
        world.Server.Faults[world.RequestPathOf("files.txt")] = new ServerFault.Status(status);
        // Shown beforehand so that the last assertion proves the failing call hides it.
        F_WaitTipView.inst.Show();

        var ran = Call("zip");
        StepUntilEnded(world, ran);

        Assert.Equal(["n"], ran);
        var lines = world.Log.Lines;
        var failed = Array.FindIndex(lines, l => l.StartsWith($"[info] 获取服务器资源文件失败,请检查网络重试。{world.Server.BaseUrl}moorhen/Win/files.txt?v=", StringComparison.Ordinal));
        Assert.True(failed >= 0, "no line for the failed list");
        // The reason must come directly after the message with the address, so the two lines can
        // be read together.
        Assert.StartsWith($"[error] HTTP {status}", lines[failed + 1]);
        Assert.Equal("old", world.LocalText("zip/a.txt"));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("zip/a.txt")));
        Assert.Equal(0f, F_SubResUpdate.inst.progress_bar);
        Assert.False(F_WaitTipView.inst.View.Visible);
    }

    /// <summary>
    /// 30,000 letters that run through the alphabet. The upper-case form has the same length but
    /// other bytes, so only a comparison of content can tell them apart.
    /// </summary>
    private static readonly string Big = string.Concat(Enumerable.Range(0, 30_000).Select(i => (char)('a' + i % 26)));

    /// <summary>
    /// Each row names a fault for the second of four files and a part of the reason that must be
    /// logged. The lengths follow from Big: 30,000 bytes plus one makes 30001 announced, and a body
    /// cut to 100 bytes without an announced length is noticed only when it ends.
    /// </summary>
    [Theory]
    [InlineData("status 500", "HTTP 500")]
    [InlineData("truncated", "Connection reset")]
    [InlineData("stalled", "stalled: fewer than 1024 bytes in 0.3 s")]
    [InlineData("other bytes, same size", "differs from")]
    [InlineData("longer, length announced", "the server announces 30001 bytes; the list says 30000")]
    [InlineData("shorter, no length announced", "received 100 of the 30000 bytes listed")]
    public async Task A_file_that_fails_runs_callback_n_once_is_not_kept_nothing_after_it_is_fetched_and_the_next_call_fetches_only_what_is_missing(string fault, string reason)
    {
        await using var world = await HandedOverAsync(("zip/1.txt", "one"), ("zip/2.txt", Big), ("zip/3.txt", "three"), ("zip/4.txt", "four"));
        // Shortens the wait so the stalled case ends quickly; the expected "0.3 s" comes from this
        // value. That case sends 1000 bytes, fewer than the 1024 the window asks for.
        F_ThreadManager.inst.StallWindow = TimeSpan.FromMilliseconds(300);
        var other = System.Text.Encoding.UTF8.GetBytes(Big.ToUpperInvariant());
        var second = world.RequestPathOf("zip/2.txt");
        world.Server.Faults[second] = fault switch
        {
            "status 500" => new ServerFault.Status(500),
            "truncated" => new ServerFault.Truncated(1000),
            "stalled" => new ServerFault.Stalled(1000),
            "other bytes, same size" => new ServerFault.Lying(other, Announced: true),
            "longer, length announced" => new ServerFault.Lying([.. other, (byte)'!'], Announced: true),
            _ => new ServerFault.Lying(other[..100], Announced: false),
        };

        var ran = Call("zip");
        StepUntilEnded(world, ran);

        Assert.Equal(["n"], ran);
        var failure = Assert.Single(world.Log.Matching("error", $"download of {world.Server.BaseUrl}moorhen/Win/zip/2.txt?v="));
        Assert.Contains(reason, failure);
        var names = new[] { "zip/1.txt", "zip/2.txt", "zip/3.txt", "zip/4.txt" };
        var texts = new[] { "one", Big, "three", "four" };
        // The file before the failure is whole and stays; the ones after it were never asked for.
        Assert.Equal(["one", null, null, null], names.Select(world.LocalText));
        Assert.Equal([1, 1, 0, 0], names.Select(n => world.Server.CountOf(world.RequestPathOf(n))));
        // One line each for the first file and the failing one; the third was never started.
        Assert.Equal(2, world.Log.Matching("info", "downloading>>").Length);
        // One of four files arrived, and the failure leaves the progress where it was instead of
        // resetting it or filling it up.
        Assert.Equal(0.25f, F_SubResUpdate.inst.progress_bar);

        world.Server.Faults.Clear();
        ran = Call("zip");
        StepUntilEnded(world, ran);

        Assert.Equal(["y"], ran);
        Assert.Equal(texts, names.Select(world.LocalText));
        // Only zip/2.txt is requested twice. The first file was kept from the failed call, and the
        // last two are requested for the first time.
        Assert.Equal([1, 2, 1, 1], names.Select(n => world.Server.CountOf(world.RequestPathOf(n))));
        // Lists the whole folder, so a partial file left over from the failed attempt would show
        // up here.
        Assert.Equal(["1.txt", "2.txt", "3.txt", "4.txt"], Directory.GetFileSystemEntries(world.DataPath + "zip").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task An_error_inside_the_update_still_ends_in_callback_n()
    {
        await using var world = await HandedOverAsync(("zip/a.txt", "a"));

        // The null prefix raises an ArgumentNullException inside the update, not in the call. It
        // must be logged and still end in the failure callback, or a waiting script would never
        // hear back.
        var ran = Call([null!]);
        StepUntilEnded(world, ran);

        Assert.Equal(["n"], ran);
        Assert.Contains(world.Host.Messages, m => m.Level == LogLevel.Exception && m.Text.StartsWith("ArgumentNullException", StringComparison.Ordinal));
        Assert.Null(world.LocalText("zip/a.txt"));
    }

    [Fact]
    public async Task Progress_stays_at_0_until_the_first_file_arrives_then_rises_by_a_quarter_with_each_to_1_before_the_callback()
    {
        string[] paths = ["zip/1.txt", "zip/2.txt", "zip/3.txt", "zip/4.txt"];
        await using var world = await HandedOverAsync(paths.Select(p => (p, p)).ToArray());
        var held = new HeldDownloads(world, paths);
        var update = F_SubResUpdate.inst;
        // A leftover value, so that the check right after the call shows the progress is reset
        // before any frame is stepped.
        update.progress_bar = 0.7f;
        var atCallback = new List<float>();

        // Records the progress as each callback sees it; -1 stands for the failure callback, which
        // a list holding only 1 rules out.
        update.UpdateSubResList(["zip"], () => atCallback.Add(update.progress_bar), () => atCallback.Add(-1));
        Assert.Equal(0f, update.progress_bar);
        // Checked before each release, with k files already in place: at k = 3 the progress is
        // 0.75 and four files have been logged, the fourth being the one held.
        held.ReleaseOneByOne(k =>
        {
            Assert.Equal(k / 4f, update.progress_bar);
            Assert.Equal(k + 1, world.Log.Matching("info", "downloading>>").Length);
        });
        world.Host.StepUntil(() => atCallback.Count > 0, what: "the callback");
        world.Host.Step(5);

        Assert.Equal([1f], atCallback);
        // Both lines come from the start-up update; the sub-package update adds none.
        Assert.Equal(2, world.Log.Matching("info", UpdateWorld.Ready).Length);
    }

    [Fact]
    public async Task Files_are_fetched_one_at_a_time_each_queued_and_logged_in_the_frame_the_one_before_arrived()
    {
        // Sixteenths are exact as floats, so multiplying the progress by n gives back a whole
        // count and the equality check below needs no tolerance.
        const int n = 16;
        var paths = Enumerable.Range(0, n).Select(i => $"zip/{i:00}.bin").ToArray();
        await using var world = await HandedOverAsync(paths.Select((p, i) => (p, new string((char)('a' + i), 64 << 10))).ToArray());
        var update = F_SubResUpdate.inst;

        var ran = Call("zip");
        // The condition is evaluated as the frames go by and carries the assertions, so the
        // relation between progress, files and log lines is checked along the way and not only at
        // the end.
        world.Host.StepUntil(() =>
        {
            var arrived = (int)(update.progress_bar * n);
            Assert.Equal((float)arrived / n, update.progress_bar);
            Assert.All(paths[..arrived], p => Assert.NotNull(world.LocalText(p)));
            var logged = world.Log.Matching("info", "downloading>>").Length;
            // Before the first arrival the list itself may still be under way, so zero or one line
            // is right. Later, the next file must be logged as soon as one arrives: 5 arrived
            // means 6 logged, and 16 arrived stays at 16.
            if (arrived == 0) Assert.InRange(logged, 0, 1);
            else Assert.Equal(Math.Min(n, arrived + 1), logged);
            return ran.Count > 0;
        }, what: "the sub-package callback");

        Assert.Equal(["y"], ran);
        Assert.Equal(1, world.Server.MostAtOnce);
        // Paths are compared without their query, in the order of the list.
        Assert.Equal(paths.Select(world.RequestPathOf), world.Server.Requests.Select(r => r.Split('?')[0]).Where(r => r.Contains("/zip/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Calls_made_while_one_runs_wait_their_turn_and_each_gets_its_own_callback_once()
    {
        await using var world = await HandedOverAsync(("zip_a/1.txt", "1"), ("zip_b/2.txt", "2"));
        var gate = new TaskCompletionSource();
        // Holds back the first call's only download, so that the nine calls after it are all made
        // while it runs.
        world.Server.Faults[world.RequestPathOf("zip_a/1.txt")] = new ServerFault.Held(gate);
        var ran = new List<string>();

        F_SubResUpdate.inst.UpdateSubResList(["zip_a"], () => ran.Add("1"), () => ran.Add("1n"));
        F_SubResUpdate.inst.UpdateSubResList(["zip_b"], () => ran.Add("2"), () => ran.Add("2n"));
        // A script calling it in a loop.
        for (var i = 3; i <= 10; i++)
        {
            var call = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            F_SubResUpdate.inst.UpdateSubResList(["zip_a", "zip_b"], () => ran.Add(call), () => ran.Add(call + "n"));
        }
        world.Host.StepUntil(() => world.Server.CountOf(world.RequestPathOf("zip_a/1.txt")) == 1, what: "the first call's download");
        world.Host.Step(5);
        // One list for the start-up update and one for the first call; a waiting call must not ask
        // for its list before its turn.
        Assert.Equal(2, world.Server.CountOf(world.RequestPathOf("files.txt")));
        Assert.Equal(9, world.Log.Matching("info", "waiting for the one called before to end").Length);

        gate.SetResult();
        world.Host.StepUntil(() => ran.Count == 10, what: "ten callbacks");
        world.Host.Step(5);

        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), ran);
        // The later calls select both files again but find them up to date, so neither is
        // requested a second time.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("zip_a/1.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("zip_b/2.txt")));
        // One list for the start-up update and one for each of the ten calls, as every call reads
        // a fresh list.
        Assert.Equal(11, world.Server.CountOf(world.RequestPathOf("files.txt")));
        // Skips the start-up update's server info and list; it had no ordinary file to fetch. The
        // four that follow show the first call finishing its download before the second asks for
        // its list.
        var afterHandOver = world.Server.Requests.Select(r => r.Split('?')[0]).Skip(2).Take(4);
        Assert.Equal(["/moorhen/Win/files.txt", "/moorhen/Win/zip_a/1.txt", "/moorhen/Win/files.txt", "/moorhen/Win/zip_b/2.txt"], afterHandOver);
    }

    [Fact]
    public async Task A_call_during_the_start_up_update_waits_for_it_to_end()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("zip/z.txt", "z"));
        var gate = new TaskCompletionSource();
        // Keeps the start-up update unfinished for as long as the test needs.
        world.Server.Faults[world.RequestPathOf("a.txt")] = new ServerFault.Held(gate);
        world.StartShell();
        world.Host.StepUntil(() => world.Server.CountOf(world.RequestPathOf("a.txt")) == 1, what: "the start-up download");

        var ran = Call("zip");
        world.Host.Step(5);
        Assert.Single(world.Log.Matching("info", "sub-package update: waiting for the start-up update to end"));
        // This one is the start-up update's own list; the waiting call has not asked for any yet.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("files.txt")));

        gate.SetResult();
        StepUntilEnded(world, ran);

        Assert.Equal(["y"], ran);
        Assert.True(world.HandedOver);
        Assert.Equal(["a", "z"], new[] { "a.txt", "zip/z.txt" }.Select(world.LocalText));
        // After the server info and the first list, a.txt comes before the second list, so the
        // sub-package update began only once the start-up download was through.
        Assert.Equal(["/moorhen/Win/a.txt", "/moorhen/Win/files.txt", "/moorhen/Win/zip/z.txt"], world.Server.Requests.Select(r => r.Split('?')[0]).Skip(2));
    }

    [Fact]
    public async Task Folders_are_made_only_for_files_written_however_many_lines_the_list_has()
    {
        // Each of the 5000 entries has a folder of its own, so making folders for the list instead
        // of for the files written would leave thousands behind.
        var packs = Enumerable.Range(0, 5000).Select(i => ($"zip/p{i}/a.bin", "a")).ToArray();
        await using var world = await HandedOverAsync([("plain/b.txt", "b"), .. packs]);
        Assert.False(Directory.Exists(world.DataPath + "zip"));

        // The slash matters: "p42" alone would also select p420 to p429 and p4200 to p4299.
        var ran = Call("p42/");
        StepUntilEnded(world, ran);

        Assert.Equal(["y"], ran);
        Assert.Equal("b", world.LocalText("plain/b.txt"));
        Assert.Equal(["p42"], Directory.GetDirectories(world.DataPath + "zip").Select(Path.GetFileName));
    }

    /// <summary>A world whose start-up update has fetched the ordinary entries of these files and handed over.</summary>
    private static async Task<UpdateWorld> HandedOverAsync(params (string Path, string Text)[] serverFiles)
    {
        // The caller owns the world and must dispose it. Faults and local files that should affect
        // only the sub-package update are set after this returns, since the start-up update uses
        // the same server and folder.
        var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(serverFiles);
        world.StartShell();
        world.StepUntilHandedOver();
        return world;
    }

    /// <summary>Starts a call whose callbacks write "y" or "n" into the list returned.</summary>
    private static List<string> Call(params string[] prefixes)
    {
        var ran = new List<string>();
        // The callbacks add to the list after it has been returned, while the caller steps frames;
        // a repeated callback shows as a second element.
        F_SubResUpdate.inst.UpdateSubResList(prefixes, () => ran.Add("y"), () => ran.Add("n"));
        return ran;
    }

    /// <summary>Steps until the call has run a callback, and a few frames more to catch a second one.</summary>
    private static void StepUntilEnded(UpdateWorld world, List<string> ran)
    {
        world.Host.StepUntil(() => ran.Count > 0, what: "the sub-package callback");
        world.Host.Step(5);
    }
}
