/*
 * Writes one HTTP/1.1 request by hand to a TCP socket and splits the reply into status, headers
 * and body bytes. SendAsync collects everything until the server closes the connection, and only
 * then does Parse look at it.
 */
using System.Net.Sockets;
using System.Text;

namespace Moorhen.Tools.Tests;

public sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// Sends a request over a bare socket, so the request target reaches the server exactly as written
/// (an HTTP client would normalise "..", backslashes and escapes first).
/// </summary>
public static class RawHttp
{
    public static async Task<RawResponse> SendAsync(Uri server, string method, string target, string extraHeaders = "")
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        // "Connection: close" lets the copy below end; on a connection kept open it would go on
        // waiting. Extra headers must each bring their own \r\n.
        var request = $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        var received = new MemoryStream();
        await stream.CopyToAsync(received);
        return Parse(received.ToArray());
    }

    private static RawResponse Parse(byte[] bytes)
    {
        var headEnd = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        Assert.True(headEnd > 0, "no complete response head");
        var lines = Encoding.ASCII.GetString(bytes, 0, headEnd).Split("\r\n");
        var status = int.Parse(lines[0].Split(' ')[1]);
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        return new RawResponse(status, headers, bytes[(headEnd + 4)..]);
    }
}
