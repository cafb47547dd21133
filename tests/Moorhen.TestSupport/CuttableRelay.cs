using System.Net;
using System.Net.Sockets;

namespace Moorhen.TestSupport;

/// <summary>A TCP relay on 127.0.0.1 to a local port, whose network can be cut (every connection reset, none accepted) and restored on the same port.</summary>
public sealed class CuttableRelay : IDisposable
{
    private readonly int _target;
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;

    public CuttableRelay(int target)
    {
        _target = target;
        Port = LoopbackPort.Unused();
        Restore();
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    public void Restore()
    {
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Start();
        _ = AcceptAsync(_listener);
    }

    /// <summary>Resets every open connection and stops taking new ones.</summary>
    public void Cut()
    {
        _listener?.Stop();
        _listener = null;
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
            }
            _open.Clear();
        }
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        try
        {
            while (true)
            {
                var inbound = await listener.AcceptTcpClientAsync();
                var outbound = new TcpClient();
                await outbound.ConnectAsync(IPAddress.Loopback, _target);
                lock (_open) _open.AddRange([inbound, outbound]);
                _ = PipeAsync(inbound, outbound);
                _ = PipeAsync(outbound, inbound);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // cut
        }
    }

    private static async Task PipeAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
            to.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // one side is gone; the cut or the peer closes the other
        }
    }

    public void Dispose() => Cut();
}
