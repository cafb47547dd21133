/*
 * Runs the shell's update with a trusted key set, so that a signed statement must vouch for the
 * server info, the list and the files. A test publishes content through UpdateWorld, signs it with
 * a TestPublisher and then tampers with the server or the local data. Signing comes after
 * publishing, because the statement covers what is served at that moment. The number of the last
 * accepted publication is kept in the data folder and tied to the keys that signed it, which stops
 * a return to an older one. Most tests drive the whole shell, one calls ResourceCompare directly,
 * and one goes through F_SubResUpdate.
 */
using System.Text;

namespace Moorhen.Shell.Tests.Update;

/// <summary>A player that trusts a key against a hostile update server: every attack is refused before anything changes, and the next good publication is taken.</summary>
public sealed class SignedUpdateTests
{
    /// <summary>
    /// The attacks mostly sign as 6, so that their number alone gives no reason to refuse them; the
    /// older publication uses 4, and the good one that follows uses 7.
    /// </summary>
    private const long AcceptedBefore = 5;

    /// <summary>
    /// Each row holds the case name for Attack, the text key of the retry prompt and a fragment of
    /// the logged error. Key 1003 belongs to refusals at the statement or the server info, key 1006
    /// to those at the list or a file download.
    /// </summary>
    public static TheoryData<string, int, string> Attacks => new()
    {
        { "list changed after signing", 1006, "publication refused: the served files.txt (SHA-256" },
        { "signed by an unknown key", 1003, "publication refused: the statement is signed by no trusted key" },
        { "statement missing", 1003, "publication refused: the signed statement publication.sig cannot be fetched" },
        { "statement cut short", 1003, "publication refused: the statement is not a well-formed one: it does not end with a line end" },
        { "statement garbage", 1003, "publication refused: the statement is not a well-formed one" },
        { "statement changed after signing", 1003, "publication refused: the signature by a trusted key does not verify" },
        { "older publication", 1003, "publication refused: publication 4 is older than publication 5 accepted before" },
        { "expired", 1003, "publication refused: the statement expired at" },
        { "server info of another publication", 1003, "publication refused: the served serverInfo.conf (SHA-256" },
        { "list of another publication", 1006, "publication refused: the served files.txt (SHA-256" },
        { "file swapped on the server", 1006, "MD5" },
        { "file swapped on the server, its MD5 colliding", 1006, "in the signed statement" },
        { "statement for another platform folder", 1003, "publication refused: the statement is for the platform folder \"Android\", not \"Win\"" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task An_attack_is_refused_with_its_line_and_nothing_changed_then_the_next_good_publication_is_taken(string attack, int textKey, string line)
    {
        await using var world = await UpdateWorld.StartAsync();
        using var publisher = new TestPublisher();
        TestPublisher.Trust(publisher);
        world.Installed(("a.txt", "a"), ("b.txt", "b"));
        // The number is recorded under the publisher's key; with a key the player does not trust
        // it would not count, and the older publication would not be refused.
        AcceptedPublication.Record(world.DataPath, AcceptedBefore, [publisher.KeyLine]);
        world.ServerInfo();
        // Only c.txt is missing locally, so it is the one file an accepted list would download.
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"), ("c.txt", "c"));
        Attack(world, publisher, attack);
        var before = Snapshot(world.DataPath);

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(textKey);
        Assert.Contains(line, Assert.Single(world.Log.Matching("error", "")));
        // In the swapped-file rows this also proves that the failed c.txt left neither a part nor
        // a new local list behind.
        Assert.Equal(before, Snapshot(world.DataPath));
        // A swapped file fails its download only after the genuine statement and list were accepted.
        Assert.Equal(attack.StartsWith("file swapped") ? 6 : AcceptedBefore, AcceptedPublication.Read(world.DataPath, [publisher.KeyLine]));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("a.txt")));
        // Refusals with 1003 come before the server info is taken over, so its configuration must
        // still be unset.
        if (textKey == 1003) Assert.Null(F_AppConst.serverInfoCfg);

        world.Server.Faults.Clear();
        world.ServerInfo();
        // b.txt gets new text, so the recovery has to replace an installed file as well as add the
        // missing c.txt.
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b, next"), ("c.txt", "c"));
        // Must follow the two publishing calls, or the statement would hold the digests of the
        // tampered content. 7 is above the 6 that the swapped-file rows have already recorded.
        publisher.Sign(world, 7);
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();

        Assert.Equal("b, next", world.LocalText("b.txt"));
        Assert.Equal("c", world.LocalText("c.txt"));
        Assert.Equal(7, AcceptedPublication.Read(world.DataPath, [publisher.KeyLine]));
    }

    /// <summary>
    /// Starts from a good but unsigned publication and turns it into the named attack. The names
    /// must match the rows of Attacks exactly; an unknown one throws, so a misspelt row cannot pass
    /// as an attack that did nothing.
    /// </summary>
    private static void Attack(UpdateWorld world, TestPublisher publisher, string attack)
    {
        var statement = world.ServerPath(PublicationStatement.FileName);
        switch (attack)
        {
            case "list changed after signing":
                publisher.Sign(world, 6);
                File.AppendAllText(world.ServerPath("files.txt"), UpdateWorld.Line("evil.lua", "os.exit()") + "\n");
                break;
            case "signed by an unknown key":
                // The stranger's signature is valid in itself, but its key was never passed to
                // Trust.
                using (var stranger = new TestPublisher()) stranger.Sign(world, 6);
                break;
            // Nothing is signed, so the server has no statement to hand out.
            case "statement missing":
                break;
            case "statement cut short":
                publisher.Sign(world, 6);
                File.WriteAllBytes(statement, File.ReadAllBytes(statement)[..200]);
                break;
            case "statement garbage":
                // 37 is odd, so i * 37 cast to a byte runs through all 256 values before it
                // repeats; the 300 bytes are the same on each run and are not text.
                File.WriteAllBytes(statement, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))]);
                break;
            case "statement changed after signing":
                publisher.Sign(world, 6);
                // 9 is above the accepted 5 and the statement stays well formed, so only the
                // signature can expose the change.
                File.WriteAllText(statement, File.ReadAllText(statement).Replace("publication 6", "publication 9"));
                break;
            case "older publication":
                publisher.Sign(world, AcceptedBefore - 1);
                break;
            case "expired":
                publisher.Sign(world, 6, expires: DateTimeOffset.UtcNow.AddMinutes(-1));
                break;
            case "server info of another publication":
                {
                    // The old bytes are put back after signing. Both the server info and the
                    // statement are then genuine, but they belong to different publications, which
                    // only the digest in the statement reveals.
                    var older = File.ReadAllBytes(world.ServerInfoPath);
                    world.ServerInfo(extra: new { urlDownloadGame = "https://example.org/newer" });
                    publisher.Sign(world, 6);
                    File.WriteAllBytes(world.ServerInfoPath, older);
                    break;
                }
            case "list of another publication":
                {
                    var older = File.ReadAllBytes(world.ServerPath("files.txt"));
                    // The extra d.txt makes the signed list differ from the older one restored
                    // below.
                    world.ServerFiles(("a.txt", "a"), ("b.txt", "b"), ("c.txt", "c"), ("d.txt", "d"));
                    publisher.Sign(world, 6);
                    File.WriteAllBytes(world.ServerPath("files.txt"), older);
                    break;
                }
            case "file swapped on the server":
                publisher.Sign(world, 6);
                // "x" is as long as "c", so the size fits and the digest has to catch the swap.
                File.WriteAllText(world.ServerPath("c.txt"), "x");
                break;
            case "file swapped on the server, its MD5 colliding":
                // The list vouches by MD5 only, which collides: here the list holds the swapped bytes' own MD5, as a collision makes it.
                world.ServerFiles(("a.txt", "a"), ("b.txt", "b"), ("c.txt", "x"));
                // The statement vouches for "c" while the list and the server both carry "x", so
                // the MD5 check passes and only the statement's digest can refuse the file.
                publisher.Sign(world, 6, signedTexts: new Dictionary<string, string> { ["c.txt"] = "c" });
                break;
            case "statement for another platform folder":
                publisher.Sign(world, 6, platform: "Android");
                break;
            default:
                throw new ArgumentException(attack);
        }
    }

    [Fact]
    public async Task A_signed_publication_updates_as_an_unsigned_one_and_the_same_number_again_is_the_same_publication()
    {
        await using var world = await UpdateWorld.StartAsync();
        using var publisher = new TestPublisher();
        TestPublisher.Trust(publisher);
        world.Installed(("a.txt", "a"), ("b.txt", "old"));
        // The recorded number equals the one signed below. An equal number has to be accepted, or
        // a player could not start twice on the same publication; only a lower one is refused.
        AcceptedPublication.Record(world.DataPath, 3, [publisher.KeyLine]);
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"), ("zip/sub.txt", "sub"));
        publisher.Sign(world, 3);

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal("b", world.LocalText("b.txt"));
        // The main update leaves entries under zip/ alone; they are fetched on request through
        // F_SubResUpdate.
        Assert.Null(world.LocalText("zip/sub.txt"));
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("a.txt")));
        Assert.Equal(3, AcceptedPublication.Read(world.DataPath, [publisher.KeyLine]));
        Assert.Empty(world.Log.Matching("error", ""));
    }

    [Theory]
    [InlineData("old")]
    [InlineData("new")]
    public async Task During_a_rotation_a_statement_signed_by_both_keys_is_taken_by_a_player_that_trusts_either(string trusted)
    {
        await using var world = await UpdateWorld.StartAsync();
        using var old = new TestPublisher();
        using var fresh = new TestPublisher();
        TestPublisher.Trust(trusted == "old" ? old : fresh);
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        // One statement carries both signatures. The player trusts just one of the two keys, so a
        // signature by a key it does not know must not spoil the one it does.
        old.Sign(world, 1, cosigners: fresh);

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal("a", world.LocalText("a.txt"));
    }

    [Fact]
    public async Task A_release_that_drops_a_leaked_key_no_longer_counts_the_numbers_that_key_signed()
    {
        await using var world = await UpdateWorld.StartAsync();
        using var leaked = new TestPublisher();
        using var fresh = new TestPublisher();
        TestPublisher.Trust(leaked, fresh);
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        // No later publication can exceed long.MaxValue, so if this number still counted after the
        // key was dropped, each later update would be refused as older.
        leaked.Sign(world, long.MaxValue);
        world.StartShell();
        world.StepUntilHandedOver();

        // The trusted set now lacks the leaked key, so the number recorded under it no longer
        // counts and 8 is accepted.
        TestPublisher.Trust(fresh);
        world.ServerFiles(("a.txt", "a, clean"));
        fresh.Sign(world, 8);
        F_GameManager.inst.CheckExtractResource();
        // The first run has already logged one ready line, so the wait is for the second.
        world.Host.StepUntil(() => world.Log.Lines.Count(l => l.Contains(UpdateWorld.Ready)) == 2, what: "the second update");

        Assert.Equal("a, clean", world.LocalText("a.txt"));
        Assert.Equal(8, AcceptedPublication.Read(world.DataPath, [fresh.KeyLine]));
    }

    [Fact]
    public async Task A_bundle_changed_on_disk_after_its_check_is_fetched_again_rather_than_run()
    {
        await using var world = await UpdateWorld.StartAsync();
        using var publisher = new TestPublisher();
        TestPublisher.Trust(publisher);
        world.Installed(("game.pak", "good"));
        world.ServerInfo();
        world.ServerFiles(("game.pak", "good"));
        publisher.Sign(world, 1);
        // Written after the installation and just as long as "good", so neither the list nor the
        // file size shows the change; the file's content has to be hashed again.
        File.WriteAllText(world.DataPath + "game.pak", "evil");

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal("good", world.LocalText("game.pak"));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("game.pak")));
    }

    [Fact]
    public void The_compare_trusts_a_local_file_only_when_it_matches_the_statement_as_well_as_the_list()
    {
        using var host = new ShellTestHost();
        // The trailing slash is needed because file names are appended to this string directly.
        var data = Directory.CreateDirectory(Path.Combine(host.Folder, "data")).FullName + "/";
        // Matches the list's MD5, but the statement vouches for other bytes: as an MD5 collision would be.
        File.WriteAllText(data + "a.pak", "forged");
        File.WriteAllText(data + "b.pak", "b");
        var list = UpdateWorld.Line("a.pak", "forged") + "\n" + UpdateWorld.Line("b.pak", "b") + "\n";
        // The list and the statement agree on b.pak but not on a.pak, whose local bytes match the
        // list alone.
        var statement = new PublicationStatement("Win", F_AppConst.appVer, 1, DateTimeOffset.UnixEpoch, null, Digest("{}"), Digest(list),
            new Dictionary<string, SignedDigest> { ["a.pak"] = Digest("good"), ["b.pak"] = Digest("b") });

        // No server runs here: the compare only builds the download queue. The filter lets each
        // entry through.
        var queue = ResourceCompare.Run(list, "http://127.0.0.1:9/moorhen/Win/", data, "0", static _ => true, statement);

        var queued = Assert.Single(queue);
        Assert.Equal(data + "a.pak", queued.LocalPath);
        // The queued entry carries the statement's digest, so the download is checked against
        // "good" and not against the forged bytes.
        Assert.Equal(Digest("good").Sha256, queued.Expected.Sha256);
        // The forged file is deleted during the compare, before a replacement has arrived; b.pak
        // matches both and is neither queued nor touched.
        Assert.False(File.Exists(data + "a.pak"));
        Assert.True(File.Exists(data + "b.pak"));
        Assert.Single(host.Log.Matching("warning", "a.pak matches the list's MD5 but not the signed statement's SHA-256"));
    }

    [Fact]
    public async Task A_sub_package_update_refuses_a_forged_list_and_takes_the_next_good_one()
    {
        await using var world = await UpdateWorld.StartAsync();
        using var publisher = new TestPublisher();
        TestPublisher.Trust(publisher);
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("zip/level.txt", "level"));
        publisher.Sign(world, 1);
        world.StartShell();
        world.StepUntilHandedOver();

        // The list is changed after signing while the shell is already running, so the sub-package
        // update must check it again and not rely on the acceptance at the start.
        File.AppendAllText(world.ServerPath("files.txt"), UpdateWorld.Line("zip/evil.lua", "evil") + "\n");
        var ran = Call(world, "zip");
        Assert.Equal(["n"], ran);
        Assert.Contains("publication refused: the served files.txt", Assert.Single(world.Log.Matching("error", "")));
        Assert.Null(world.LocalText("zip/level.txt"));

        world.ServerFiles(("zip/level.txt", "level"));
        // The new number is 2, which shows at the end that a sub-package update records what it
        // accepted, just as the main one does.
        publisher.Sign(world, 2);
        ran = Call(world, "zip");
        Assert.Equal(["y"], ran);
        Assert.Equal("level", world.LocalText("zip/level.txt"));
        Assert.Equal(2, AcceptedPublication.Read(world.DataPath, [publisher.KeyLine]));
    }

    /// <summary>
    /// Steps the host until one of the two callbacks has run. They add "y" for success and "n" for
    /// failure to one list, so the caller's comparison also fails if both have run by then.
    /// </summary>
    private static List<string> Call(UpdateWorld world, string prefix)
    {
        var ran = new List<string>();
        F_SubResUpdate.inst.UpdateSubResList([prefix], () => ran.Add("y"), () => ran.Add("n"));
        world.Host.StepUntil(() => ran.Count > 0, what: "the sub-package callback");
        return ran;
    }

    /// <summary>
    /// Uses UTF-8 without a byte order mark, as File.WriteAllText does, so the digest of a text
    /// equals that of a file written from it.
    /// </summary>
    private static SignedDigest Digest(string text) => SignedDigest.Of(Encoding.UTF8.GetBytes(text));

    /// <summary>Every file under the data folder with its bytes, the publication number aside.</summary>
    private static SortedDictionary<string, string> Snapshot(string dataFolder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The number's file is left out because the swapped-file attacks rightly raise it from 5
        // to 6, which would make the snapshots differ.
        foreach (var file in Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories))
            if (Path.GetFileName(file) != AcceptedPublication.FileName)
                files[Path.GetRelativePath(dataFolder, file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return files;
    }
}
