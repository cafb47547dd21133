using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// One TCP connection to a game server, known to the scripts by its <see cref="logicID"/>. It
/// connects, reads and writes asynchronously, cuts the incoming stream into length-prefixed frames
/// and reports every event as a notice through <see cref="F_NetManager.AddEvent(F_Msg)"/>.
/// Every connect ends in notices of its own, in order: 904, or 901 and later one of 902 and 903
/// (a name that resolves to no address gives none). A new connect waits for the last one to end,
/// so one read at a time uses the buffers, and the notices of one connection never follow the next's.
/// </summary>
public sealed class F_SocketClient
{
    /// <summary>The size of one socket read.</summary>
    public const int MAX_READ = 8192;

    /// <summary>
    /// The most bytes that may wait behind the write under way: some seconds of a busy game's
    /// traffic. A server that takes nothing would otherwise let the queue grow until memory ends.
    /// </summary>
    public const int MaxQueuedBytes = 4 << 20;

    private const int TimeoutMilliseconds = 1000;

    // Guards what the main thread and the socket threads share: the connection, the attempt, the writes.
    private readonly object _gate = new();

    private TcpClient? client;
    private NetworkStream? outStream;
    private MemoryStream? memStream = new();
    private readonly byte[] byteBuffer = new byte[MAX_READ];

    /// <summary>The frames cut from one read, handed to the queue together; the reading thread's only.</summary>
    private readonly List<F_Msg> _cut = [];

    /// <summary>A flag kept for the scripts; the client only clears it when it closes.</summary>
    public bool loggedIn;

    public int logicID;

    private CancellationTokenSource? _attempt;
    private Task _session = Task.CompletedTask;
    private readonly Queue<(NetworkStream Stream, byte[] Frame)> _outbox = new();
    private long _queuedBytes;
    private bool _writing;
    private volatile bool _removed;

    public F_SocketClient(int logicID)
    {
        this.logicID = logicID;
    }

    /// <summary>The current connect and its connection, ended once its last notice is queued.</summary>
    internal Task Session => _session;

    /// <summary>Set once the scripts that made the client have stopped: it raises nothing any more.</summary>
    internal bool IsRetired { get; set; }

    /// <summary>
    /// Starts connecting and returns at once; the name is resolved on the socket layer's threads, so a
    /// slow resolver never holds the frame. A connection still held is closed first.
    /// </summary>
    public void ConnectServer(string host, int port)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_removed) throw new InvalidOperationException($"socket client {logicID} was removed and cannot connect again");
        Log.Info("连接socket:" + host + " 端口:" + port);
        if (!_session.IsCompleted) Close();
        var attempt = new CancellationTokenSource();
        lock (_gate) _attempt = attempt;
        var previous = _session;
        _session = Task.Run(() => Connect(previous, host, port, attempt.Token));
        F_NetManager.Track(this);
    }

    /// <summary>Frames the body with its command and sends it after the frames sent before it.</summary>
    public void SendMessage(int cmd, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length > WireFrame.MaxBodyLength)
            throw new ArgumentException($"SendMessage: a body of {body.Length} bytes does not fit a frame (at most {WireFrame.MaxBodyLength} bytes)");
        WriteMessage(WireFrame.Build(cmd, body));
    }

    /// <summary>Closes and drops the connection, or abandons the connect under way.</summary>
    public void Close()
    {
        LogClose();
        TcpClient? closing;
        lock (_gate)
        {
            // Under the gate, so that a connect cannot take the client after it was abandoned.
            _attempt?.Cancel();
            _attempt = null;
            closing = client;
            Drop();
        }
        closing?.Dispose();
    }

    /// <summary>Closes the client for good and lets go of its receive buffer.</summary>
    public void OnRemove()
    {
        _removed = true;
        Close();
        // A read that completes from now on finds the client removed and does not touch them.
        memStream = null;
    }

    public override string ToString() => $"logicID {logicID}";

    /// <summary>The bytes in the receive buffer after its position.</summary>
    private static long RemainingBytes(MemoryStream stream) => stream.Length - stream.Position;

    /// <summary>
    /// Appends what a read brought, raises every whole frame in it (in one hand-over, those before
    /// an invalid frame too), and keeps only the unfinished tail.
    /// </summary>
    internal void OnReceive(byte[] bytes, int length)
    {
        var stream = memStream ?? throw Removed();
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes, 0, length);
        stream.Seek(0, SeekOrigin.Begin);
        // Cut in place in the buffer's own bytes: a frame costs its two reads and its body's copy.
        var buffer = stream.GetBuffer();
        try
        {
            while (RemainingBytes(stream) >= 2)
            {
                var at = (int)stream.Position;
                var messageLen = WireFrame.CheckedLength(BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(at)));
                if (RemainingBytes(stream) - 2 < messageLen) break;
                var cmd = BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(at + 2));
                _cut.Add(new F_Msg(logicID, F_Protocal.NormalData, cmd, buffer.AsSpan(at + WireFrame.HeaderLength, messageLen - 2).ToArray()));
                stream.Position = at + 2 + messageLen;
            }
        }
        finally
        {
            F_NetManager.AddEvents(_cut, this);
            _cut.Clear();
        }
        var tail = (int)RemainingBytes(stream);
        Buffer.BlockCopy(buffer, (int)stream.Position, buffer, 0, tail);
        stream.SetLength(tail);
        stream.Position = tail;
    }

    /// <summary>Resolves, connects and reads until the connection ends; raises every notice of this connect and never throws.</summary>
    private async Task Connect(Task previous, string host, int port, CancellationToken cancel)
    {
        try
        {
            await previous.ConfigureAwait(false);
            memStream?.SetLength(0);
            if (await Open(host, port, cancel).ConfigureAwait(false) is not { } connected) return;
            var (connection, stream, firstRead) = connected;
            var (kind, text) = await OnRead(connection, stream, firstRead, cancel).ConfigureAwait(false);
            OnDisconnected(connection, kind, text);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Resolves the name and connects to the addresses of the first one's family; none after "host invalid" or a failure (904).</summary>
    private async Task<(TcpClient, NetworkStream, ValueTask<int>)?> Open(string host, int port, CancellationToken cancel)
    {
        TcpClient? connection = null;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                Log.Info("host invalid");
                return null;
            }
            var family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            connection = new TcpClient(family) { SendTimeout = TimeoutMilliseconds, ReceiveTimeout = TimeoutMilliseconds, NoDelay = true };
            lock (_gate)
            {
                cancel.ThrowIfCancellationRequested();
                client = connection;
            }
            await connection.ConnectAsync(Array.FindAll(addresses, a => a.AddressFamily == family), port, cancel).ConfigureAwait(false);
            var (stream, firstRead) = OnConnect(connection);
            return (connection, stream, firstRead);
        }
        catch (Exception e)
        {
            Close(connection);
            Log.Info(e.Message);
            Raise(new F_Msg(logicID, F_Protocal.ConnectErr));
            return null;
        }
    }

    /// <summary>The connect completed: the first read is started, then 901 raised. A connection closed meanwhile fails here.</summary>
    private (NetworkStream, ValueTask<int>) OnConnect(TcpClient connection)
    {
        NetworkStream stream;
        lock (_gate)
        {
            if (client != connection) throw new SocketException((int)SocketError.OperationAborted, "the connection was closed before its connect completed");
            stream = outStream = connection.GetStream();
        }
        var firstRead = stream.ReadAsync(byteBuffer);
        Raise(new F_Msg(logicID, F_Protocal.Connect));
        return (stream, firstRead);
    }

    /// <summary>Each read's completion: cuts what came and starts the next, until the peer closes, the scripts close, or something fails; gives why the connection ended.</summary>
    private async Task<(F_DisType, string)> OnRead(TcpClient connection, NetworkStream stream, ValueTask<int> read, CancellationToken closed)
    {
        try
        {
            while (true)
            {
                var n = await read.ConfigureAwait(false);
                // Closing a socket under a read may end that read as if the peer had closed.
                if (!Holds(connection)) throw new IOException("the connection was closed");
                if (n < 1) return (F_DisType.Disconnect, "bytesRead < 1");
                if (_removed) throw Removed();
                OnReceive(byteBuffer, n);
                // While the scripts are behind, the server's bytes wait in the connection; Close ends the wait.
                await F_NetManager.RoomToRead(closed).ConfigureAwait(false);
                read = stream.ReadAsync(byteBuffer);
            }
        }
        catch (Exception e)
        {
            Log.Info("网络流读取失败");
            return (F_DisType.Exception, e.Message);
        }
    }

    private void OnDisconnected(TcpClient connection, F_DisType kind, string text)
    {
        Close(connection);
        Raise(new F_Msg(logicID, kind == F_DisType.Exception ? F_Protocal.Exception : F_Protocal.Disconnect));
        Log.Info("Connection was closed by the server:>" + text + " Distype:>" + kind);
    }

    /// <summary>A socket thread's close of its own connection (none when it failed before making one); a newer one is left alone.</summary>
    private void Close(TcpClient? connection)
    {
        LogClose();
        lock (_gate)
        {
            if (client == connection || client is null) Drop();
        }
        connection?.Dispose();
    }

    private bool Holds(TcpClient connection)
    {
        lock (_gate) return client == connection;
    }

    private void Drop()
    {
        client = null;
        outStream = null;
        loggedIn = false;
        // Frames for a connection that is gone would only fail; their memory goes now.
        _outbox.Clear();
        _queuedBytes = 0;
    }

    private void LogClose() => Log.Info("关闭socket:" + logicID);

    /// <summary>
    /// Starts writing the frame, or queues it behind the writes under way; an error starting the
    /// first write reaches the caller. A queue past <see cref="MaxQueuedBytes"/> closes the connection (902).
    /// </summary>
    private void WriteMessage(byte[] message)
    {
        NetworkStream? stream;
        var overflowing = false;
        lock (_gate)
        {
            stream = client is { Connected: true } ? outStream : null;
            if (stream is not null && _writing)
            {
                overflowing = _queuedBytes + message.Length > MaxQueuedBytes;
                if (!overflowing)
                {
                    _outbox.Enqueue((stream, message));
                    _queuedBytes += message.Length;
                    return;
                }
            }
            else if (stream is not null) _writing = true;
        }
        if (overflowing)
        {
            Log.Warning($"socket client {logicID}: more than {MaxQueuedBytes} bytes wait to be sent and the server takes none; the connection is closed");
            Close();
            return;
        }
        if (stream is null)
        {
            Log.Info("client.connected----->>false");
            return;
        }
        ValueTask write;
        try
        {
            write = stream.WriteAsync(message);
        }
        catch
        {
            lock (_gate) _writing = false;
            throw;
        }
        _ = OnWrite(write);
    }

    /// <summary>Ends each write in turn and starts the next queued one, so frames leave whole and in order.</summary>
    private async Task OnWrite(ValueTask write)
    {
        while (true)
        {
            try
            {
                await write.ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Info("OnWrite--->>>" + e.Message);
            }
            (NetworkStream Stream, byte[] Frame) next;
            lock (_gate)
            {
                if (!_outbox.TryDequeue(out next))
                {
                    _writing = false;
                    return;
                }
                _queuedBytes -= next.Frame.Length;
            }
            try
            {
                write = next.Stream.WriteAsync(next.Frame);
            }
            catch (Exception e)
            {
                write = ValueTask.FromException(e);
            }
        }
    }

    private void Raise(F_Msg notice) => F_NetManager.AddEvent(notice, this);

    private IOException Removed() => new($"socket client {logicID} was removed");
}
