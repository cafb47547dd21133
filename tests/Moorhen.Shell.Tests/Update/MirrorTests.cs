/*
 * Sets up one publication folder served by two or more servers and checks which of them gets each
 * request. Mirror addresses go into the shell settings before the shell starts, and faults are set
 * per server, so a path can fail on one and succeed on the other. Request counts on both sides
 * show when the update moves on and that it then stays with the mirror that answered. A 404 or a
 * digest mismatch instead ends in the retry prompt.
 */
namespace Moorhen.Shell.Tests.Update;

/// <summary>Mirrors are asked in turn when the server in use gives no answer or a 5xx, never on a 404 or a failed check.</summary>
public sealed class MirrorTests
{
    [Theory]
    [InlineData("down")]
    [InlineData("503")]
    public async Task Server_that_fails_hands_everything_to_the_next_mirror_that_answers(string how)
    {
        await using var world = how == "down" ? UpdateWorld.WithServerDown() : await UpdateWorld.StartAsync();
        await using var mirror = await MirrorOf(world);
        // An address with no server answering behind it, placed first in the mirror list so that
        // the search has to go past a dead mirror as well.
        var dead = UpdateServer.Reserve(world.Server.Root);
        if (how == "503")
        {
            // b.txt gets no fault on purpose: the server could deliver it, so a count of zero
            // there shows that the update had already left this server.
            foreach (var path in new[] { "/moorhen/serverInfo.conf", world.RequestPathOf("files.txt"), world.RequestPathOf("a.txt") })
                world.Server.Faults[path] = new ServerFault.Status(503);
        }
        ShellSettings.Current = ShellSettings.Current with { MirrorUrls = [dead.BaseUrl, mirror.BaseUrl] };
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(["a", "b"], new[] { "a.txt", "b.txt" }.Select(world.LocalText));
        Assert.Equal(1, mirror.CountOf(world.RequestPathOf("b.txt")));
        // Once a mirror has answered, the requests after it start there.
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("b.txt")));
        // One warning for each server that failed, both on the first request; later requests no
        // longer try them.
        Assert.Single(world.Log.Matching("warning", $"update server {world.Server.BaseUrl} failed for moorhen/serverInfo.conf?v="));
        Assert.Single(world.Log.Matching("warning", $"update server {dead.BaseUrl} failed for moorhen/serverInfo.conf?v="));
        Assert.Single(world.Log.Matching("info", $"moorhen/{world.OsFolder}/b.txt?v="), l => l.EndsWith($"served by {mirror.BaseUrl}", StringComparison.Ordinal));
    }

    [Fact]
    public async Task File_failing_with_a_5xx_moves_to_the_mirror_and_the_rest_follow_it()
    {
        await using var world = await UpdateWorld.StartAsync();
        await using var mirror = await MirrorOf(world);
        // One file at a time fixes the order, so it is certain that 1.txt is done before 2.txt
        // fails and that 3.txt starts after it.
        ShellSettings.Current = ShellSettings.Current with { MirrorUrls = [mirror.BaseUrl], DownloadConcurrency = 1 };
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("1.txt", "one"), ("2.txt", "two"), ("3.txt", "three"));
        world.Server.Faults[world.RequestPathOf("2.txt")] = new ServerFault.Status(500);

        world.StartShell();
        world.StepUntilHandedOver();

        Assert.Equal(["one", "two", "three"], new[] { "1.txt", "2.txt", "3.txt" }.Select(world.LocalText));
        // Only 2.txt is asked for on both servers: 1.txt was served before the failure, and 3.txt
        // goes straight to the mirror.
        Assert.Equal((1, 1, 0), (world.Server.CountOf(world.RequestPathOf("1.txt")), world.Server.CountOf(world.RequestPathOf("2.txt")), world.Server.CountOf(world.RequestPathOf("3.txt"))));
        Assert.Equal((0, 1, 1), (mirror.CountOf(world.RequestPathOf("1.txt")), mirror.CountOf(world.RequestPathOf("2.txt")), mirror.CountOf(world.RequestPathOf("3.txt"))));
        Assert.Contains("HTTP 500", Assert.Single(world.Log.Matching("warning", "failed for")));
    }

    [Theory]
    [InlineData("404 on the server")]
    [InlineData("other publication on the mirror")]
    public async Task No_mirror_mends_a_404_or_a_failed_check(string fault)
    {
        await using var world = await UpdateWorld.StartAsync();
        await using var mirror = await MirrorOf(world);
        ShellSettings.Current = ShellSettings.Current with { MirrorUrls = [mirror.BaseUrl], DownloadConcurrency = 4 };
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));
        if (fault == "404 on the server")
        {
            // A 404 is an answer, so the mirror is not asked even though it serves the same folder
            // and has the file.
            world.Server.Faults[world.RequestPathOf("b.txt")] = new ServerFault.Status(404);
        }
        else
        {
            // The server fails the file, and the mirror holds another publication's copy of it.
            world.Server.Faults[world.RequestPathOf("b.txt")] = new ServerFault.Status(502);
            // One byte, like the listed b, so the size check passes and the digest decides.
            mirror.Faults[world.RequestPathOf("b.txt")] = new ServerFault.Lying("B"u8.ToArray(), Announced: true);
        }

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        Assert.Null(world.LocalText("b.txt"));
        // The 502 sends the request on to the mirror once, while after the 404 the mirror sees
        // none.
        Assert.Equal(fault == "404 on the server" ? 0 : 1, mirror.CountOf(world.RequestPathOf("b.txt")));
        // A single error line carries the final cause: the status from the server, or the failed
        // digest of the mirror's copy.
        Assert.Contains(fault == "404 on the server" ? "HTTP 404" : "MD5", Assert.Single(world.Log.Matching("error", "download of")));
    }

    /// <summary>A second server on the same folder, so it holds the same publication unless a fault says otherwise.</summary>
    private static Task<UpdateServer> MirrorOf(UpdateWorld world) => UpdateServer.StartAsync(world.Server.Root);
}
