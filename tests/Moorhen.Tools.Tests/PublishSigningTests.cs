using System.Runtime.Versioning;
using System.Security.Cryptography;
using Moorhen.Shell;

namespace Moorhen.Tools.Tests;

/// <summary>`moorhen keygen` and `moorhen publish --sign`: the keys, the statement and what the published player trusts.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PublishSigningTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private string Key(string name = "game") => _temp[$"keys/{name}.key"];

    private string Out => _temp["out"];

    private string Platform(string osDir = "Win") => Path.Combine(Out, "server", "moorhen", osDir);

    [Fact]
    public async Task Keygen_writes_an_owner_only_private_key_and_its_public_line_and_never_overwrites_either()
    {
        var made = await CliRun.SucceedAsync("keygen", "--out", Key());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Key()));
        var publicLine = File.ReadAllText(Key() + ".pub").Trim();
        Assert.True(PublisherKey.TryParse(publicLine, out _, out var problem), problem);
        Assert.Contains(publicLine, made.Out);
        var secret = File.ReadAllText(Key()).Trim();
        Assert.DoesNotContain(secret.Split(':')[1], made.Out);

        var again = await CliRun.RunAsync("keygen", "--out", Key());
        Assert.NotEqual(0, again.ExitCode);
        Assert.Contains("is never overwritten", again.Error);
        Assert.Equal(secret, File.ReadAllText(Key()).Trim());
    }

    [Fact]
    public async Task A_signed_publish_binds_every_file_grows_its_number_and_packages_the_public_keys()
    {
        await CliRun.SucceedAsync("keygen", "--out", Key());
        await CliRun.SucceedAsync("keygen", "--out", Key("second"));
        _temp.Write("game/files/a b.txt", "hello");
        _temp.Write("game/files/zip/sub.bin", "sub");

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", Out, "--sign", Key(), "--sign", Key("second"), "--expires-in", "30d");

        var (statement, verifiedBy) = ReadStatement("Win");
        Assert.Equal(("Win", 2020090901L, 1L), (statement.Platform, statement.Version, statement.Publication));
        Assert.Equal(TimeSpan.FromDays(30), statement.ExpiresAt - statement.SignedAt);
        Assert.InRange(statement.SignedAt, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow);
        Assert.Equal([PublicLine(), PublicLine("second")], verifiedBy);
        Assert.True(statement.ServerInfo.Matches(File.ReadAllBytes(Path.Combine(Out, "server", "moorhen", "serverInfo.conf"))));
        Assert.True(statement.List.Matches(File.ReadAllBytes(Path.Combine(Platform(), "files.txt"))));
        Assert.Equal(["a b.txt", "zip/sub.bin"], statement.Files.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData("sub"u8)), statement.Files["zip/sub.bin"].Sha256);
        var packaged = ShellSettings.Load(Path.Combine(Out, "StreamingAssets", ShellSettings.FileName));
        Assert.Equal([PublicLine(), PublicLine("second")], packaged.TrustedKeys!);
        Assert.DoesNotContain(ShellSettings.FileName, File.ReadAllText(Path.Combine(Out, "StreamingAssets", "files.txt")));

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", Out, "--sign", Key());
        Assert.Equal(2, ReadStatement("Win").Statement.Publication);
        Assert.Null(ReadStatement("Win").Statement.ExpiresAt);

        // Another platform changes the shared serverInfo.conf: the first platform's statement is signed again for it.
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", Out, "--sign", Key(), "--os-dir", "Android");
        var win = ReadStatement("Win").Statement;
        Assert.Equal(3, ReadStatement("Android").Statement.Publication);
        Assert.Equal(3, win.Publication);
        Assert.True(win.ServerInfo.Matches(File.ReadAllBytes(Path.Combine(Out, "server", "moorhen", "serverInfo.conf"))));

        var older = await CliRun.RunAsync("publish", _temp["game"], "--out", Out, "--sign", Key(), "--publication", "2");
        Assert.NotEqual(0, older.ExitCode);
        Assert.Contains("--publication 2 is below publication 3", older.Error);
    }

    [Fact]
    public async Task The_key_may_come_from_moorhen_json_and_an_unsigned_publish_writes_no_statement()
    {
        await CliRun.SucceedAsync("keygen", "--out", Key());
        _temp.Write("game/files/a.txt", "a");
        _temp.Write("game/moorhen.json", """{ "signKey": "../keys/game.key" }""");

        await CliRun.SucceedAsync("publish", _temp["game"], "--out", Out);
        Assert.Equal([PublicLine()], ReadStatement("Win").VerifiedBy);

        File.Delete(_temp["game/moorhen.json"]);
        await CliRun.SucceedAsync("publish", _temp["game"], "--out", _temp["plain"]);
        Assert.False(File.Exists(Path.Combine(_temp["plain"], "server", "moorhen", "Win", PublicationStatement.FileName)));
        Assert.False(File.Exists(Path.Combine(_temp["plain"], "StreamingAssets", ShellSettings.FileName)));
    }

    [Theory]
    [InlineData("inside the game", "lies inside")]
    [InlineData("readable by others", "can be read by others")]
    [InlineData("not a key", "is not a moorhen key file")]
    [InlineData("missing", "not found")]
    [InlineData("expiry 30 days", "--expires-in must be")]
    [InlineData("expiry without a key", "need a key to sign with")]
    public async Task A_publish_that_cannot_sign_safely_is_refused_before_it_writes(string fault, string message)
    {
        await CliRun.SucceedAsync("keygen", "--out", Key());
        _temp.Write("game/files/a.txt", "a");
        string[] sign = ["--sign", Key()];
        switch (fault)
        {
            case "inside the game":
                await CliRun.SucceedAsync("keygen", "--out", _temp["game/secret.key"]);
                sign = ["--sign", _temp["game/secret.key"]];
                break;
            case "readable by others":
                File.SetUnixFileMode(Key(), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
                break;
            case "not a key":
                sign = ["--sign", _temp.Write("keys/other.txt", "-----BEGIN PRIVATE KEY-----\n")];
                File.SetUnixFileMode(sign[1], UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "missing":
                sign = ["--sign", _temp["keys/none.key"]];
                break;
            case "expiry 30 days":
                sign = [.. sign, "--expires-in", "30 days"];
                break;
            default:
                sign = ["--expires-in", "30d"];
                break;
        }

        var result = await CliRun.RunAsync(["publish", _temp["game"], "--out", Out, .. sign]);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(message, Assert.Single(result.ErrorLines));
        Assert.False(Directory.Exists(Out));
    }

    private string PublicLine(string name = "game") => File.ReadAllText(Key(name) + ".pub").Trim();

    /// <summary>The platform's statement and the key lines whose signatures verify on it.</summary>
    private (PublicationStatement Statement, string[] VerifiedBy) ReadStatement(string osDir)
    {
        var statement = PublicationStatement.Parse(File.ReadAllBytes(Path.Combine(Platform(osDir), PublicationStatement.FileName)), out var body, out var signatures, out var problem);
        Assert.True(statement is not null, problem);
        var verifiedBy = signatures
            .Where(s => PublisherKey.TryParse(s.KeyLine, out var key, out _) && key.Verifies(body, s.Signature))
            .Select(s => s.KeyLine).ToArray();
        return (statement, verifiedBy);
    }

    public void Dispose() => _temp.Dispose();
}
