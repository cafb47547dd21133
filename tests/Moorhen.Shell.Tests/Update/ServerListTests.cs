/*
 * Feeds the shell hand-written file lists, from the server and from the package, and checks which
 * entries are acted on. A bad line is logged with its number and skipped, and the good entries
 * around it are still processed. Entries whose path leaves the data folder are refused both in the
 * update and in the extraction.
 */
namespace Moorhen.Shell.Tests.Update;

public sealed class ServerListTests
{
    [Fact]
    public async Task CR_LF_list_is_read_like_LF_and_bad_lines_are_skipped_with_their_number()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"), ("upper.txt", "upper"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("upper.txt", "upper"), ("b.txt", "b"), ("c.txt", "c"));
        world.ServerListText(string.Join("\r\n",
            UpdateWorld.Line("a.txt", "a"),
            $"upper.txt|{UpdateWorld.Md5("upper").ToUpperInvariant()}|5",
            "short|abc",
            $"c.txt|{UpdateWorld.Md5("c")}|not a number",
            UpdateWorld.Line("b.txt", "b"),
            ""));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal("b", world.LocalText("b.txt"));
        Assert.Null(world.LocalText("c.txt"));
        Assert.Single(world.Log.Matching("warning", "server list line 3: fewer than 3 fields"));
        Assert.Single(world.Log.Matching("warning", "server list line 4: size \"not a number\""));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("a.txt")));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("c.txt")));

        // An upper-case digest never matches, so the file comes again at every start.
        F_GameManager.inst.CheckExtractResource();
        // Both conditions are needed: the second request for the server info only shows that the
        // new run began, the second ready line that it ended.
        world.Host.StepUntil(() => world.Server.CountOf("/moorhen/serverInfo.conf") == 2 && world.Log.Matching("info", UpdateWorld.Ready).Length == 2);
        Assert.Equal(2, world.Server.CountOf(world.RequestPathOf("upper.txt")));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("b.txt")));
    }

    /// <summary>
    /// "sub/../../evil.txt" goes down one folder and up two, ending where "../evil.txt" does, so
    /// looking at the start of the path is not enough. The others use backslashes, an absolute
    /// path, a drive letter and a NUL character.
    /// </summary>
    public static TheoryData<string> UnsafePaths => ["../evil.txt", "sub/../../evil.txt", "sub\\..\\..\\evil.txt", "/tmp/moorhen-evil.txt", "c:/evil.txt", "a\0b.txt"];

    [Theory]
    [MemberData(nameof(UnsafePaths))]
    public async Task Update_refuses_entries_outside_the_data_folder(string path)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed(("a.txt", "a"));
        var victim = Path.Combine(world.Host.PersistentData, "evil.txt");
        File.WriteAllText(victim, "keep me");
        world.ServerInfo();
        world.ServerFiles(("b.txt", "b"));
        // Digest and size are right for the text "evil", so the path is the only reason to refuse
        // the line.
        world.ServerListText($"{path}|{UpdateWorld.Md5("evil")}|4\n" + UpdateWorld.Line("b.txt", "b") + "\n");

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", "server list line 1:"));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists("/tmp/moorhen-evil.txt"));
        Assert.Equal("b", world.LocalText("b.txt"));
        // The three requests are the server info, the list and b.txt; none went out for the
        // refused entry.
        Assert.Equal(3, world.Server.Requests.Count);
    }

    [Fact]
    public async Task Extraction_refuses_entries_outside_the_data_folder()
    {
        await using var world = await UpdateWorld.StartAsync();
        // The source of the refused entry exists, so the missing copy at the end cannot be put
        // down to a missing source.
        File.WriteAllText(Path.Combine(world.Host.Folder, "evil.txt"), "outside the package");
        world.PackagedFiles(("a.txt", "a"));
        File.AppendAllText(Path.Combine(world.Host.StreamingAssets, "files.txt"), $"../evil.txt|{UpdateWorld.Md5("x")}|1\n");
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Single(world.Log.Matching("error", "packaged list line 2: \"../evil.txt\" refused"));
        Assert.False(File.Exists(Path.Combine(world.Host.PersistentData, "evil.txt")));
        Assert.Equal("a", world.LocalText("a.txt"));
    }
}
