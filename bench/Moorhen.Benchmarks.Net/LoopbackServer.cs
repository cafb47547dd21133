using System.Net;
using System.Net.Sockets;

namespace Moorhen.Benchmarks.Net;

/// <summary>A server on 127.0.0.1 that serves each connection on its own thread until the client closes.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    private LoopbackServer(Action<Socket> serve)
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(16);
        new Thread(() => Accept(serve)) { IsBackground = true, Name = "bench server" }.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    /// <summary>Sends every connection the same bytes, as fast as the client takes them.</summary>
    public static LoopbackServer Streaming(byte[] stream) => new(socket =>
    {
        for (var at = 0; at < stream.Length; at += 65536) socket.Send(stream.AsSpan(at, Math.Min(65536, stream.Length - at)));
        while (socket.Receive(new byte[1]) > 0) { }
    });

    /// <summary>Sends back every byte it receives.</summary>
    public static LoopbackServer Echoing() => new(socket =>
    {
        socket.NoDelay = true;
        var buffer = new byte[8192];
        int n;
        while ((n = socket.Receive(buffer)) > 0) socket.Send(buffer.AsSpan(0, n));
    });

    public void Dispose() => _listener.Dispose();

    private void Accept(Action<Socket> serve)
    {
        try
        {
            while (true)
            {
                var socket = _listener.Accept();
                new Thread(() => Serve(socket, serve)) { IsBackground = true }.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The server was disposed.
        }
    }

    private static void Serve(Socket socket, Action<Socket> serve)
    {
        using (socket)
        {
            try { serve(socket); }
            catch (SocketException) { /* the client went away */ }
        }
    }
}
