using System.Net.Sockets;

namespace Moorhen.Shell.Tests.Net;

/// <summary>The server's end of one connection; every wait on it gives up after <see cref="GameServer.Patience"/>.</summary>
internal sealed class Peer(Socket socket) : IDisposable
{
    public void Send(byte[] bytes) => socket.Send(bytes);

    /// <summary>Sends what the client still takes; false once it has closed.</summary>
    public bool TrySend(byte[] bytes)
    {
        try
        {
            socket.Send(bytes);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Exactly this many bytes from the client.</summary>
    public byte[] Receive(int count)
    {
        var bytes = new byte[count];
        var read = 0;
        while (read < count)
        {
            var n = Wait(socket.ReceiveAsync(bytes.AsMemory(read)).AsTask());
            if (n == 0) throw new EndOfStreamException($"the client closed after {read} of {count} bytes");
            read += n;
        }
        return bytes;
    }

    /// <summary>Waits for the client to close its end; gives the bytes it sent before that.</summary>
    public int WaitForClose()
    {
        var buffer = new byte[8192];
        var total = 0;
        while (true)
        {
            int n;
            try
            {
                n = Wait(socket.ReceiveAsync(buffer.AsMemory()).AsTask());
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                return total;
            }
            if (n == 0) return total;
            total += n;
        }
    }

    /// <summary>Ends the connection in order: the client reads the end of the stream.</summary>
    public void Close()
    {
        socket.Shutdown(SocketShutdown.Both);
        socket.Dispose();
    }

    /// <summary>Ends the connection with a reset, as a crashed server or a broken route does.</summary>
    public void Reset()
    {
        socket.LingerState = new LingerOption(true, 0);
        socket.Dispose();
    }

    public void Dispose() => socket.Dispose();

    private static T Wait<T>(Task<T> task) => task.WaitAsync(GameServer.Patience).GetAwaiter().GetResult();
}
