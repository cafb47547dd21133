using System.Net;
using System.Net.Sockets;

namespace Moorhen.TestSupport;

public static class LoopbackPort
{
    /// <summary>A port on 127.0.0.1 on which nothing listens: for a server to take, or for refused connections.</summary>
    public static int Unused()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
