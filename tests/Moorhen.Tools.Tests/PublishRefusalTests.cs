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
    [InlineData("v1..2.txt")]
    [InlineData("c:drive.txt")]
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
    public async Task Publish_RefusesAnOutFolderThatOverlapsTheSources(string content, string output)
    {
        var source = _temp.Write(content + "/files/a.txt", "a");

        var result = await CliRun.RunAsync("publish", _temp[content], "--out", _temp[output]);

        AssertRefusedWithOneLine(result, "moorhen: ");
        Assert.Equal("a", File.ReadAllText(source));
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
