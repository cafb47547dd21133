using System.Net;
using System.Net.Sockets;

namespace Moorhen.Shell.Tests.Net;

/// <summary>A game server of the tests' own on 127.0.0.1: it takes connections and lets the test speak for it.</summary>
internal sealed class GameServer : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private Socket? _waiting;

    /// <summary>A listening server; with a backlog of 0 and <see cref="FillBacklog"/> it takes no connection at all.</summary>
    public GameServer(int backlog = 512)
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(backlog);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    /// <summary>The next connection, as the server's end of it.</summary>
    public Peer Accept() => new(_listener.AcceptAsync().WaitAsync(Patience).GetAwaiter().GetResult());

    /// <summary>
    /// Fills the queue of connections waiting to be accepted of a server made with a backlog of 0, so
    /// that the system drops the next connect's first packet and that connect stays under way until it
    /// is abandoned. Linux lets one connection wait beyond the backlog.
    /// </summary>
    public void FillBacklog()
    {
        _waiting = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _waiting.Connect(IPAddress.Loopback, Port);
    }

    /// <summary>From now on accepts every connection and holds it open, never sending, until the client closes it.</summary>
    public void AcceptSilently() => _ = Task.Run(async () =>
    {
        try
        {
            while (true) _ = HoldUntilClosed(await _listener.AcceptAsync());
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
            // The server was disposed.
        }
    });

    public void Dispose()
    {
        _waiting?.Dispose();
        _listener.Dispose();
    }

    private static async Task HoldUntilClosed(Socket socket)
    {
        using (socket)
        {
            var buffer = new byte[256];
            try
            {
                while (await socket.ReceiveAsync(buffer) > 0) { }
            }
            catch (SocketException)
            {
                // A reset ends it as well.
            }
        }
    }
}
