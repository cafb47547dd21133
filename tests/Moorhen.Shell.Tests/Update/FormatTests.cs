/*
 * Pins the text formats the updater reads and writes: the request stamp, the server info JSON, the
 * server and packaged lists, the size field and the addresses built from them. Nearly all tests
 * call the static readers and writers directly with literal input, without a server. Where a
 * format has both a writer and a reader, a round trip checks that they agree. The two list readers
 * differ on purpose in how they end lines, so each has its own test.
 */
namespace Moorhen.Shell.Tests.Update;

public sealed class FormatTests
{
    [Fact]
    public void Request_stamp_runs_year_minute_day_12_hour_minute_second_together()
    {
        // Read in pieces: 2020, minute 05, day 09, hour 02 for 14 o'clock, minute 05, second 33.
        // The month does not occur in the stamp.
        Assert.Equal("20200509020533", RequestStamp.Of(new DateTime(2020, 9, 9, 14, 5, 33)));
        // Midnight is written as hour 12, not 00, which gives 2021 00 01 12 00 00.
        Assert.Equal("20210001120000", RequestStamp.Of(new DateTime(2021, 12, 1, 0, 0, 0)));
    }

    [Fact]
    public void Server_info_members_match_by_exact_name_and_missing_ones_keep_defaults()
    {
        // WinVer differs from winVer only in case and so counts as unknown, like the array under
        // other: it is passed over without error and winVer stays 0.
        var info = ServerInfoFile.Read(
            """{"isAppleReview":true,"appleReviewVer":2020090901,"appleVer":3,"androidVer":4,"WinVer":5,"other":[1],"urlDownloadGame":"https://x/y"}""",
            out _)!;

        Assert.True(info.isAppleReview);
        Assert.Equal(2020090901, info.appleReviewVer);
        Assert.Equal(3, info.appleVer);
        Assert.Equal(4, info.androidVer);
        Assert.Equal(0, info.winVer);
        Assert.Equal("https://x/y", info.urlDownloadGame);

        var empty = ServerInfoFile.Read("{}", out _)!;
        Assert.False(empty.isAppleReview);
        Assert.Equal(0, empty.androidVer + empty.appleVer + empty.winVer + empty.appleReviewVer);
        Assert.Null(empty.urlDownloadGame);
    }

    /// <summary>
    /// Valid JSON of another kind (null, an array, a bare number) is refused like broken text, and
    /// so is an object whose version is a string instead of a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("2020090901")]
    [InlineData("<html>busy</html>")]
    [InlineData("""{"winVer":"2020090901"}""")]
    public void Text_that_is_not_a_server_info_object_is_refused_with_a_reason(string text)
    {
        Assert.Null(ServerInfoFile.Read(text, out var reason));
        Assert.Contains("not a JSON object", reason);
    }

    [Fact]
    public void Server_list_splits_at_LF_only_and_skips_empty_pieces()
    {
        // The text splits into five pieces, of which the second and the last are empty. Skipped
        // pieces still count, so the numbers are 1, 3 and 4 and match the line numbers of the file
        // as published.
        var lines = ServerListLine.Split("a.txt|D1 |1\r\n\n b/c.txt|d2|2\r\nshort\n");

        Assert.Equal([1, 3, 4], lines.Select(l => l.Number));
        Assert.Equal(["a.txt", " b/c.txt", "short"], lines.Select(l => l.Path));
        // Digests lose the white space around them, while the path above keeps its leading space
        // and the size below keeps its CR for the size parser to deal with.
        Assert.Equal("D1", lines[0].Digest);
        Assert.Equal("2\r", lines[1].Size);
        Assert.False(lines[2].HasAllFields);
    }

    [Fact]
    public void Resource_list_as_written_reads_back_field_for_field_in_path_order()
    {
        // Entered out of order, with a name pair that differs only in case, a space, accented
        // letters, a zero size and the largest 64-bit size.
        ResourceListEntry[] entries =
        [
            new("b.txt", "5d41402abc4b2a76b9719d911017c592", 5),
            new("B.txt", "900150983cd24fb0d6963f7d28e17f72", long.MaxValue),
            new("a b/é ü.txt", "d41d8cd98f00b204e9800998ecf8427e", 0),
            new("a-b", "0cc175b9c0f1b6a831c399e269772661", 1),
            new("a/zipped/x.bin", "c3fcd3d76192e4007dfb496cca67e13b", 26),
        ];

        var text = ResourceListFormat.Format(entries);
        var read = ServerListLine.Split(text);

        Assert.EndsWith("\n", text);
        Assert.DoesNotContain('\r', text);
        // Ordinal order by character code: B comes before the lower-case letters, and after a the
        // space (0x20) sorts before the hyphen (0x2D) and the slash (0x2F).
        Assert.Equal(["B.txt", "a b/é ü.txt", "a-b", "a/zipped/x.bin", "b.txt"], read.Select(l => l.Path));
        Assert.Equal([1, 2, 3, 4, 5], read.Select(l => l.Number));
        foreach (var line in read)
        {
            var entry = entries.Single(e => e.Path == line.Path);
            Assert.True(ResourceListFormat.TryParseSize(line.Size, out var size));
            Assert.Equal((entry.Md5, entry.Size), (line.Digest, size));
        }
        // The packaged-list reader must find the same paths in this text, so one written list
        // serves both readers.
        Assert.Equal(read.Select(l => l.Path), PackagedList.Lines(text).Select(PackagedList.PathOf));
    }

    /// <summary>
    /// A trailing CR has to pass because the server list is split at LF only. The sign is accepted
    /// as well, so a negative size gets through the parser.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12L)]
    [InlineData("+3", 3L)]
    [InlineData("-1", -1L)]
    [InlineData("4\r", 4L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void Size_field_reads_as_a_signed_64_bit_decimal_with_white_space_around(string field, long expected)
    {
        Assert.True(ResourceListFormat.TryParseSize(field, out var size));
        Assert.Equal(expected, size);
    }

    /// <summary>
    /// 9223372036854775808 is one above the largest signed 64-bit value; it must be refused, not
    /// wrapped to a negative number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12 kB")]
    [InlineData("0x10")]
    [InlineData("9223372036854775808")]
    [InlineData("1.5")]
    public void Size_field_that_is_no_64_bit_decimal_is_refused(string field) => Assert.False(ResourceListFormat.TryParseSize(field, out _));

    [Fact]
    public void Server_info_as_written_reads_back_member_for_member()
    {
        var written = new ServerInfo { isAppleReview = true, appleReviewVer = 7, appleVer = 1, androidVer = 2, winVer = 3, urlDownloadGame = "https://example.org/get?a=1&b=é" };

        var text = ServerInfoFile.Format(written);
        var read = ServerInfoFile.Read(text, out _)!;

        Assert.Equivalent(written, read, strict: true);
        using var json = System.Text.Json.JsonDocument.Parse(text);
        // The names are compared in order too, so reordering or renaming a member changes the
        // written file and fails here.
        Assert.Equal(["isAppleReview", "appleReviewVer", "appleVer", "androidVer", "winVer", "urlDownloadGame"], json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("Android", 2L)]
    [InlineData("iOS", 1L)]
    [InlineData("Win", 3L)]
    [InlineData("win", null)]
    [InlineData("Linux", null)]
    public void Each_platform_folder_has_its_own_version_member(string osDir, long? expected)
    {
        // Three different versions with sum 6 show which member a folder reaches; the match is
        // case-sensitive, so win finds none.
        var info = new ServerInfo { appleVer = 1, androidVer = 2, winVer = 3 };
        Assert.Equal(expected, ServerInfoFile.VersionFor(info, osDir));

        Assert.Equal(expected is not null, ServerInfoFile.SetVersionFor(info, osDir, 99));
        Assert.Equal(expected is null ? null : 99, ServerInfoFile.VersionFor(info, osDir));
        // Guards the members that were not addressed. For Android the sum is 6 - 2 + 99 = 103,
        // that is 1 + 99 + 3; for an unknown folder it stays 6.
        Assert.Equal(expected is null ? 6 : 6 - expected + 99, info.appleVer + info.androidVer + info.winVer);
    }

    [Fact]
    public void Packaged_list_ends_lines_at_CR_LF_LF_and_CR_and_keeps_field_1_untrimmed()
    {
        // CR LF counts as one line end, so no empty line appears after a. The last line has no
        // separator at all, and its whole text is taken as the path.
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
        // The trailing space of the path goes into the address as it is, neither trimmed nor
        // escaped.
        Assert.Equal("http://127.0.0.1:8123/moorhen/Android/a/b.txt ?v=S3", ResourceAddresses.ServerFile(folder, "a/b.txt ", "S3"));
        Assert.Equal($"file://{host.StreamingAssets}/files.txt", ResourceAddresses.PackagedList(F_Util.AppResPath4Web));
        Assert.Equal($"file://{host.StreamingAssets}/a/b.txt", ResourceAddresses.PackagedFile(F_Util.AppResPath4Web, "a/b.txt"));
        // The local list is a plain file path, while the packaged files above are reached through
        // file addresses.
        Assert.Equal($"{host.PersistentData}/moorhen/files.txt", ResourceAddresses.LocalList(F_Util.DataPath));
    }
}
