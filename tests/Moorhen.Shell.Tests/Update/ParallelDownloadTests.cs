/*
 * Drives updates with several downloads in flight and uses gates on the server to stop them at a
 * known point. With the first files held, the request counts show how many were started and which
 * still wait. The tests then complete the gates and follow the run to the hand-over, the retry
 * prompt or the sub-package callback. The concurrency setting has to be in place before the shell
 * starts.
 */
namespace Moorhen.Shell.Tests.Update;

/// <summary>With <c>downloadConcurrency</c> above 1 the update keeps that many files in flight and still ends only once each is in place or the first failure has let the others end.</summary>
public sealed class ParallelDownloadTests
{
    /// <summary>
    /// Each file differs in letter and length, so mixed-up contents would show: f0.txt is 2000
    /// times a, f3.txt 2003 times d.
    /// </summary>
    private static (string Path, string Text)[] Files(int count) =>
        Enumerable.Range(0, count).Select(i => ($"f{i}.txt", new string((char)('a' + i % 26), 2000 + i))).ToArray();

    [Fact]
    public async Task Files_run_up_to_the_setting_at_once_and_each_gets_its_line_and_progress_step()
    {
        await using var world = await UpdateWorld.StartAsync();
        ShellSettings.Current = ShellSettings.Current with { DownloadConcurrency = 4 };
        world.Installed();
        world.ServerInfo();
        var files = Files(10);
        world.ServerFiles(files);
        // As many gates as the setting allows downloads: with all four held, no place is free for
        // a fifth.
        var gates = files.Take(4).Select(f => (Path: world.RequestPathOf(f.Path), Gate: new TaskCompletionSource())).ToArray();
        foreach (var (path, gate) in gates) world.Server.Faults[path] = new ServerFault.Held(gate);
        var progress = new List<float>();

        world.StartShell();
        world.Host.StepUntil(() => gates.All(g => world.Server.CountOf(g.Path) == 1), what: "four downloads at once");
        world.Host.Step(3);
        // The frames just stepped would have let a fifth request go out if the limit did not hold.
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("f4.txt")));
        Assert.Equal(0f, F_GameManager.inst.progress_bar);
        foreach (var (_, gate) in gates) gate.SetResult();
        world.Host.StepUntil(() =>
        {
            // The condition runs again while stepping, so it doubles as a sampler of the progress
            // bar up to the hand-over.
            progress.Add(F_GameManager.inst.progress_bar);
            return world.HandedOver;
        }, what: "the hand-over");

        Assert.Equal(4, world.Server.MostAtOnce);
        Assert.All(files, f => Assert.Equal(f.Text, world.LocalText(f.Path)));
        Assert.Equal(files.Length, world.Log.Matching("info", "downloading>>").Length);
        // Sorting changes nothing, so the progress never went back, whatever order the files
        // finished in.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public async Task First_failure_withdraws_the_files_not_started_and_prompts_once_those_in_flight_have_ended()
    {
        await using var world = await UpdateWorld.StartAsync();
        ShellSettings.Current = ShellSettings.Current with { DownloadConcurrency = 2 };
        world.Installed();
        world.ServerInfo();
        var files = Files(6);
        world.ServerFiles(files);
        var gates = new Dictionary<string, TaskCompletionSource>();
        // File 1 is left out because it gets the 404 below. The others are held, so whichever of
        // them starts cannot end before the test allows it.
        foreach (var i in new[] { 0, 2, 3, 4, 5 })
            world.Server.Faults[world.RequestPathOf(files[i].Path)] = new ServerFault.Held(gates[files[i].Path] = new TaskCompletionSource());
        world.Server.Faults[world.RequestPathOf("f1.txt")] = new ServerFault.Status(404);

        world.StartShell();
        world.Host.StepUntil(() => world.Log.Has("download of " + world.Server.BaseUrl + "moorhen/Win/f1.txt"), what: "the failure");
        // The failure is already logged; a prompt that did not wait for f0.txt would show within
        // these frames.
        world.Host.Step(5);
        Assert.False(world.MessageShown, "the prompt waits for the files in flight");
        foreach (var gate in gates.Values) gate.SetResult();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        Assert.Contains("HTTP 404", Assert.Single(world.Log.Matching("error", "download of")));
        // A file in flight when another fails is finished and kept, not cancelled.
        Assert.Equal(files[0].Text, world.LocalText("f0.txt"));
        Assert.Null(world.LocalText("f1.txt"));
        // The 404 frees a place the worker may fill with the third file before the failure is seen;
        // the files after it wait for places that only the held files would free.
        Assert.Equal(world.Server.CountOf(world.RequestPathOf("f2.txt")) == 1 ? files[2].Text : null, world.LocalText("f2.txt"));
        // With two places, f3.txt and those after it could start only once the gates open, and by
        // then the failure has withdrawn them.
        Assert.All(files.Skip(3), f => Assert.Equal(0, world.Server.CountOf(world.RequestPathOf(f.Path))));
    }

    [Fact]
    public async Task A_file_the_list_names_twice_is_fetched_once()
    {
        await using var world = await UpdateWorld.StartAsync();
        // Eight places for five files leave room for a repeated entry to run beside its first,
        // which would make a second request.
        ShellSettings.Current = ShellSettings.Current with { DownloadConcurrency = 8 };
        world.Installed();
        world.ServerInfo();
        var files = Files(5);
        world.ServerFiles(files);
        // Replaces the list with one that names f0 to f4 and then the same five again, ten lines
        // in all, hence five warnings below.
        world.ServerListText(string.Concat(files.Concat(files).Select(f => UpdateWorld.Line(f.Path, f.Text) + "\n")));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.All(files, f => Assert.Equal((f.Text, 1), (world.LocalText(f.Path), world.Server.CountOf(world.RequestPathOf(f.Path)))));
        Assert.Equal(5, world.Log.Matching("warning", "is listed again").Length);
    }

    [Fact]
    public async Task Sub_package_update_runs_its_files_at_once_too_and_ends_in_callback_y()
    {
        await using var world = await UpdateWorld.StartAsync();
        ShellSettings.Current = ShellSettings.Current with { DownloadConcurrency = 3 };
        world.Installed();
        world.ServerInfo();
        var files = Enumerable.Range(0, 6).Select(i => ($"zip_pack/{i}.txt", new string('z', 100 + i))).ToArray();
        world.ServerFiles(files);
        world.StartShell();
        world.StepUntilHandedOver();
        var gates = files.Take(3).Select(f => (Path: world.RequestPathOf(f.Item1), Gate: new TaskCompletionSource())).ToArray();
        // Set only after the main update has handed over, so the gates hold the requests of the
        // sub-package update and cannot block the start-up.
        foreach (var (path, gate) in gates) world.Server.Faults[path] = new ServerFault.Held(gate);
        var ran = new List<string>();

        F_SubResUpdate.inst.UpdateSubResList(["zip_pack"], () => ran.Add("y"), () => ran.Add("n"));
        world.Host.StepUntil(() => gates.All(g => world.Server.CountOf(g.Path) == 1), what: "three downloads at once");
        foreach (var (_, gate) in gates) gate.SetResult();
        world.Host.StepUntil(() => ran.Count > 0, what: "the sub-package callback");

        // Comparing the whole list shows that the first callback ran once and the second not at
        // all.
        Assert.Equal(["y"], ran);
        Assert.Equal(1f, F_SubResUpdate.inst.progress_bar);
        Assert.All(files, f => Assert.Equal(f.Item2, world.LocalText(f.Item1)));
        // The server's peak equals the setting: the three held files filled it, and the other
        // three did not push it higher.
        Assert.Equal(3, world.Server.MostAtOnce);
    }
}
