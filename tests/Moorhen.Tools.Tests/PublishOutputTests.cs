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
            ["isAppleReview:False", "appleReviewVer:0", "appleVer:2020090901", "androidVer:2020090901", "winVer:2020090901", "urlDownloadGame:"],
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
        Assert.All(new[] { "appleVer", "androidVer", "winVer" }, name => Assert.Equal(version, root.GetProperty(name).GetInt64()));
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

    public void Dispose() => _temp.Dispose();
}
