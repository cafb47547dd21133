/*
 * Drives a LobbyServer through LobbyClient connections and checks both the frames that come back
 * and the lines the server logs. Each test gets its own server, started before it and disposed
 * after it, so client numbers and player ids begin at 1. Tests about broken clients connect Ann
 * first, which makes the bad client number 2 in the log, and then check that Ann is still served.
 * Log lines may come later than the frames, so such tests poll with WaitForLog.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Moorhen.SampleServer.Messages;
using Moorhen.Shell;

namespace Moorhen.SampleServer.Tests;

/// <summary>The lobby over real TCP on 127.0.0.1: logins, chat, ticks, and clients that break the rules.</summary>
public sealed class LobbyServerTests : IAsyncLifetime
{
    /// <summary>
    /// The server adds lines from its own threads while the test reads, so both sides take the lock
    /// on this list.
    /// </summary>
    private readonly List<string> _log = [];
    private LobbyServer _server = null!;

    public Task InitializeAsync()
    {
        _server = new LobbyServer(line =>
        {
            lock (_log) _log.Add(line);
        });
        // Port 0 lets the system pick a free port; clients read the one chosen from the server's
        // Port.
        _server.Start(0);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string[] Log
    {
        get
        {
            // A copy is given out, so callers can go through it without the lock while the server
            // keeps logging.
            lock (_log) return [.. _log];
        }
    }

    [Fact]
    public void Each_login_gets_a_welcome_with_the_name_kept_and_a_new_player_id()
    {
        using var ann = new LobbyClient(_server.Port);
        using var bob = new LobbyClient(_server.Port);

        // The spaces around the name are trimmed, as the name in the welcome shows.
        var first = ann.Login("  Ann ");
        var second = bob.Login("Bob");

        Assert.Equal((1u, "Ann"), (first.PlayerId, first.Name));
        Assert.Equal((2u, "Bob"), (second.PlayerId, second.Name));
        Assert.Equal("Welcome to the Moorhen Tiles lobby, Bob! Players online: 2.", second.Text);
    }

    [Fact]
    public void A_chat_line_reaches_every_player_the_sender_too_but_no_client_that_has_not_logged_in()
    {
        using var ann = new LobbyClient(_server.Port);
        using var bob = new LobbyClient(_server.Port);
        using var guest = new LobbyClient(_server.Port);
        var id = ann.Login("Ann").PlayerId;
        bob.Login("Bob");

        ann.Send(Cmd.Chat, new Say { Text = " hello, marsh " });

        var expected = new ChatLine { PlayerId = id, Name = "Ann", Text = "hello, marsh" };
        Assert.Equal(expected, ann.Read<ChatLine>(Cmd.Chat));
        Assert.Equal(expected, bob.Read<ChatLine>(Cmd.Chat));
        // The guest's first frame is the answer to its own request: nothing was sent to it before.
        guest.Send(Cmd.Chat, new Say { Text = "me too" });
        // Read passes over nothing but ticks, so a chat line sent to the guest earlier would fail
        // here.
        Assert.Equal(new Refused { Cmd = Cmd.Chat, Reason = "log in first" }, guest.Read<Refused>(Cmd.Refused));
    }

    [Fact]
    public void Ticks_reach_every_player_counting_up_with_the_number_online()
    {
        using var ann = new LobbyClient(_server.Port);
        using var bob = new LobbyClient(_server.Port);
        ann.Login("Ann");
        bob.Login("Bob");

        // Starting from a tick that counts both players keeps the login of the second from
        // disturbing the comparison with the next tick.
        var first = NextTickWithTwo(ann);
        var next = ann.Read<Tick>(Cmd.Tick);
        var bobs = NextTickWithTwo(bob);

        Assert.Equal(first.Number + 1, next.Number);
        Assert.Equal(2u, next.Players);
        Assert.True(bobs.Number >= first.Number);
    }

    // A tick sent between the two logins counts one player.
    private static Tick NextTickWithTwo(LobbyClient client)
    {
        while (true)
        {
            var tick = client.Read<Tick>(Cmd.Tick);
            if (tick.Players == 2) return tick;
        }
    }

    /// <summary>
    /// The name of 25 letters is one over the limit, and the one of four spaces counts as empty.
    /// Each row gives the request, its text and the exact reason expected.
    /// </summary>
    [Theory]
    [InlineData(Cmd.Login, "", "a name is 1 to 24 characters without control characters")]
    [InlineData(Cmd.Login, "    ", "a name is 1 to 24 characters without control characters")]
    [InlineData(Cmd.Login, "abcdefghijklmnopqrstuvwxy", "a name is 1 to 24 characters without control characters")]
    [InlineData(Cmd.Login, "Ann\nBob", "a name is 1 to 24 characters without control characters")]
    [InlineData(Cmd.Login, "Ann", "already logged in as Ann")]
    [InlineData(Cmd.Chat, "", "a chat line is 1 to 200 characters without control characters")]
    [InlineData(Cmd.Chat, "bell\a", "a chat line is 1 to 200 characters without control characters")]
    public void A_request_the_lobby_turns_down_is_answered_and_the_connection_stays(Cmd cmd, string text, string reason)
    {
        using var client = new LobbyClient(_server.Port);
        // Chat needs a login first, or the answer would be about that instead; the second login of
        // Ann needs one to clash with.
        var loggedIn = cmd == Cmd.Chat || reason.StartsWith("already", StringComparison.Ordinal);
        if (loggedIn) client.Login("Ann");

        client.Send(cmd, cmd == Cmd.Login ? new Login { Name = text } : new Say { Text = text });

        Assert.Equal(new Refused { Cmd = cmd, Reason = reason }, client.Read<Refused>(Cmd.Refused));
        if (loggedIn)
        {
            // A line of exactly the greatest length must pass, which proves both that the limit is
            // inclusive and that the connection still works.
            client.Send(Cmd.Chat, new Say { Text = new string('x', LobbyServer.MaxChatLength) });
            Assert.Equal(LobbyServer.MaxChatLength, client.Read<ChatLine>(Cmd.Chat).Text.Length);
        }
        else
        {
            // A refused login leaves the client free to try again on the same connection.
            Assert.Equal("Ann", client.Login("Ann").Name);
        }
    }

    /// <summary>
    /// Each row holds a name, the bytes sent and how the log line goes on after the client's
    /// number. A frame's length counts the two bytes of the cmd: 32767 leaves a body of 32765, and
    /// 10 promises 8 bytes of which 3 come. The length 0xFFFF is read as a signed number, hence -1.
    /// Where the reason depends on the parser or on random bytes, only "closed: " is required.
    /// </summary>
    public static TheoryData<string, byte[], string> BadStreams => new()
    {
        { "random bytes", RandomBytes(), "closed: " },
        { "the largest length a frame can carry", Header(0xFFFF, 1), "closed: invalid frame: length -1 (from 2 to 32767)" },
        { "a length below room for the cmd", Header(1, 1), "closed: invalid frame: length 1 (from 2 to 32767)" },
        { "a body over the lobby's limit", Header(32767, 1), "closed: a body of 32765 bytes, over the 1024 a request may have" },
        { "an unknown command", WireFrame.Build(77, []), "closed: unknown command 77" },
        { "a body that is no message", WireFrame.Build(1, [0x0a, 0x7f, 0x41]), "closed: " },
        { "the end inside a header", [3, 0], "closed: the connection ended inside a frame's header" },
        { "the end inside a body", [.. Header(10, 1), 1, 2, 3], "closed: the connection ended inside a frame's body" },
    };

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void A_client_that_breaks_the_wire_is_closed_alone_with_one_line_while_the_others_go_on(string what, byte[] bytes, string line)
    {
        using var ann = new LobbyClient(_server.Port);
        ann.Login("Ann");
        using (var bad = new LobbyClient(_server.Port))
        {
            bad.SendBytes(bytes);
            // A client that has said all it will: the server must make do with what came.
            bad.Socket.Shutdown(SocketShutdown.Send);
            bad.ReadToClose();
        }

        // Single also fails if the server reports the same close twice.
        Assert.Single(WaitForLog("client 2 "), l => l.StartsWith("sample server: client 2 " + line, StringComparison.Ordinal));
        ann.Send(Cmd.Chat, new Say { Text = "still here after " + what });
        Assert.Equal("still here after " + what, ann.Read<ChatLine>(Cmd.Chat).Text);
    }

    [Fact]
    public void A_client_that_resets_in_the_middle_of_a_frame_is_closed_alone()
    {
        using var ann = new LobbyClient(_server.Port);
        ann.Login("Ann");
        using (var bad = new LobbyClient(_server.Port))
        {
            bad.SendBytes(Header(100, 1));
            bad.SendBytes(new byte[20]);
            // Lingering for zero seconds makes the close at the end of this block send a reset
            // instead of an orderly end, with 20 of the 98 body bytes delivered.
            bad.Socket.LingerState = new LingerOption(true, 0);
        }

        Assert.Single(WaitForLog("client 2 "), l => l.StartsWith("sample server: client 2 closed: ", StringComparison.Ordinal));
        Assert.Equal(1u, ann.Read<Tick>(Cmd.Tick).Players);
    }

    [Fact]
    public void Clients_past_the_limit_are_turned_away_and_a_place_freed_is_taken_again()
    {
        var clients = Enumerable.Range(0, LobbyServer.MaxConnections).Select(_ => new LobbyClient(_server.Port)).ToList();
        try
        {
            // The welcome shows that the server has taken the last of these connections, so the
            // next one is surely past the limit.
            clients[^1].Login("Last");
            using (var extra = new LobbyClient(_server.Port)) extra.ReadToClose();
            Assert.Contains($"sample server: client {LobbyServer.MaxConnections + 1} turned away: {LobbyServer.MaxConnections} clients already", Log);

            clients[0].Dispose();
            // The place is free only once the server has noticed the departure; connecting sooner
            // could be turned away.
            WaitForLog("sample server: client 1 left");
            using var next = new LobbyClient(_server.Port);
            // Player ids are given at login, not on connecting: Last got 1, so this is 2 despite
            // all the connections before it.
            Assert.Equal(2u, next.Login("Next").PlayerId);
        }
        finally
        {
            // The first client may be disposed already; disposing a TcpClient again does nothing.
            clients.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Stopping_closes_every_client()
    {
        using var ann = new LobbyClient(_server.Port);
        ann.Login("Ann");

        await _server.StopAsync();

        ann.ReadToClose();
        Assert.Contains("sample server: client 1 closed: the server stopped", Log);
    }

    /// <summary>
    /// Builds only the header, length before cmd and both little-endian, so that a test can claim a
    /// length that WireFrame.Build would not give for the body sent.
    /// </summary>
    private static byte[] Header(int length, int cmd)
    {
        var header = new byte[WireFrame.HeaderLength];
        BinaryPrimitives.WriteUInt16LittleEndian(header, (ushort)length);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), (ushort)cmd);
        return header;
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[4096];
        // The fixed seed sends the same bytes in every run.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    // The server logs a client's end on its own thread, after the client has seen the close.
    private string[] WaitForLog(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The line logged when a client connects holds its number too, so it is left out;
        // otherwise the wait could end before the client has. The space after the number in the
        // callers' text keeps client 2 apart from client 20.
        while (!Log.Any(l => l.Contains(text, StringComparison.Ordinal) && !l.Contains("connected", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no log line holding \"{text}\":\n" + string.Join('\n', Log));
            Thread.Sleep(10);
        }
        // The log is read afresh, so this may hold more lines than the check that ended the loop,
        // but never none.
        return [.. Log.Where(l => l.Contains(text, StringComparison.Ordinal) && !l.Contains("connected", StringComparison.Ordinal))];
    }
}
