/*
 * Runs a chat lobby on the loopback address with an accept loop, a tick loop and one task for each
 * client. Start launches the two loops; each Connection then calls OnFrame for its requests and
 * Forget when it ends. The tasks share the connection table, which is touched only under _gate,
 * and a client counts as logged in once its Player is set. Sending only queues a frame, so a slow
 * reader does not hold up the others.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Moorhen.SampleServer.Messages;

namespace Moorhen.SampleServer;

/// <summary>
/// The lobby on 127.0.0.1: players log in with a name, say chat lines that every player gets,
/// and get a tick a second. Each client is a <see cref="Connection"/>; one that breaks the rules
/// of the wire is closed alone.
/// </summary>
public sealed class LobbyServer(Action<string> log) : IAsyncDisposable
{
    /// <summary>Clients held at once; more are turned away, so no number of them grows the server without end.</summary>
    public const int MaxConnections = 100;

    public const int MaxNameLength = 24;
    public const int MaxChatLength = 200;

    public static readonly TimeSpan TickInterval = TimeSpan.FromSeconds(1);

    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    /// <summary>
    /// Each client's running task is kept beside it so that StopAsync can wait for it.
    /// </summary>
    private readonly Dictionary<Connection, Task> _connections = [];
    private TcpListener? _listener;
    /// <summary>
    /// Starting out completed lets StopAsync await both loops even when Start was not called or
    /// failed.
    /// </summary>
    private Task _accepting = Task.CompletedTask;
    private Task _ticking = Task.CompletedTask;
    private int _nextClient;
    /// <summary>
    /// Logins run on the clients' own tasks, so this is raised with Interlocked; _tick needs no
    /// such care, as the tick loop alone uses it.
    /// </summary>
    private uint _nextPlayer;
    private uint _tick;

    /// <summary>The port it listens on, once started.</summary>
    public int Port { get; private set; }

    /// <summary>
    /// With port 0 the system picks a free port, which is why Port is read back from the listener.
    /// A port that cannot be bound throws before any loop has started.
    /// </summary>
    public void Start(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _accepting = AcceptAsync(listener);
        _ticking = TickAsync();
    }

    /// <summary>Closes every client and stops listening; returns once every client's work has ended.</summary>
    public async Task StopAsync()
    {
        // Cancelling before the listener stops lets the accept loop end by cancellation rather
        // than log a failed accept. The test allows a second call, as when DisposeAsync follows an
        // explicit stop.
        if (!_stop.IsCancellationRequested) await _stop.CancelAsync();
        _listener?.Stop();
        await _accepting;
        await _ticking;
        Task[] running;
        // The accept loop has ended by now, so no client can be added after this copy. The waiting
        // happens outside the lock because ending clients need it in Forget.
        lock (_gate) running = [.. _connections.Values];
        await Task.WhenAll(running);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _stop.Dispose();
    }

    /// <summary>One frame from a client; a frame that is not a request of the lobby throws, and the client is closed.</summary>
    internal void OnFrame(Connection client, int cmd, byte[] body)
    {
        // The cast accepts any number, so unknown commands reach the default case. What is thrown
        // here, or by the parser on a malformed body, ends that client's read loop.
        switch ((Cmd)cmd)
        {
            case Cmd.Login:
                OnLogin(client, Login.Parser.ParseFrom(body));
                break;
            case Cmd.Chat:
                OnSay(client, Say.Parser.ParseFrom(body));
                break;
            default:
                throw new InvalidDataException($"unknown command {cmd}");
        }
    }

    internal void Forget(Connection client)
    {
        lock (_gate) _connections.Remove(client);
    }

    private void OnLogin(Connection client, Login login)
    {
        if (client.Player is not null)
        {
            Refuse(client, Cmd.Login, "already logged in as " + client.Player.Name);
            return;
        }
        if (PlainText.Cleaned(login.Name, MaxNameLength) is not { } name)
        {
            Refuse(client, Cmd.Login, $"a name is 1 to {MaxNameLength} characters without control characters");
            return;
        }
        var player = new LobbyPlayer(Interlocked.Increment(ref _nextPlayer), name);
        // Setting Player before counting includes the newcomer: the first player is told that 1 is
        // online.
        client.Player = player;
        var online = LoggedIn().Length;
        log($"sample server: client {client.Id} logged in as {name}, player {player.Id}");
        client.Send(Cmd.Login, new Welcome
        {
            PlayerId = player.Id,
            Name = name,
            Text = $"Welcome to the Moorhen Tiles lobby, {name}! Players online: {online}.",
        });
    }

    private void OnSay(Connection client, Say say)
    {
        // The player is read once into a local, so the id and name sent below belong together.
        if (client.Player is not { } player)
        {
            Refuse(client, Cmd.Chat, "log in first");
            return;
        }
        if (PlainText.Cleaned(say.Text, MaxChatLength) is not { } text)
        {
            Refuse(client, Cmd.Chat, $"a chat line is 1 to {MaxChatLength} characters without control characters");
            return;
        }
        Broadcast(Cmd.Chat, new ChatLine { PlayerId = player.Id, Name = player.Name, Text = text });
    }

    /// <summary>
    /// Unlike an exception from OnFrame, a refusal leaves the client connected and free to try
    /// again.
    /// </summary>
    private static void Refuse(Connection client, Cmd cmd, string reason) =>
        client.Send(Cmd.Refused, new Refused { Cmd = cmd, Reason = reason });

    private void Broadcast(Cmd cmd, IMessage message)
    {
        // The message is serialized once and the same bytes go to each logged-in client, the
        // sender of a chat line included.
        var frame = message.ToByteArray();
        foreach (var client in LoggedIn()) client.Send(cmd, frame);
    }

    /// <summary>
    /// Returns a copy, so callers can send without holding the lock while clients come and go.
    /// </summary>
    private Connection[] LoggedIn()
    {
        lock (_gate) return [.. _connections.Keys.Where(c => c.Player is not null)];
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException e)
            {
                // A client that reset before its accept completed; the listener goes on.
                log("sample server: accept failed: " + e.Message);
                continue;
            }
            var client = new Connection(Interlocked.Increment(ref _nextClient), socket, this, log);
            lock (_gate)
            {
                if (_connections.Count < MaxConnections)
                {
                    // The task starts while the lock is held, so a client that leaves at once
                    // waits in Forget until it has been added. Otherwise its removal could come
                    // first and its entry would keep a place for good.
                    _connections.Add(client, Task.Run(() => client.RunAsync(_stop.Token)));
                    continue;
                }
            }
            log($"sample server: client {client.Id} turned away: {MaxConnections} clients already");
            // No Connection task will run for this socket, so it is closed here.
            socket.Dispose();
        }
    }

    private async Task TickAsync()
    {
        using var timer = new PeriodicTimer(TickInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                var players = LoggedIn();
                // The count comes from the same copy that the sends go through, so it matches the
                // clients addressed. Numbers start at 1.
                var tick = new Tick { Number = ++_tick, Players = (uint)players.Length }.ToByteArray();
                foreach (var client in players) client.Send(Cmd.Tick, tick);
            }
        }
        catch (OperationCanceledException)
        {
            // The server stops.
        }
    }
}
