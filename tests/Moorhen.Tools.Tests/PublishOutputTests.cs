using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Moorhen.Tools.Tests;

public sealed class PublishOutputTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Fact]
    public async Task Publish_WritesExactListsServerInfoAndBothTrees()
    {
        var big = Enumerable.Range(0, 1_572_864).Select(i => (byte)(i * 7 + i / 4096)).ToArray();
        var sources = new Dictionary<string, byte[]>
        {
            ["b.txt"] = "hello"u8.ToArray(),
            ["B.txt"] = "abc"u8.ToArray(),
            ["a-b.txt"] = "message digest"u8.ToArray(),
            ["a/empty.bin"] = [],
            ["a/z.txt"] = "a"u8.ToArray(),
            ["big.bin"] = big,
            ["zipped/é.txt"] = "abcdefghijklmnopqrstuvwxyz"u8.ToArray(),
        };
        foreach (var (path, bytes) in sources)
        {
            _temp.Write("game/files/" + path, bytes);
        }
        var output = _temp["out"];

        var result = await CliRun.SucceedAsync("publish", _temp["game"], "--out", output);

        // Ordinal order: upper case before lower, "-" before "/", multi-chunk digest of the big file.
        var expected =
            "B.txt|900150983cd24fb0d6963f7d28e17f72|3\n" +
            "a-b.txt|f96b697d7cb7938d525a2f31aaf161d0|14\n" +
            "a/empty.bin|d41d8cd98f00b204e9800998ecf8427e|0\n" +
            "a/z.txt|0cc175b9c0f1b6a831c399e269772661|1\n" +
            "b.txt|5d41402abc4b2a76b9719d911017c592|5\n" +
            $"big.bin|{Convert.ToHexStringLower(MD5.HashData(big))}|{big.Length}\n" +
            "zipped/é.txt|c3fcd3d76192e4007dfb496cca67e13b|26\n";
        foreach (var tree in new[] { Path.Combine(output, "StreamingAssets"), Path.Combine(output, "server", "moorhen", "Win") })
        {
            Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(Path.Combine(tree, "files.txt")));
            foreach (var (path, bytes) in sources)
            {
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(tree, path)));
            }
            Assert.Equal(sources.Count + 1, Directory.GetFiles(tree, "*", SearchOption.AllDirectories).Length);
        }

        var serverInfoBytes = File.ReadAllBytes(Path.Combine(output, "server", "moorhen", "serverInfo.conf"));
        Assert.Equal((byte)'{', serverInfoBytes[0]);
        using var serverInfo = JsonDocument.Parse(serverInfoBytes);
        Assert.Equal(
            ["isAppleReview:False", "appleReviewVer:0", "appleVer:0", "androidVer:0", "winVer:2020090901", "urlDownloadGame:"],
            serverInfo.RootElement.EnumerateObject().Select(p => $"{p.Name}:{p.Value}"));
        Assert.Equal(JsonValueKind.String, serverInfo.RootElement.GetProperty("urlDownloadGame").ValueKind);

        Assert.EndsWith($"published 7 files, {sources.Values.Sum(b => b.Length)} bytes, version 2020090901, osDir Win, to {output}\n", result.Out);
        Assert.Equal(["StreamingAssets", "server"], Directory.GetFileSystemEntries(output).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<string?, string[], long, string, string> SettingsCases => new()
    {
        { null, [], 2020090901, "Win", "" },
        { """{ "version": 7, "osDir": "Android", "urlDownloadGame": "http://127.0.0.1/dl", "lua": {} }""", [], 7, "Android", "http://127.0.0.1/dl" },
        { """{ "version": 7, "osDir": "Android", "urlDownloadGame": "http://127.0.0.1/dl" }""",
            ["--version", "9", "--os-dir", "iOS", "--download-url", "http://127.0.0.1/new?a=1&b=2"], 9, "iOS", "http://127.0.0.1/new?a=1&b=2" },
        { """{ "version": 9223372036854775807 }""", ["--os-dir=Android"], long.MaxValue, "Android", "" },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public async Task Publish_FlagsOverrideMoorhenJsonOverDefaults(string? moorhenJson, string[] flags, long version, string osDir, string url)
    {
        _temp.Write("game/files/a.txt", "a");
        if (moorhenJson is not null)
        {
            _temp.Write("game/moorhen.json", moorhenJson);
        }

        await CliRun.SucceedAsync(["publish", _temp["game"], "--out", _temp["out"], .. flags]);

        Assert.Equal([osDir], Directory.GetDirectories(_temp["out/server/moorhen"]).Select(Path.GetFileName));
        Assert.True(File.Exists(_temp[$"out/server/moorhen/{osDir}/files.txt"]));
        using var serverInfo = JsonDocument.Parse(File.ReadAllBytes(_temp["out/server/moorhen/serverInfo.conf"]));
        var root = serverInfo.RootElement;
        var member = osDir switch { "Win" => "winVer", "Android" => "androidVer", _ => "appleVer" };
        Assert.All(new[] { "appleVer", "androidVer", "winVer" }, name => Assert.Equal(name == member ? version : 0, root.GetProperty(name).GetInt64()));
        Assert.Equal(url, root.GetProperty("urlDownloadGame").GetString());
    }

    [Fact]
    public async Task Republish_ReplacesItsTreesAndKeepsOtherPlatforms()
    {
        _temp.Write("game/files/keep.txt", "keep");
        _temp.Write("game/files/old/stale.txt", "stale");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--os-dir", "Android");

        File.Delete(_temp["game/files/old/stale.txt"]);
        _temp.Write("game/files/new.txt", "new");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);

        foreach (var tree in new[] { "out/StreamingAssets", "out/server/moorhen/Win" })
        {
            Assert.Equal(["files.txt", "keep.txt", "new.txt"], Directory.GetFileSystemEntries(_temp[tree]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.DoesNotContain("stale", File.ReadAllText(_temp[tree + "/files.txt"]));
        }
        Assert.True(File.Exists(_temp["out/server/moorhen/Android/old/stale.txt"]));
        Assert.Equal(["Android", "Win", "serverInfo.conf"], Directory.GetFileSystemEntries(_temp["out/server/moorhen"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["StreamingAssets", "server"], Directory.GetFileSystemEntries(_temp["out"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Each_platform_sets_only_its_own_version_and_shared_members_stay_unless_given()
    {
        _temp.Write("game/files/a.txt", "a");
        _temp.Write("game/moorhen.json", """{ "isAppleReview": true, "appleReviewVer": 2020090901, "urlDownloadGame": "https://example.org/get" }""");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--version", "2020090901");
        File.Delete(_temp["game/moorhen.json"]);

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--os-dir", "Android", "--version", "2020100101");
        Assert.Equal((true, 2020090901, 0, 2020100101, 2020090901, "https://example.org/get"), ServerInfo());

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--os-dir", "iOS", "--version", "3",
            "--apple-review", "false", "--apple-review-ver", "4", "--download-url", "");
        Assert.Equal((false, 4, 3, 2020100101, 2020090901, ""), ServerInfo());

        // A platform the player does not know gets its folder, and every version stays.
        var result = await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"], "--os-dir", "Linux", "--download-url", "http://127.0.0.1/get");
        Assert.Equal((false, 4, 3, 2020100101, 2020090901, "http://127.0.0.1/get"), ServerInfo());
        Assert.Contains("note: serverInfo.conf has no version for osDir Linux", result.Out);
        Assert.Equal(["Android", "Linux", "Win", "iOS", "serverInfo.conf"], Directory.GetFileSystemEntries(_temp["out/server/moorhen"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task Republish_keeps_what_others_put_into_the_output_and_links_to_outside_folders()
    {
        _temp.Write("game/files/a.txt", "a");
        _temp.Write("elsewhere/keep.txt", "not ours");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);
        _temp.Write("out/README.txt", "operator's notes");
        _temp.Write("out/server/robots.txt", "User-agent: *");
        Directory.CreateSymbolicLink(_temp["out/server/extra"], _temp["elsewhere"]);
        const UnixFileMode listOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(_temp["out/server"], listOnly);

        _temp.Write("game/files/b.txt", "b");
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["out"]);

        Assert.Equal("operator's notes", File.ReadAllText(_temp["out/README.txt"]));
        Assert.Equal("User-agent: *", File.ReadAllText(_temp["out/server/robots.txt"]));
        Assert.Equal(_temp["elsewhere"], new DirectoryInfo(_temp["out/server/extra"]).LinkTarget);
        Assert.Equal(listOnly, File.GetUnixFileMode(_temp["out/server"]));
        Assert.Equal("not ours", File.ReadAllText(_temp["elsewhere/keep.txt"]));
        Assert.Equal("b", File.ReadAllText(_temp["out/server/moorhen/Win/b.txt"]));
    }

    private (bool, long, long, long, long, string?) ServerInfo()
    {
        var info = Moorhen.Shell.ServerInfoFile.Read(File.ReadAllText(_temp["out/server/moorhen/serverInfo.conf"]), out var reason);
        Assert.True(info is not null, reason);
        return (info.isAppleReview, info.appleReviewVer, info.appleVer, info.androidVer, info.winVer, info.urlDownloadGame);
    }

    public void Dispose() => _temp.Dispose();
}
