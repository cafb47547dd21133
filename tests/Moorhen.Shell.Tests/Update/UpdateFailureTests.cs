/*
 * Puts the start-up update through failures of the server info, the file list, a download and a
 * local digest. In the server and download cases the shell must stop at a retry prompt with the
 * right text and log the reason. Pressing the confirm button after the fault is lifted must finish
 * the update without fetching again what is already in place. Faults are set by request path
 * before the shell starts, and the tests then step frames until a message or the hand-over.
 */
using System.Text.RegularExpressions;

namespace Moorhen.Shell.Tests.Update;

public sealed class UpdateFailureTests
{
    private const string InfoFailed = "获取web服务器版本失败,请检查网络重试.";
    private const string ListFailed = "获取web服务器资源文件失败,请检查网络重试.";

    [Fact]
    public async Task Server_down_asks_to_retry_and_the_retry_completes_once_it_is_up()
    {
        // The world starts without a running server, so the very first request, for the server
        // info, fails.
        await using var world = UpdateWorld.WithServerDown();
        world.Installed(("a.txt", "a"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));
        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(1003);
        Assert.False(F_WaitTipView.inst.View.Visible);
        Assert.Single(world.Log.Lines, l => l == "[info] " + InfoFailed);
        Assert.Single(world.Log.Matching("error", "/moorhen/serverInfo.conf?v="));

        await world.Server.StartAgainAsync();
        F_MessageView.inst.ConfirmButton.PerformClick();
        // Checked without stepping a frame: the click itself must close the prompt and bring back
        // the waiting tip.
        Assert.True(F_WaitTipView.inst.View.Visible);
        Assert.False(world.MessageShown);
        world.StepUntilHandedOver();

        Assert.Equal("b", world.LocalText("b.txt"));
        // The installed a.txt already equals the server's, so it is never requested.
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("a.txt")));
    }

    /// <summary>
    /// Key 1003 belongs to a failed server info and 1006 to a failed list. The last column is a
    /// regular expression, which lets the JSON cases accept any parser message after the fixed
    /// text.
    /// </summary>
    [Theory]
    [InlineData("list 404", 1006, ListFailed, "HTTP 404 Not Found")]
    [InlineData("list 500", 1006, ListFailed, "HTTP 500 Internal Server Error")]
    [InlineData("info 404", 1003, InfoFailed, "HTTP 404 Not Found")]
    [InlineData("info []", 1003, InfoFailed, "the server info is not a JSON object of the expected members: .+")]
    [InlineData("info not JSON", 1003, InfoFailed, "the server info is not a JSON object of the expected members: .+")]
    public async Task Failed_server_info_or_list_shows_its_retry_prompt_and_logs_its_lines(string fault, int textKey, string failedLine, string reasonPattern)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        switch (fault)
        {
            case "list 404": world.Server.Faults[world.RequestPathOf("files.txt")] = new ServerFault.Status(404); break;
            case "list 500": world.Server.Faults[world.RequestPathOf("files.txt")] = new ServerFault.Status(500); break;
            case "info 404": world.Server.Faults["/moorhen/serverInfo.conf"] = new ServerFault.Status(404); break;
            // Valid JSON of the wrong shape, while the default case is no JSON at all; both are
            // answered with success and must be caught when the body is read.
            case "info []": world.ServerInfoText("[]"); break;
            default: world.ServerInfoText("<html>maintenance</html>"); break;
        }

        world.StartShell();
        world.StepUntilMessage();

        world.AssertRetryPrompt(textKey);
        Assert.False(F_WaitTipView.inst.View.Visible, "the waiting tip stays over the prompt");
        Assert.Equal(0, world.Server.CountOf(world.RequestPathOf("a.txt")));
        // A failed server info leaves the last one as it was.
        Assert.Equal(textKey == 1003, F_AppConst.serverInfoCfg is null);
        Assert.Single(world.Log.Lines, l => l == "[info] " + failedLine);
        // The base address ends with a slash and request paths begin with one, so the path's first
        // character is dropped.
        var address = world.Server.BaseUrl + (textKey == 1003 ? "moorhen/serverInfo.conf" : world.RequestPathOf("files.txt")[1..]);
        var error = Assert.Single(world.Log.Lines, l => l.StartsWith("[error] ", StringComparison.Ordinal));
        // The address is escaped to be matched literally; the query must hold exactly 14 digits,
        // and the anchors allow nothing else on the line.
        Assert.Matches($@"^\[error\] {Regex.Escape(address)}\?v=\d{{14}}: {reasonPattern}$", error);
    }

    [Theory]
    [InlineData("truncated", "Connection reset")]
    [InlineData("stalled", "stalled: fewer than 1024 bytes in 0.3 s")]
    [InlineData("status 500", "HTTP 500")]
    [InlineData("unannounced length", null)]
    public async Task Download_failing_half_way_asks_to_retry_and_the_retry_fetches_only_the_rest(string fault, string? reason)
    {
        await using var world = await UpdateWorld.StartAsync();
        // Keeps the stalled case short and gives the "0.3 s" in its expected reason; the 1000
        // bytes sent stay below the 1024 required.
        F_ThreadManager.inst.StallWindow = TimeSpan.FromMilliseconds(300);
        world.Installed();
        world.ServerInfo();
        var big = new string('x', 100_000);
        world.ServerFiles(("1.txt", "one"), ("2.txt", big), ("3.txt", "three"));
        var second = world.RequestPathOf("2.txt");
        world.Server.Faults[second] = fault switch
        {
            "truncated" => new ServerFault.Truncated(1000),
            "stalled" => new ServerFault.Stalled(1000),
            "status 500" => new ServerFault.Status(500),
            _ => new ServerFault.Unannounced(),
        };
        world.StartShell();

        if (fault == "unannounced length")
        {
            // A body without an announced length is complete once it has ended.
            world.StepUntilHandedOver();
            Assert.Equal(big, world.LocalText("2.txt"));
            return;
        }
        world.StepUntilMessage();

        world.AssertRetryPrompt(1006);
        // The 1000 bytes that did arrive must not be left under the file's real name, where they
        // could pass for a finished download.
        Assert.Null(world.LocalText("2.txt"));
        var failure = Assert.Single(world.Log.Matching("error", $"download of {world.Server.BaseUrl}moorhen/Win/2.txt?v="));
        Assert.Contains(reason!, failure);
        Assert.Equal("", F_GameManager.inst.str_tit);

        world.Server.Faults.Clear();
        F_MessageView.inst.ConfirmButton.PerformClick();
        world.StepUntilHandedOver();

        Assert.Equal(["one", big, "three"], new[] { "1.txt", "2.txt", "3.txt" }.Select(world.LocalText));
        // Totals over both attempts: 1.txt is kept from the first, 2.txt is asked for again, and
        // 3.txt is needed only once.
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("1.txt")));
        Assert.Equal(2, world.Server.CountOf(second));
        Assert.Equal(1, world.Server.CountOf(world.RequestPathOf("3.txt")));
    }

    [Fact]
    public async Task Local_file_whose_digest_cannot_be_computed_counts_as_changed()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        // A link to nothing exists as an entry but cannot be read.
        File.CreateSymbolicLink(world.DataPath + "a.txt", world.DataPath + "nowhere");

        world.StartShell();
        world.StepUntilHandedOver();

        // The failed digest is only a warning: the entry counts as changed and is downloaded, so
        // the update completes without a prompt.
        Assert.Single(world.Log.Matching("warning", "md5file() fail"));
        Assert.Equal("a", world.LocalText("a.txt"));
    }
}
