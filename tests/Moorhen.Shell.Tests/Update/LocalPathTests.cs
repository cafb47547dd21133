/*
 * Feeds the update and the extraction lists whose paths are hostile, ambiguous or merely unusual,
 * and checks both the disk and the log afterwards. Each refused entry is logged with its list line
 * number and skipped, and the run still goes on to the hand-over. The tests build links or pipes
 * in the data folder before the shell starts, except where the extraction's wipe would remove
 * them. Victim files outside the data folder and the recorded requests show that a refused entry
 * had no effect.
 */
namespace Moorhen.Shell.Tests.Update;

/// <summary>Where list entries may land on disk: links, the local list, odd but harmless names, repeated paths.</summary>
public sealed class LocalPathTests
{
    [Fact]
    public async Task Update_refuses_entries_whose_real_path_leaves_the_data_folder_through_a_link()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("sub/inside.txt", "inside"));
        var outside = Directory.CreateDirectory(Path.Combine(world.Host.Folder, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "keep me");
        Directory.CreateSymbolicLink(world.DataPath + "link", outside);
        // Points to the parent of the data folder. The entry up/moorhen2/x.txt then lands in a
        // sibling whose name begins with the data folder's own name, which a bare prefix
        // comparison would take for inside.
        Directory.CreateSymbolicLink(world.DataPath + "up", "..");
        File.CreateSymbolicLink(world.DataPath + "file-link.txt", Path.Combine(outside, "victim.txt"));
        // The one link that stays within the data folder; its entry must be accepted.
        Directory.CreateSymbolicLink(world.DataPath + "alias", "sub");
        // A link to itself has no real path at all, so its entry is refused with a reason of its
        // own.
        Directory.CreateSymbolicLink(world.DataPath + "loop", "loop");
        world.ServerInfo();
        world.ServerFiles(("link/pwned.txt", "pwned"), ("link/victim.txt", "replaced"), ("up/moorhen2/x.txt", "x"),
            ("file-link.txt", "replaced"), ("link/new/deep.txt", "deep"), ("alias/b.txt", "b"), ("loop/x.txt", "x"));

        world.StartShell();
        world.StepUntilHandedOver();

        foreach (var (line, path) in new[] { (1, "link/pwned.txt"), (2, "link/victim.txt"), (3, "up/moorhen2/x.txt"), (4, "file-link.txt"), (5, "link/new/deep.txt") })
            Assert.Single(world.Log.Matching("error", $"server list line {line}: \"{path}\" refused (outside the data folder"));
        Assert.Single(world.Log.Matching("error", "server list line 7: \"loop/x.txt\" refused (its links cannot be followed"));
        // Neither a new file nor a new folder may appear beside the victim, which covers
        // link/pwned.txt and link/new/deep.txt.
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "victim.txt")));
        Assert.False(Directory.Exists(Path.Combine(world.Host.PersistentData, "moorhen2")));
        // The file link is still a link: the refused entry neither wrote through it nor replaced
        // it.
        Assert.NotNull(new FileInfo(world.DataPath + "file-link.txt").LinkTarget);
        // A link that stays inside is followed like any folder.
        Assert.Equal("b", File.ReadAllText(world.DataPath + "sub/b.txt"));
        // The refusal comes before the download, so of the seven listed files only alias/b.txt is
        // requested.
        Assert.Equal(["/moorhen/serverInfo.conf", "/moorhen/Win/files.txt", "/moorhen/Win/alias/b.txt"], world.Server.Requests.Select(r => r.Split('?')[0]));
    }

    [Fact]
    public async Task Extraction_refuses_entries_through_a_link_and_its_wipe_leaves_link_targets_alone()
    {
        await using var world = await UpdateWorld.StartAsync();
        var outside = Directory.CreateDirectory(Path.Combine(world.Host.Folder, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "keep me");
        // A data folder without a local list is wiped, links in it included.
        Directory.CreateDirectory(world.DataPath);
        // Removing this link must not descend into its target; the check on the victim file at the
        // end covers that.
        Directory.CreateSymbolicLink(world.DataPath + "old-link", outside);
        world.PackagedFiles(("a.txt", "a"), ("link/pwned.txt", "pwned"), ("link/victim.txt", "replaced"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));

        world.StartShell();
        // The wipe is done and the list request is on its way: a link appears before the first copy.
        Assert.False(Directory.Exists(world.DataPath + "old-link"));
        // The folder a link leads to is judged when an entry is copied, so a link made after the
        // wipe is caught as well.
        Directory.CreateSymbolicLink(world.DataPath + "link", outside);
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", "packaged list line 2: \"link/pwned.txt\" refused (outside the data folder"));
        Assert.Single(world.Log.Matching("error", "packaged list line 3: \"link/victim.txt\" refused (outside the data folder"));
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "victim.txt")));
        Assert.Equal("a", world.LocalText("a.txt"));
    }

    /// <summary>
    /// The spellings reach the same file by a trailing space, a dot segment, a link to the folder
    /// itself or other letter case.
    /// </summary>
    [Theory]
    [InlineData("files.txt")]
    [InlineData("files.txt ")]
    [InlineData("./files.txt")]
    [InlineData("self/files.txt")]
    [InlineData("Files.TXT")]
    public async Task Update_refuses_every_spelling_of_the_local_list(string path)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"));
        Directory.CreateSymbolicLink(world.DataPath + "self", ".");
        var localList = world.LocalText("files.txt");
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        // The file is really there on the server, so the entry cannot fail merely for want of an
        // answer.
        Directory.CreateDirectory(Path.GetDirectoryName(world.ServerPath(path.Trim()))!);
        File.WriteAllText(world.ServerPath(path.Trim()), "not a list");
        // Digest and size (10 bytes) are correct for the served text, which leaves the path as the
        // only ground for refusal.
        world.ServerListText($"{path}|{UpdateWorld.Md5("not a list")}|10\n" + UpdateWorld.Line("a.txt", "a") + "\n");

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", $"server list line 1: \"{path}\" refused (the local list"));
        Assert.Equal(localList, world.LocalText("files.txt"));
        // Only the server info and the list are asked for: a.txt is up to date and the refused
        // entry is not fetched.
        Assert.Equal(2, world.Server.Requests.Count);
    }

    [Fact]
    public async Task Names_with_dots_and_colons_inside_a_segment_are_fetched()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        // Two dots are harmless unless they make up a whole segment, and a colon is an ordinary
        // character in a name here.
        world.ServerFiles(("v1..2.txt", "v"), ("a:b", "ab"), ("dir..x/y...txt", "y"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(["v", "ab", "y"], new[] { "v1..2.txt", "a:b", "dir..x/y...txt" }.Select(world.LocalText));
        Assert.Empty(world.Log.Matching("error", "refused"));
    }

    [Fact]
    public async Task A_path_listed_twice_is_fetched_once_and_the_later_line_holds()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "new"), ("b.txt", "b"));
        world.ServerListText(string.Join("\n", UpdateWorld.Line("a.txt", "old"), UpdateWorld.Line("b.txt", "b"), UpdateWorld.Line("./a.txt", "new"), ""));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal("new", world.LocalText("a.txt"));
        // The sum leaves open which spelling is requested, but allows one request in all.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("a.txt")) + world.Server.CountOf(world.RequestPathOf("./a.txt")));
        Assert.Single(world.Log.Matching("warning", "server list line 1: \"a.txt\" is listed again on line 3"));
    }

    [Fact]
    public async Task A_pipe_or_a_link_to_one_at_a_listed_path_counts_as_changed_and_is_replaced_without_being_opened()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"), ("b.txt", "b"));
        // The regular files have to go first, since mkfifo does not create a pipe over an existing
        // path.
        foreach (var name in new[] { "a.txt", "b.txt" }) File.Delete(world.DataPath + name);
        Mkfifo(world.DataPath + "a.txt");
        Mkfifo(world.DataPath + "pipe");
        // b.txt tests the indirect case, in which the path is a link and only its target is a
        // pipe.
        File.CreateSymbolicLink(world.DataPath + "b.txt", world.DataPath + "pipe");
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));

        // Opening a pipe to read blocks until a writer comes, so hashing one of these files would
        // hang the update instead of failing it.
        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(["a", "b"], new[] { "a.txt", "b.txt" }.Select(world.LocalText));
        foreach (var name in new[] { "a.txt", "b.txt" })
            Assert.Single(world.Log.Matching("warning", "is not a regular file but a named pipe; " + world.DataPath + name + " counts as changed"));
    }

    [Fact]
    public async Task A_path_with_control_characters_is_refused_in_a_line_that_shows_them_escaped()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        // The path carries an escape character and a carriage return, which printed raw could
        // colour a terminal or overwrite the line shown there.
        world.ServerListText(UpdateWorld.Line("red\u001b[31m\rX-Forged: 1.txt", "x") + "\n");

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", "server list line 1: \"red\\u001B[31m\\rX-Forged: 1.txt\" refused ("));
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("X-Forged", StringComparison.Ordinal) || l.Contains('\u001b'));
    }

    /// <summary>
    /// Runs the system's mkfifo command, so the pipe test needs a Unix-like system. Waiting for its
    /// exit ensures the pipe exists before the next step uses it.
    /// </summary>
    private static void Mkfifo(string path) => System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
}
