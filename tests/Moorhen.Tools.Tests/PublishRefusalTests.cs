namespace Moorhen.Tools.Tests;

public sealed class PublishRefusalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData("a|b.txt")]
    [InlineData("back\\slash.txt")]
    [InlineData(" lead.txt")]
    [InlineData("trail.txt ")]
    [InlineData("tab.txt\t")]
    [InlineData("line\nfeed.txt")]
    [InlineData("carriage\rreturn.txt")]
    [InlineData("bad|folder/x.txt")]
    [InlineData(" folder/x.txt")]
    [InlineData("files.txt")]
    [InlineData("Files.TXT")]
    [InlineData("c:/x.txt")]
    [InlineData("tab\tinside.txt")]
    [InlineData("start\u0001.txt")]
    [InlineData("del\u007f.txt")]
    [InlineData("big.bin.moorhen-part")]
    [InlineData("what?.txt")]
    [InlineData("hash#.txt")]
    [InlineData("pct%41.txt")]
    public async Task Publish_RefusesNamesThatFilesTxtCannotCarry(string name)
    {
        _temp.Write("game/files/fine.txt", "fine");
        _temp.Write("game/files/" + name, "x");

        var result = await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]);

        AssertRefusedWithOneLine(result, "moorhen: cannot publish ");
    }

    [Fact]
    public async Task Publish_KeepsDotsAndColonsInsideANameAsThePlayerFetchesThem()
    {
        string[] names = ["a:b", "c:drive.txt", "dir..x/y...txt", "v1..2.txt"];
        foreach (var name in names)
        {
            _temp.Write("game/files/" + name, name);
        }

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(names, File.ReadAllLines(_temp["out/server/moorhen/Win/files.txt"]).Select(line => line.Split('|')[0]));
    }

    [Fact]
    public async Task Publish_LeavesOutHiddenAndSystemFilesUnlessAskedAndSaysSo()
    {
        string[] hidden = [".DS_Store", ".git/config", ".git/objects/ab/cd", ".hidden.txt", "sub/Thumbs.db", "sub/desktop.ini", "sub/.keep"];
        foreach (var name in hidden.Append("a.txt").Append("sub/b.txt"))
        {
            _temp.Write("game/files/" + name, name);
        }

        var result = await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(["a.txt", "sub/b.txt"], File.ReadAllLines(_temp["out/server/moorhen/Win/files.txt"]).Select(line => line.Split('|')[0]));
        Assert.Contains("left out 6 hidden or system files and folders (--include-hidden publishes them): \".DS_Store\", \".git/\", \".hidden.txt\", \"sub/.keep\", \"sub/Thumbs.db\", \"sub/desktop.ini\"\n", result.Out);
        Assert.False(Directory.Exists(_temp["out/StreamingAssets/.git"]));

        result = await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--include-hidden");

        Assert.Equal(hidden.Append("a.txt").Append("sub/b.txt").Order(StringComparer.Ordinal),
            File.ReadAllLines(_temp["out/server/moorhen/Win/files.txt"]).Select(line => line.Split('|')[0]));
        Assert.DoesNotContain("left out", result.Out);
    }

    [Fact]
    public async Task Publish_RefusesSymlinksOutOfTheContentFolderAndLoops()
    {
        _temp.Write("outside.txt", "secret");
        _temp.Write("game/files/fine.txt", "fine");
        File.CreateSymbolicLink(_temp["game/files/leak.txt"], _temp["outside.txt"]);
        AssertRefusedWithOneLine(await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]), "outside the content folder");

        File.Delete(_temp["game/files/leak.txt"]);
        Directory.CreateSymbolicLink(_temp["game/files/loop"], "..");
        AssertRefusedWithOneLine(await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]), "symlink loop");
    }

    [Fact]
    public async Task Publish_FollowsSymlinksThatStayInsideTheContentFolder()
    {
        _temp.Write("game/shared/logo.txt", "logo");
        _temp.Write("game/files/sub/a.txt", "a");
        File.CreateSymbolicLink(_temp["game/files/logo.txt"], "../shared/logo.txt");
        Directory.CreateSymbolicLink(_temp["game/files/alias"], "sub");

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(
            "alias/a.txt|0cc175b9c0f1b6a831c399e269772661|1\n" +
            "logo.txt|96d6f2e7e1f705ab5e59c84a6dc009b2|4\n" +
            "sub/a.txt|0cc175b9c0f1b6a831c399e269772661|1\n",
            File.ReadAllText(_temp["out/server/moorhen/Win/files.txt"]));
        Assert.Equal("logo", File.ReadAllText(_temp["out/StreamingAssets/logo.txt"]));
        Assert.Null(new FileInfo(_temp["out/StreamingAssets/logo.txt"]).LinkTarget);
    }

    [Theory]
    [InlineData("game", "game/files/out")]
    [InlineData("out/StreamingAssets/game", "out")]
    [InlineData("out/server/moorhen/Win/game", "out")]
    [InlineData("out/other/game", "out")]
    public async Task Publish_RefusesAnOutFolderThatOverlapsTheSources(string content, string output)
    {
        var source = _temp.Write(content + "/files/a.txt", "a");

        var result = await CliRun.RunAsync("publish", _temp[content], "--out", _temp[output]);

        AssertRefusedWithOneLine(result, "moorhen: ");
        Assert.Equal("a", File.ReadAllText(source));
    }

    [Theory]
    [InlineData("{game}", "--download-url", "file:///etc/passwd", "--download-url must be an http or https address")]
    [InlineData("{game}", "--download-url", "javascript:alert(1)", "--download-url must be an http or https address")]
    [InlineData("{game}", "--apple-review", "yes", "--apple-review must be true or false")]
    [InlineData("{game}", "--apple-review-ver", "soon", "--apple-review-ver must be a 64-bit integer")]
    [InlineData("{ftp}", "--version", "1", "\"urlDownloadGame\" must be an http or https address")]
    [InlineData("{review}", "--version", "1", "\"isAppleReview\" must be true or false, got a JSON string")]
    public async Task Publish_refuses_bad_server_info_settings_and_leaves_the_output_as_it_was(string content, string flag, string value, string expected)
    {
        _temp.Write("game/files/a.txt", "a");
        _temp.Write("ftp/files/a.txt", "a");
        _temp.Write("ftp/moorhen.json", """{ "urlDownloadGame": "ftp://example.org/game" }""");
        _temp.Write("review/files/a.txt", "a");
        _temp.Write("review/moorhen.json", """{ "isAppleReview": "true" }""");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--version", "7");
        var before = File.ReadAllText(_temp["out/server/moorhen/serverInfo.conf"]);

        var result = await CliRun.RunAsync("publish", content.Replace("{game}", _temp["game"]).Replace("{ftp}", _temp["ftp"]).Replace("{review}", _temp["review"]),
            "--out", _temp["out"], flag, value);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(expected, Assert.Single(result.ErrorLines));
        Assert.Equal(before, File.ReadAllText(_temp["out/server/moorhen/serverInfo.conf"]));
    }

    [Theory]
    [InlineData("{ \"winVer\": ")]
    [InlineData("{ \"winVer\": \"2020090901\" }")]
    [InlineData("{ \"urlDownloadGame\": \"file:///etc/passwd\" }")]
    public async Task Publish_refuses_to_overwrite_a_server_info_it_cannot_read_or_carry_over(string existing)
    {
        _temp.Write("game/files/a.txt", "a");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--os-dir", "Android");
        _temp.Write("out/server/moorhen/serverInfo.conf", existing);

        var result = await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("serverInfo.conf", Assert.Single(result.ErrorLines));
        Assert.Equal(existing, File.ReadAllText(_temp["out/server/moorhen/serverInfo.conf"]));
        Assert.False(Directory.Exists(_temp["out/server/moorhen/Win"]));
    }

    [Fact]
    public async Task Publish_refuses_an_output_whose_replaced_folders_lie_behind_a_link()
    {
        _temp.Write("game/files/a.txt", "a");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["real"]);
        Directory.CreateDirectory(_temp["out"]);
        Directory.CreateSymbolicLink(_temp["out/server"], _temp["real/server"]);

        var result = await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("is a symbolic link", Assert.Single(result.ErrorLines));
        Assert.Equal("a", File.ReadAllText(_temp["real/server/moorhen/Win/a.txt"]));
    }

    [Fact]
    public async Task Publish_refuses_an_existing_folder_that_holds_no_publication()
    {
        _temp.Write("game/files/a.txt", "a");
        var mine = _temp.Write("home/notes.txt", "mine");

        var result = await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["home"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("holds other things and no publication", Assert.Single(result.ErrorLines));
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(_temp["home"]).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(mine));

        Directory.CreateDirectory(_temp["empty"]);
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["empty"]);
    }

    [Fact]
    public async Task A_second_publish_into_the_same_output_at_once_fails_and_says_why()
    {
        _temp.Write("game/files/a.txt", "a");
        Directory.CreateDirectory(_temp[".out.moorhen"]);
        using (new FileStream(_temp[".out.moorhen/lock"], FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var result = await CliRun.RunAsync("publish", _temp["game"], "--out", _temp["out"]);

            Assert.Equal(1, result.ExitCode);
            Assert.Contains("is another publish into", Assert.Single(result.ErrorLines));
            Assert.False(Directory.Exists(_temp["out"]));
        }
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);
    }

    private void AssertRefusedWithOneLine(CliResult result, string expectedPart)
    {
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("moorhen: ", line);
        Assert.Contains(expectedPart, line);
        Assert.False(File.Exists(_temp["out/server/moorhen/serverInfo.conf"]), "nothing may be published");
    }

    public void Dispose() => _temp.Dispose();
}
