namespace Moorhen.Shell.Tests.Update;

public sealed class FormatTests
{
    [Fact]
    public void Request_stamp_runs_year_minute_day_12_hour_minute_second_together()
    {
        Assert.Equal("20200509020533", RequestStamp.Of(new DateTime(2020, 9, 9, 14, 5, 33)));
        Assert.Equal("20210001120000", RequestStamp.Of(new DateTime(2021, 12, 1, 0, 0, 0)));
    }

    [Fact]
    public void Server_info_members_match_by_exact_name_and_missing_ones_keep_defaults()
    {
        var info = ServerInfoReader.Read(
            """{"isAppleReview":true,"appleReviewVer":2020090901,"appleVer":3,"androidVer":4,"WinVer":5,"other":[1],"urlDownloadGame":"https://x/y"}""",
            out _)!;

        Assert.True(info.isAppleReview);
        Assert.Equal(2020090901, info.appleReviewVer);
        Assert.Equal(3, info.appleVer);
        Assert.Equal(4, info.androidVer);
        Assert.Equal(0, info.winVer);
        Assert.Equal("https://x/y", info.urlDownloadGame);

        var empty = ServerInfoReader.Read("{}", out _)!;
        Assert.False(empty.isAppleReview);
        Assert.Equal(0, empty.androidVer + empty.appleVer + empty.winVer + empty.appleReviewVer);
        Assert.Null(empty.urlDownloadGame);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("2020090901")]
    [InlineData("<html>busy</html>")]
    [InlineData("""{"winVer":"2020090901"}""")]
    public void Text_that_is_not_a_server_info_object_is_refused_with_a_reason(string text)
    {
        Assert.Null(ServerInfoReader.Read(text, out var reason));
        Assert.Contains("not a JSON object", reason);
    }

    [Fact]
    public void Server_list_splits_at_LF_only_and_skips_empty_pieces()
    {
        var lines = ServerListLine.Split("a.txt|D1 |1\r\n\n b/c.txt|d2|2\r\nshort\n");

        Assert.Equal([1, 3, 4], lines.Select(l => l.Number));
        Assert.Equal(["a.txt", " b/c.txt", "short"], lines.Select(l => l.Path));
        Assert.Equal("D1", lines[0].Digest);
        Assert.Equal("2\r", lines[1].Size);
        Assert.False(lines[2].HasAllFields);
    }

    [Fact]
    public void Packaged_list_ends_lines_at_CR_LF_LF_and_CR_and_keeps_field_1_untrimmed()
    {
        var lines = PackagedList.Lines("a|x|1\r\n b |y|2\nc|z|3\rd\n");

        Assert.Equal(["a", " b ", "c", "d"], lines.Select(PackagedList.PathOf));
    }

    [Fact]
    public void Addresses_follow_the_web_url_the_platform_folder_and_the_stamp()
    {
        using var host = new ShellTestHost(webUrl: "http://127.0.0.1:8123/", osDir: "Android");
        var folder = ResourceAddresses.ServerFolder();

        Assert.Equal("http://127.0.0.1:8123/moorhen/serverInfo.conf?v=S1", ResourceAddresses.ServerInfo("S1"));
        Assert.Equal("http://127.0.0.1:8123/moorhen/Android/", folder);
        Assert.Equal("http://127.0.0.1:8123/moorhen/Android/files.txt?v=S2", ResourceAddresses.ServerList(folder, "S2"));
        Assert.Equal("http://127.0.0.1:8123/moorhen/Android/a/b.txt ?v=S3", ResourceAddresses.ServerFile(folder, "a/b.txt ", "S3"));
        Assert.Equal($"file://{host.StreamingAssets}/files.txt", ResourceAddresses.PackagedList(F_Util.AppResPath4Web));
        Assert.Equal($"file://{host.StreamingAssets}/a/b.txt", ResourceAddresses.PackagedFile(F_Util.AppResPath4Web, "a/b.txt"));
        Assert.Equal($"{host.PersistentData}/moorhen/files.txt", ResourceAddresses.LocalList(F_Util.DataPath));
    }
}
