/*
 * Checks the progress bar and its title through the shell's first run, once while downloading and
 * once while extracting packaged files. Both tests prepare an update world, start the shell and
 * read F_GameManager.inst as the host steps.
 */
namespace Moorhen.Shell.Tests.Update;

public sealed class ProgressTests
{
    [Fact]
    public async Task Four_downloads_raise_progress_by_a_quarter_each_under_the_download_text()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("1.txt", "1"), ("2.txt", "2"), ("3.txt", "3"), ("4.txt", "4"));
        var held = new HeldDownloads(world, "1.txt", "2.txt", "3.txt", "4.txt");
        var manager = F_GameManager.inst;

        world.StartShell();
        held.ReleaseOneByOne(k =>
        {
            // Quarters are exact in a float, so equality needs no tolerance.
            Assert.Equal(k / 4f, manager.progress_bar);
            Assert.Equal(LauncherText.Get(1008), manager.str_tit);
        });
        world.StepUntilHandedOver();

        Assert.Equal(1f, manager.progress_bar);
        Assert.Equal("", manager.str_tit);
    }

    [Fact]
    public async Task Extraction_of_four_files_sets_progress_as_each_copy_starts()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.PackagedFiles(("1.txt", "1"), ("2.txt", "2"), ("3.txt", "3"), ("4.txt", "4"));
        world.ServerInfo();
        world.ServerFiles(("1.txt", "1"), ("2.txt", "2"), ("3.txt", "3"), ("4.txt", "4"));
        var manager = F_GameManager.inst;

        world.StartShell();
        // Sampling starts before the first step, which supplies the leading 0. Later only changes
        // are added, so repeated steps at one value collapse. Progress is read before the log is
        // tested, so the last step still records the reset to 0.
        var seen = new List<float> { manager.progress_bar };
        world.Host.StepUntil(() =>
        {
            if (manager.progress_bar != seen[^1]) seen.Add(manager.progress_bar);
            return world.Log.Has("检查更新");
        });

        // The update starts again from 0.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0f], seen);
    }
}
