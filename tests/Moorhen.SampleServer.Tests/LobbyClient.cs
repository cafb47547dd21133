using System.Net.Sockets;
using Google.Protobuf;
using Moorhen.SampleServer.Messages;
using Moorhen.Shell;

namespace Moorhen.SampleServer.Tests;

/// <summary>A client of the lobby over a real TCP connection, framing as the game's socket client does.</summary>
public sealed class LobbyClient : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly TcpClient _tcp = new();
    private readonly NetworkStream _stream;

    public LobbyClient(int port)
    {
        _tcp.Connect("127.0.0.1", port);
        _stream = _tcp.GetStream();
    }

    public Socket Socket => _tcp.Client;

    public void Send(Cmd cmd, IMessage message) => SendBytes(WireFrame.Build((int)cmd, message.ToByteArray()));

    public void SendBytes(byte[] bytes) => _stream.Write(bytes);

    /// <summary>Logs in and gives the welcome.</summary>
    public Welcome Login(string name)
    {
        Send(Cmd.Login, new Login { Name = name });
        return Read<Welcome>(Cmd.Login);
    }

    /// <summary>The next frame of that cmd, passing over the ticks meanwhile.</summary>
    public T Read<T>(Cmd cmd) where T : IMessage<T>, new()
    {
        while (true)
        {
            var (got, body) = ReadFrame() ?? throw new EndOfStreamException($"the server closed the connection before a {cmd}");
            if (got == (int)cmd) return new MessageParser<T>(() => new T()).ParseFrom(body);
            Assert.True(got == (int)Cmd.Tick, $"a frame of cmd {got} before the {cmd}");
        }
    }

    /// <summary>The next frame, or null once the server has closed the connection (a reset counts).</summary>
    public (int Cmd, byte[] Body)? ReadFrame()
    {
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            var header = new byte[WireFrame.HeaderLength];
            if (_stream.ReadAtLeastAsync(header, header.Length, throwOnEndOfStream: false, limit.Token).AsTask().Result < header.Length) return null;
            var (length, cmd) = WireFrame.ReadHeader(header);
            var body = new byte[length - 2];
            _stream.ReadExactlyAsync(body, limit.Token).AsTask().Wait();
            return (cmd, body);
        }
        catch (AggregateException e) when (e.InnerException is IOException)
        {
            return null;
        }
    }

    /// <summary>Reads until the server closes the connection, passing over what it still sends.</summary>
    public void ReadToClose()
    {
        while (ReadFrame() is not null)
        {
        }
    }

    public void Dispose() => _tcp.Dispose();
}
