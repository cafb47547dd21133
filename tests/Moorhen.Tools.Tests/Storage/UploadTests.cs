/*
 * Uploads real publications to a local S3 server and checks what arrives, often by letting the
 * player update from the bucket over plain HTTP. Tests copy the sample game, publish the copy, and
 * in some cases change it and publish again, so that a player starting from older shipped assets
 * has something to fetch. Uploads that need the store run through ToolProcess, with the store's
 * settings in the environment. The tests read the tool's output as it runs where they must kill it
 * or cut its network midway.
 */
using System.Diagnostics;
using Amazon.S3;
using Amazon.S3.Model;
using Moorhen.Shell;

namespace Moorhen.Tools.Tests.Storage;

/// <summary>`moorhen upload` and `publish --to` against a real S3 protocol server on 127.0.0.1, with the real player updating from the bucket.</summary>
public sealed class UploadTests : IDisposable
{
    private const string Bucket = "market";

    private readonly TempFolder _temp = new();
    private readonly S3Server _s3;

    /// <summary>
    /// Field initialisers run before the constructor body, so _temp exists when the server is given
    /// its folder.
    /// </summary>
    public UploadTests() => _s3 = S3Server.Start(_temp["s3"], Bucket);

    private string WebUrl(string prefix) => $"{_s3.Endpoint}{Bucket}/{prefix}/";

    [Fact]
    public async Task A_first_upload_then_only_what_changed_and_what_someone_else_changed_and_players_update_from_the_bucket()
    {
        var game = SampleGameCopy("game");
        // Published before the oddly named file is added, so the player's packaged assets lack it
        // and it can only come from the bucket.
        var shipped = Publish(game, "shipped");
        _temp.Write("game/files/with space/ünïcode 沼.txt", "odd names travel");
        var first = ToolProcess.Succeed(_s3.Environment, "publish", game, "--out", _temp["published"], "--to", $"s3://{Bucket}/games/tiles");
        var files = Directory.EnumerateFiles(_temp["published/server"], "*", SearchOption.AllDirectories).Count();
        Assert.Contains($"uploaded {files} files", first.Out);

        using (var http = new HttpClient())
        {
            var info = await http.GetAsync(WebUrl("games/tiles") + "moorhen/serverInfo.conf?v=1");
            var list = await http.GetAsync(WebUrl("games/tiles") + "moorhen/Win/files.txt?v=1");
            var content = await http.GetAsync(WebUrl("games/tiles") + "moorhen/Win/common.pak?v=1");
            // serverInfo.conf and files.txt must be revalidated each time, since they tell a
            // player what is current; content may be kept for a day, 86,400 seconds.
            Assert.Equal(["no-cache", "no-cache", "public, max-age=86400"], new[] { info, list, content }.Select(r => r.Headers.CacheControl?.ToString()));
        }
        var data = _temp["player"];
        Assert.True(BucketPlayer.Updated(BucketPlayer.Update(Path.Combine(shipped, "StreamingAssets"), data, WebUrl("games/tiles"))));
        Assert.True(BucketPlayer.HoldsWhole(data, File.ReadAllText(_temp["published/StreamingAssets/files.txt"])));
        Assert.Equal("odd names travel", File.ReadAllText(Path.Combine(data, "moorhen/with space/ünïcode 沼.txt")));

        // A second publication: two content files and files.txt change; serverInfo.conf is the same.
        _temp.Write("game/files/config/game.json", """{"level": 2}""");
        _temp.Write("game/files/news.txt", "the marsh is open");
        Publish(game, "published");
        var second = ToolProcess.Succeed(_s3.Environment, "upload", _temp["published"], $"s3://{Bucket}/games/tiles/");
        // The three are config/game.json, news.txt and files.txt. The address ends in a slash this
        // time and must still name the same prefix, or everything would be uploaded anew.
        Assert.Contains($"uploaded 3 files", second.Out);
        Assert.True(BucketPlayer.Updated(BucketPlayer.Update(Path.Combine(shipped, "StreamingAssets"), data, WebUrl("games/tiles"))));
        Assert.Equal("the marsh is open", File.ReadAllText(Path.Combine(data, "moorhen/news.txt")));

        // Someone else overwrites an object: the next upload puts the published one back.
        using (var client = new AmazonS3Client(S3Server.AccessKey, S3Server.SecretKey, new AmazonS3Config { ServiceURL = _s3.Endpoint, ForcePathStyle = true }))
            await client.PutObjectAsync(new PutObjectRequest { BucketName = Bucket, Key = "games/tiles/moorhen/Win/news.txt", ContentBody = "tampered" });
        // The local publication has not changed, so the tampered object can be found only by
        // comparing with what the bucket holds. The second run then finds nothing left to do.
        Assert.Contains("uploaded 1 files", ToolProcess.Succeed(_s3.Environment, "upload", _temp["published"], $"s3://{Bucket}/games/tiles").Out);
        Assert.Contains("uploaded 0 files", ToolProcess.Succeed(_s3.Environment, "upload", _temp["published"], $"s3://{Bucket}/games/tiles").Out);
    }

    [Fact]
    public void An_upload_killed_at_any_moment_leaves_players_one_whole_publication_and_a_rerun_completes_it()
    {
        var game = SampleGameCopy("game");
        var shipped = Publish(game, "shipped");
        var before = File.ReadAllText(_temp["shipped/StreamingAssets/files.txt"]);
        ToolProcess.Succeed(_s3.Environment, "upload", shipped, $"s3://{Bucket}/tiles");
        // Enough changed content that a kill lands while some of it is still on its way.
        for (var i = 0; i < 24; i++) _temp.Write($"game/files/maps/map{i}.bin", RandomBytes(1 << 20));
        _temp.Write("game/files/config/game.json", """{"level": 3}""");
        var published = Publish(game, "published");
        var after = File.ReadAllText(_temp["published/StreamingAssets/files.txt"]);

        var stages = 0;
        // Each upload is killed at its first progress line, so the loop ends only when a run
        // prints none and exits with 0. What a killed run managed to store must therefore count
        // for the next one.
        while (true)
        {
            using var upload = ToolProcess.Start(_s3.Environment, "upload", published, $"s3://{Bucket}/tiles");
            // Drains standard error so that the child cannot block on a full pipe while only its
            // output is read.
            _ = upload.StandardError.ReadToEndAsync();
            var finished = true;
            while (upload.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith("  ", StringComparison.Ordinal) || !line.Contains('%')) continue;
                upload.Kill(); // SIGKILL: no clean-up of any kind
                finished = false;
                break;
            }
            upload.WaitForExit();
            if (finished && upload.ExitCode == 0) break;
            stages++;
            // Bounds the loop: if killed uploads left nothing for reruns to skip, it would never
            // end.
            Assert.True(stages < 40, "the reruns do not get to the end");

            // A player starting now sees the old publication or the new one, whole, never a mix.
            var data = _temp[$"player{stages}"];
            // Each stage has its own data folder, so files from an earlier stage cannot fill gaps
            // in this one.
            var lines = BucketPlayer.Update(Path.Combine(shipped, "StreamingAssets"), data, WebUrl("tiles"));
            Assert.True(BucketPlayer.Updated(lines));
            Assert.True(BucketPlayer.HoldsWhole(data, before) || BucketPlayer.HoldsWhole(data, after), $"stage {stages}: the player holds neither publication whole");
        }
        Assert.True(stages >= 2, $"only {stages} interrupted stages: the kill came too late to test anything");
        var last = _temp["player-last"];
        Assert.True(BucketPlayer.Updated(BucketPlayer.Update(Path.Combine(shipped, "StreamingAssets"), last, WebUrl("tiles"))));
        Assert.True(BucketPlayer.HoldsWhole(last, after));
    }

    [Fact]
    public async Task A_cut_network_stops_the_upload_with_a_clear_line_and_a_rerun_uploads_only_the_rest()
    {
        var game = SampleGameCopy("game");
        for (var i = 0; i < 24; i++) _temp.Write($"game/files/maps/map{i}.bin", RandomBytes(1 << 20));
        var published = Publish(game, "published");
        using var relay = new CuttableRelay(_s3.Port);
        // Only the tool goes through the relay; the S3 server itself stays up, so what was stored
        // before the cut is still there for the rerun.
        var environment = new Dictionary<string, string>(_s3.Environment) { ["AWS_ENDPOINT_URL_S3"] = relay.Address };
        using var upload = ToolProcess.Start(environment, "upload", published, $"s3://{Bucket}/tiles");
        // Read from the start, before the loop on output, so that neither pipe can fill up and
        // stall the child.
        var error = upload.StandardError.ReadToEndAsync();
        var cut = false;
        while (upload.StandardOutput.ReadLine() is { } line)
        {
            // Cuts once, then keeps reading to the end of output, so that the tool can finish by
            // itself and give its own exit code.
            if (cut || !line.StartsWith("  ", StringComparison.Ordinal) || !line.Contains('%')) continue;
            relay.Cut();
            cut = true;
        }
        upload.WaitForExit();
        Assert.Equal(1, upload.ExitCode);
        var lines = (await error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"moorhen: upload: cannot reach {relay.Address}", lines[0]);
        Assert.Equal("moorhen: upload: stopped; what was uploaded stays, players still see the previous publication, and a rerun uploads the rest", lines[1]);

        relay.Restore();
        var rerun = ToolProcess.Succeed(environment, "upload", published, $"s3://{Bucket}/tiles");
        var total = Directory.EnumerateFiles(Path.Combine(published, "server"), "*", SearchOption.AllDirectories).Count();
        var uploaded = int.Parse(System.Text.RegularExpressions.Regex.Match(rerun.Out, @"uploaded (\d+) files").Groups[1].Value);
        // At least one file was left over, and at least one had arrived before the cut; a count
        // equal to total would mean the rerun started over.
        Assert.InRange(uploaded, 1, total - 1);
    }

    [Fact]
    public async Task A_signed_publication_travels_with_its_statement_and_a_player_that_trusts_the_key_updates_from_the_bucket()
    {
        var game = SampleGameCopy("game");
        var key = Path.Combine(_temp["keys"], "tiles.key");
        await CliRun.SucceedAsync("keygen", "--out", key);
        ToolProcess.Succeed(_s3.Environment, "publish", game, "--out", _temp["signed"], "--sign", key, "--to", $"s3://{Bucket}/signed");

        using (var http = new HttpClient())
        {
            // The statement lies in the same folder as files.txt and is served no-cache like it,
            // with the same text as in the local publication.
            var statement = await http.GetAsync(WebUrl("signed") + "moorhen/Win/" + PublicationStatement.FileName + "?v=1");
            Assert.Equal(("no-cache", File.ReadAllText(_temp["signed/server/moorhen/Win/" + PublicationStatement.FileName])), (statement.Headers.CacheControl?.ToString(), await statement.Content.ReadAsStringAsync()));
        }
        var data = _temp["player"];
        // The player starts from this same signed publication's StreamingAssets, not from an
        // earlier unsigned one as in the tests above.
        Assert.True(BucketPlayer.Updated(BucketPlayer.Update(_temp["signed/StreamingAssets"], data, WebUrl("signed"))));
        Assert.True(BucketPlayer.HoldsWhole(data, File.ReadAllText(_temp["signed/StreamingAssets/files.txt"])));
    }

    [Theory]
    [InlineData("s3://nobucket/tiles", "", "moorhen: upload: bucket \"nobucket\" does not exist at {endpoint}")]
    [InlineData("s3://market/tiles", "AWS_ACCESS_KEY_ID=nobody", "moorhen: upload: {endpoint} refused the credentials (InvalidAccessKeyId")]
    [InlineData("s3://market/tiles", "AWS_ENDPOINT_URL_S3=http://127.0.0.1:{unused}/", "moorhen: upload: cannot reach http://127.0.0.1:{unused}/")]
    public void Bad_stores_and_credentials_stop_with_a_clear_line_before_anything_is_written(string target, string setting, string expected)
    {
        var published = Publish(SampleGameCopy("game"), "published");
        var environment = new Dictionary<string, string>(_s3.Environment);
        var unused = LoopbackPort.Unused().ToString();
        // Splits at the first '=' only, so a value may hold more of them. An empty setting leaves
        // the working environment as it is, and then the bucket name is what fails.
        if (setting.Length > 0) environment[setting[..setting.IndexOf('=')]] = setting[(setting.IndexOf('=') + 1)..].Replace("{unused}", unused);

        var result = ToolProcess.Run(environment, "upload", published, target);

        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith(expected.Replace("{endpoint}", _s3.Endpoint).Replace("{unused}", unused), result.ErrorLines[0]);
        Assert.Equal(2, result.ErrorLines.Length);
        // The S3 server was started on this folder, so a path naming serverInfo in it would mean
        // that part of the publication had been stored.
        Assert.DoesNotContain(Directory.EnumerateFiles(_temp["s3"], "*", SearchOption.AllDirectories), file => file.Contains("serverInfo", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("s3:/market/tiles", "moorhen: \"s3:/market/tiles\" is not an s3://bucket/prefix address")]
    [InlineData("s3://Market/tiles", "moorhen: \"s3://Market/tiles\": bucket \"Market\" must be 3 to 63 lowercase letters, digits, '.' and '-', starting and ending with a letter or digit")]
    [InlineData("s3://market/a/../b", "moorhen: \"s3://market/a/../b\": the prefix must be folder names between single '/', without '.' or '..'")]
    public async Task A_bad_address_is_a_usage_error(string target, string expected)
    {
        // The folder is empty and no publication either, but the address error comes first, and a
        // usage error exits with 2 where a failed upload exits with 1.
        var result = await CliRun.RunAsync("upload", _temp.Path, target);
        Assert.Equal((2, expected), (result.ExitCode, result.ErrorLines[0]));
    }

    [Fact]
    public async Task A_folder_that_is_no_publication_or_holds_a_link_is_refused_before_anything_is_sent()
    {
        var missing = await CliRun.RunAsync("upload", _temp["nothing"], $"s3://{Bucket}/tiles");
        Assert.Equal($"moorhen: \"{_temp["nothing/server"]}\" is missing: upload takes a folder moorhen publish wrote (its server/ is what is uploaded)", missing.ErrorLines[0]);

        var published = Publish(SampleGameCopy("game"), "published");
        File.CreateSymbolicLink(Path.Combine(published, "server/moorhen/Win/elsewhere.txt"), "/etc/hostname");
        // No store settings are passed here: the link has to be refused before the store matters.
        var linked = await CliRun.RunAsync("upload", published, $"s3://{Bucket}/tiles");
        Assert.Equal((1, $"moorhen: \"{Path.Combine(published, "server/moorhen/Win/elsewhere.txt")}\" is a symbolic link: a published folder holds plain files only"), (linked.ExitCode, linked.ErrorLines[0]));
    }

    private string SampleGameCopy(string name)
    {
        var game = _temp[name];
        // cp -r makes game the copy only while that name does not exist yet; given an existing
        // folder, it would put the copy inside it.
        using var copy = Process.Start("cp", ["-r", SampleGame.Folder, game]);
        copy.WaitForExit();
        return game;
    }

    /// <summary>
    /// An output folder may be reused: the first test publishes twice into published.
    /// </summary>
    private string Publish(string game, string output)
    {
        ToolProcess.Succeed("publish", game, "--out", _temp[output]);
        return _temp[output];
    }

    /// <summary>
    /// Random content barely compresses, so 24 maps of 1 &lt;&lt; 20 bytes keep about 24 MiB to
    /// send.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        Random.Shared.NextBytes(bytes);
        return bytes;
    }

    public void Dispose()
    {
        // The server's data lies inside _temp, so it must stop before that folder is deleted.
        _s3.Dispose();
        _temp.Dispose();
    }
}
