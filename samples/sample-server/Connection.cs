using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using Moorhen.SampleServer.Messages;
using Moorhen.Shell;

namespace Moorhen.SampleServer;

/// <summary>
/// One client of the lobby: reads its frames one at a time and writes the frames sent to it in
/// order. Everything it holds is bounded: one request body, and a queue of frames for a client
/// that reads too slowly, which is closed when the queue is full.
/// </summary>
internal sealed class Connection(int id, Socket socket, LobbyServer lobby, Action<string> log)
{
    /// <summary>The largest request body the lobby reads: a Say of 200 characters fits several times over.</summary>
    public const int MaxRequestBody = 1024;

    /// <summary>Frames waiting for a client that does not read before it is closed: minutes of ticks.</summary>
    public const int MaxWaitingFrames = 256;

    /// <summary>How long a client may stay without logging in.</summary>
    public static readonly TimeSpan LoginWait = TimeSpan.FromSeconds(10);

    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MaxWaitingFrames) { SingleReader = true });
    private readonly CancellationTokenSource _closing = new();
    private string? _closeReason;

    public int Id { get; } = id;

    /// <summary>Set once the client has logged in.</summary>
    public LobbyPlayer? Player { get; set; }

    public void Send(Cmd cmd, IMessage message) => Send(cmd, message.ToByteArray());

    /// <summary>Queues a frame; a client whose queue is full is closed.</summary>
    public void Send(Cmd cmd, byte[] body)
    {
        if (!_outbox.Writer.TryWrite(WireFrame.Build((int)cmd, body)))
            Close($"closed: it does not read ({MaxWaitingFrames} frames waiting)");
    }

    /// <summary>Serves the client until it leaves, breaks the wire or the server stops; logs one line on the way out.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        var peer = socket.RemoteEndPoint;
        log($"sample server: client {Id} connected from {peer}");
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(stop, _closing.Token);
        var stream = new NetworkStream(socket, ownsSocket: true);
        var writing = WriteAsync(stream, ending.Token);
        string reason;
        try
        {
            reason = await ReadAsync(stream, ending.Token);
        }
        catch (OperationCanceledException)
        {
            reason = stop.IsCancellationRequested ? "closed: the server stopped" : _closeReason ?? "closed";
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidProtocolBufferException or SocketException)
        {
            reason = "closed: " + e.Message;
        }
        Player = null;
        lobby.Forget(this);
        _outbox.Writer.TryComplete();
        await _closing.CancelAsync();
        await stream.DisposeAsync();
        await writing;
        _closing.Dispose();
        log($"sample server: client {Id} {reason}");
    }

    private void Close(string reason)
    {
        if (Interlocked.CompareExchange(ref _closeReason, reason, null) is not null) return;
        try
        {
            _closing.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It has ended already.
        }
    }

    /// <summary>Reads frames until the client closes at a frame's end; gives why it ended.</summary>
    private async Task<string> ReadAsync(NetworkStream stream, CancellationToken ending)
    {
        var header = new byte[WireFrame.HeaderLength];
        using var loginWait = new CancellationTokenSource(LoginWait);
        while (true)
        {
            using var read = CancellationTokenSource.CreateLinkedTokenSource(ending, loginWait.Token);
            (int Cmd, byte[] Body)? frame;
            try
            {
                frame = await ReadFrameAsync(stream, header, read.Token);
            }
            catch (OperationCanceledException) when (loginWait.IsCancellationRequested && !ending.IsCancellationRequested)
            {
                return $"closed: no login within {LoginWait.TotalSeconds} s";
            }
            if (frame is not var (cmd, body)) return "left";
            lobby.OnFrame(this, cmd, body);
            if (Player is not null) loginWait.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The next frame, or null when the client closed before its first byte.</summary>
    private static async Task<(int Cmd, byte[] Body)?> ReadFrameAsync(NetworkStream stream, byte[] header, CancellationToken token)
    {
        var got = await stream.ReadAtLeastAsync(header, header.Length, throwOnEndOfStream: false, token);
        if (got == 0) return null;
        if (got < header.Length) throw new InvalidDataException("the connection ended inside a frame's header");
        var (length, cmd) = WireFrame.ReadHeader(header);
        if (length - 2 > MaxRequestBody) throw new InvalidDataException($"a body of {length - 2} bytes, over the {MaxRequestBody} a request may have");
        var body = new byte[length - 2];
        if (await stream.ReadAtLeastAsync(body, body.Length, throwOnEndOfStream: false, token) < body.Length)
            throw new InvalidDataException("the connection ended inside a frame's body");
        return (cmd, body);
    }

    private async Task WriteAsync(NetworkStream stream, CancellationToken ending)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(ending))
                await stream.WriteAsync(frame, ending);
        }
        catch (OperationCanceledException)
        {
            // The client ends; the reading side says why.
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            Close("closed: " + e.Message);
        }
    }
}
