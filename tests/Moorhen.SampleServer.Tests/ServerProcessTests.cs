using System.Diagnostics;

namespace Moorhen.SampleServer.Tests;

/// <summary>The server as scripts run it: its port line, and its end on SIGTERM or when its input closes.</summary>
public sealed class ServerProcessTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("input")]
    public void It_serves_on_the_port_it_prints_and_ends_cleanly_on_SIGTERM_or_the_end_of_its_input(string end)
    {
        using var server = SampleServerProcess.Start();
        using (var client = new LobbyClient(server.Port))
        {
            Assert.Equal("Ann", client.Login("Ann").Name);
            if (end == "TERM") server.Signal("TERM");
            else server.CloseInput();
            client.ReadToClose();
        }

        Assert.Equal(0, server.ExitCode);
        Assert.Contains("sample server: client 1 closed: the server stopped", server.Lines);
        Assert.Equal("sample server stopped", server.Lines[^1]);
    }

    [Fact]
    public void A_second_server_on_the_same_port_after_a_kill_takes_it_at_once()
    {
        using var first = SampleServerProcess.Start();
        using (var client = new LobbyClient(first.Port))
        {
            client.Login("Ann");
            first.Signal("KILL");
            client.ReadToClose();
        }

        using var second = SampleServerProcess.StartOn(first.Port);
        using var again = new LobbyClient(second.Port);
        Assert.Equal(1u, again.Login("Ann").PlayerId);
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--port")]
    [InlineData("--host", "0.0.0.0")]
    public void A_bad_command_line_is_a_usage_error(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(LobbyServer).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith("moorhen-sample-server: ", error);
        Assert.Contains("usage: moorhen-sample-server", error);
    }
}
